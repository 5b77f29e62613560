/*
 * Keeps the user's saved skins in step between disk, memory and screen. Starting the controller
 * reads the index into a list of records, then builds one card per record; a card's button makes
 * that card the current one and opens its picture in the editor. The choice panel's buttons and
 * the rename and delete answers all act on that current card. A rename or delete changes the files
 * first, then the record or list, and then writes the index again. The index object and the
 * working list must share one list instance, because saving serialises the former while edits go
 * to the latter.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Utility120;

namespace SkinMaker120;

/// <summary>
/// The saved skins: one PNG and one icon PNG per skin under "yourskins/" and the index file
/// "ContentYourSkins.json" that lists them, shown as cards; open, install, rename, delete, save.
/// </summary>
public sealed partial class PanelSkinMakerController120
{
    public const string YourSkins120 = "yourskins/";
    /// <summary>
    /// Prefix of an icon's file name, in the same folder as the pictures: the skin "castle" has
    /// yourskins/castle.png and yourskins/iconcastle.png.
    /// </summary>
    public const string Icon120 = "icon";
    public const string IndexFileName120 = "ContentYourSkins.json";
    public const string PngExt120 = Constants120.PngExt120;

    /// <summary>The new-skin button hides once this many skins are saved.</summary>
    public const int MaxYourSkins120 = 20;

    public const string MissingImageMessage120 = "This skin's picture is missing";
    public const string InstallFailedMessage120 = "The skin could not be installed";

    private static readonly JsonSerializerOptions IndexJson = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Full path of the index file, not of a folder. While it is empty IndexPath120 falls back to
    /// the default location; the start-up code fills it in only if the layout has not set it.
    /// </summary>
    public string localPathToContentSkins120 = "";
    public JsonContentYourSkins120 jsonContentYourSkins120 = new();
    /// <summary>
    /// The same list object as jsonContentYourSkins120.dataYourSkins120 once loading has run.
    /// Replace both together, or later edits will be missing from the saved index.
    /// </summary>
    public List<DataYourSkins120> listJsonDataYourSkins120 = [];
    /// <summary>
    /// The cards now on screen, in record order; cleared and refilled by each rebuild.
    /// </summary>
    public readonly List<YourSkin120> currentListYourSkin120 = [];
    /// <summary>
    /// The picture path of the latest rename, set before the files are moved, so after a failed
    /// rename it names a target that the record does not use.
    /// </summary>
    public string path120 = "";
    public string pathIcon120 = "";

    public ScreenObject? panelWithBtnChoose120;
    public Button? editSkin120;
    public Button? installSkin120;
    public Button? renameSkin120;
    public Button? deleteSkin120;
    public Button? closeSkin120;
    public ScreenObject? parentListSkins120;
    public Template? prefabYourSkin120;

    /// <summary>Shown while there are no saved skins.</summary>
    public ScreenObject? emptyListNotice120;

    public static string IndexFilePath120 => SceneController120.Local120.Path120 + IndexFileName120;

    public static string SkinPath120(string name) => SceneController120.Local120.Path120 + YourSkins120 + name + PngExt120;

    public static string IconPath120(string name) => SceneController120.Local120.Path120 + YourSkins120 + Icon120 + name + PngExt120;

    /// <summary>Reads the index file; a missing one leaves the list as it is, an unreadable one is kept aside and the list starts empty.</summary>
    public void LoadListFromJson120()
    {
        var path = IndexPath120;
        if (!File.Exists(path))
        {
            // Wraps the existing list rather than a new one, so skins added later reach the index
            // through this object.
            jsonContentYourSkins120 = new JsonContentYourSkins120 { dataYourSkins120 = listJsonDataYourSkins120 };
            return;
        }

        try
        {
            // A file holding just the word null deserialises to null without an error; throwing
            // here sends it down the same path as broken JSON.
            var root = JsonSerializer.Deserialize<JsonContentYourSkins120>(File.ReadAllText(path), IndexJson) ?? throw new JsonException("The index is null.");
            // A valid index may lack the list or hold null entries. Both are repaired here, so the
            // code that walks the records needs no null checks.
            root.dataYourSkins120 ??= [];
            root.dataYourSkins120.RemoveAll(r => r is null);
            jsonContentYourSkins120 = root;
            listJsonDataYourSkins120 = root.dataYourSkins120;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Must come before the list is emptied and saved again: the next save writes to this
            // same path and would replace the content that could not be read.
            KeepIndexAside120(path, e.Message);
            listJsonDataYourSkins120 = [];
            jsonContentYourSkins120 = new JsonContentYourSkins120 { dataYourSkins120 = listJsonDataYourSkins120 };
        }
    }

    /// <summary>Writes the index file whole, compact; atomically, so a crash never leaves half an index.</summary>
    public void SaveListFromJson120()
    {
        Log.Info("SaveListFromJson120");
        try
        {
            AtomicFile.WriteAllText(IndexPath120, JsonSerializer.Serialize(jsonContentYourSkins120, IndexJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged. The change stays in memory, and the next successful
            // save includes it because the whole list is written each time.
            Log.Error("120: Could not write the saved skins index: " + e.Message);
        }

        Log.Info("SaveListFromJson120End");
    }

    /// <summary>Rebuilds the cards from the list; the new-skin button shows only while fewer than 20 skins are saved.</summary>
    public void InitListFromJson120()
    {
        ClearMainList120();
        Log.Info("_listJsonDataYourSkins120.Count " + listJsonDataYourSkins120.Count);
        // Set before the early return below, so the button and the empty notice follow the count
        // even when the layout has no card template. With 19 records the button shows, with 20 it
        // hides.
        addNewSkin120?.Owner.SetActive(listJsonDataYourSkins120.Count < MaxYourSkins120);
        emptyListNotice120?.SetActive(listJsonDataYourSkins120.Count == 0);
        if (prefabYourSkin120 is null || parentListSkins120 is null)
        {
            return;
        }

        foreach (var record in listJsonDataYourSkins120)
        {
            var card = prefabYourSkin120.Instantiate<YourSkin120>(parentListSkins120);
            card.Init120(record, LoadSprite120(record.urlPathIcon120), this);
            card.panelWithBtnChoose120 = panelWithBtnChoose120;
            currentListYourSkin120.Add(card);
            // The loop variable is new for each pass, so each handler keeps its own card.
            card.btn120?.AddListener(() => OpenSkin120(card));
        }
    }

    public void ClearMainList120()
    {
        foreach (var card in currentListYourSkin120)
        {
            // A card may already have been destroyed along with its parent; only living ones are
            // destroyed here.
            if (!card.Owner.IsDestroyed)
            {
                card.Owner.DestroyImmediate();
            }
        }

        currentListYourSkin120.Clear();
    }

    /// <summary>A PNG as a card icon, compressed as icons are; none when the path is empty, no file is there or it is no picture.</summary>
    public static Texture? LoadSprite120(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return null;
        }

        // The list is rebuilt after every save, rename and leave: an icon whose file has not
        // changed is not compressed again.
        var stamp = (File.GetLastWriteTimeUtc(path), new FileInfo(path).Length);
        // Write time and length together stand for the file's content. A file saved again under
        // the same name gets a new stamp, misses here and is encoded afresh, replacing the old
        // entry.
        if (CompressedIcons.TryGetValue(path, out var known) && known.Stamp == stamp)
        {
            return Texture.FromCompressed(known.Format, known.Width, known.Height, known.Data, FilterMode.Point);
        }

        if (ReadPng120(path) is not { } image)
        {
            return null;
        }

        // Compression works on whole 4×4 blocks; an icon of another size stays uncompressed.
        if (image.Width % 4 != 0 || image.Height % 4 != 0)
        {
            return Texture.FromImage(image, FilterMode.Point);
        }

        // The alpha format takes 16 bytes per 4×4 block and the opaque one 8, so a 64×64 icon
        // needs 4096 bytes with transparency and 2048 without.
        var format = image.HasTransparency() ? TextureFormat.Etc2Rgba8 : TextureFormat.Etc2Rgb;
        var data = Etc2Codec.Encode(image, format, Etc2Quality.Normal);
        // Empties the whole cache at 40 entries instead of picking one to drop. The cost is only
        // that icons are encoded again the next time they are shown.
        if (CompressedIcons.Count >= MaxCompressedIcons120)
        {
            CompressedIcons.Clear();
        }

        CompressedIcons[path] = new CompressedIcon(stamp, format, image.Width, image.Height, data);
        return Texture.FromCompressed(format, image.Width, image.Height, data, FilterMode.Point);
    }

    // A few more than the list can hold, so renamed and deleted skins' entries do not pile up for long.
    private const int MaxCompressedIcons120 = 2 * MaxYourSkins120;

    /// <summary>
    /// Reached only through the CompressedIcons property, which gives the current host's
    /// dictionary.
    /// </summary>
    private static readonly HostLocal<Dictionary<string, CompressedIcon>> _compressedIcons = new(static () => []);

    private static Dictionary<string, CompressedIcon> CompressedIcons => _compressedIcons.Value;

    private sealed record CompressedIcon((DateTime, long) Stamp, TextureFormat Format, int Width, int Height, byte[] Data);

    /// <summary>The pixels of a PNG file; null (with a log line) when the path is empty, no file is there or it cannot be read.</summary>
    public static CpuImage? ReadPng120(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return ImageCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A damaged picture is treated like a missing one, so callers have just null to
            // handle.
            Log.Warning("120: Could not read the picture " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A card's main button: opens its skin in the editor, from the PNG's own pixels.</summary>
    private void OpenSkin120(YourSkin120 card)
    {
        // The card must become current before opening, since OpenCurrentSkin120 takes its record
        // from there.
        currentYourSkin120 = card;
        OpenCurrentSkin120();
    }

    private void OpenCurrentSkin120()
    {
        if (currentYourSkin120 is not { } card)
        {
            return;
        }

        var record = card.dataYourSkins120;
        // The picture is read before anything in the editor is touched, so a missing file leaves
        // the previous editor state as it was and only shows a toast.
        if (ReadPng120(record.localPathSource120) is not { } image)
        {
            Log.Warning("120: The picture of the saved skin " + record.name120 + " is missing: " + record.localPathSource120);
            Toast120(MissingImageMessage120);
            return;
        }

        if (titleAutoSwipePickModels120 is not null)
        {
            titleAutoSwipePickModels120.CurrentActivePointTitle120 = record.idPrefab120;
        }

        inputFieldName120?.SetTextWithoutNotify(record.name120);
        // The name was set without notifying, so the field's own change handler has not run; the
        // check is called by hand to judge the loaded name.
        RenameOrNot120(record.name120);
        newNameYourSkin120 = record.name120;
        // The false marks an existing skin; a copy from the randomizer passes true to start as a
        // new one.
        InitNewCurrent3DModel120(image, false);
    }

    private void OnEditClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        panelWithBtnChoose120?.SetActive(false);
        if (PanelsAndButtons120.Instance120?.sceneController120?.canvasScalerScreens120 is { } scaler)
        {
            scaler.MatchWidthOrHeight = PanelsAndButtons120.ListCanvasMatch120;
        }

        OpenCurrentSkin120();
    }

    private void OnInstallClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (currentYourSkin120?.dataYourSkins120 is not { } record)
        {
            return;
        }

        // Building the pack and handing it over share one try, so a file or argument error in
        // either ends in the log and a toast.
        try
        {
            var pack = new FileZipCreator120().CreateSkinFile120(record.localPathSource120, record.name120, record.name120);
            Log.Info("TRY CREATE SKIN\n" + record.localPathSource120 + "\n" + pack + "\n" + record.name120);
            PanelsAndButtons120.InstallMode120(pack);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Exception(e, "120: Installing the saved skin " + record.name120);
            Toast120(InstallFailedMessage120);
        }
    }

    private void OnRenameClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        panelWithBtnChoose120?.SetActive(false);
        if (panelsQuestionsWith2Btn120.ElementAtOrDefault(QuestionRename120) is not { } question)
        {
            return;
        }

        if (question.inputFieldAnswer120 is { } field)
        {
            // Attached once: the check gives the same answer however often it runs.
            field.ValueChanged -= RenameOrNot120;
            field.ValueChanged += RenameOrNot120;
            question.Owner.SetActive(true);
            // Starts from the current name, and the explicit check after it sets the verdict for
            // that text even if the assignment raises no change.
            field.Text = currentYourSkin120?.dataYourSkins120.name120 ?? "";
            RenameOrNot120(field.Text);
            field.Focus();
            field.SelectAll();
            return;
        }

        question.Owner.SetActive(true);
    }

    private void OnDeleteClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        panelWithBtnChoose120?.SetActive(false);
        ShowQuestion120(QuestionDelete120);
    }

    private void OnCloseClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        panelWithBtnChoose120?.SetActive(false);
    }

    private void ConfirmRename120()
    {
        var question = panelsQuestionsWith2Btn120.ElementAtOrDefault(QuestionRename120);
        // canSaveCorrectName120 carries the verdict of the latest name check. A refused name
        // closes the question and changes neither files nor record.
        if (!canSaveCorrectName120 || currentYourSkin120?.dataYourSkins120 is not { } record || question?.inputFieldAnswer120 is not { } field)
        {
            HideQuestion120(QuestionRename120);
            return;
        }

        var newName = field.Text;
        var oldSkin = record.localPathSource120;
        var oldIcon = record.urlPathIcon120;
        path120 = SkinPath120(newName);
        pathIcon120 = IconPath120(newName);
        try
        {
            // Picture first, then icon. Renaming "a" to "b" moves yourskins/a.png to
            // yourskins/b.png, then yourskins/icona.png to yourskins/iconb.png; the record is
            // changed only after both succeed.
            MoveIfThere120(oldSkin, path120);
            MoveIfThere120(oldIcon, pathIcon120);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The record keeps the name of the files it still has.
            Log.Exception(e, "120: Renaming the saved skin " + record.name120 + " to " + newName);
            // Undoes the picture's move when the icon's move failed. It is quiet because an
            // exception thrown inside this catch block would escape the method and leave the
            // question open.
            MoveIfThere120(path120, oldSkin, quiet: true);
            HideQuestion120(QuestionRename120);
            return;
        }

        record.name120 = newName;
        Log.Info("120: currentYourSkin120.dataYourSkins120.name120 " + newName);
        record.localPathSource120 = path120;
        record.urlPathIcon120 = pathIcon120;
        SaveListFromJson120();
        // Rebuilds the cards, so the renamed one shows its new name and loads its icon from the
        // new path.
        InitListFromJson120();
        HideQuestion120(QuestionRename120);
    }

    private void ConfirmDelete120()
    {
        if (currentYourSkin120 is { } card)
        {
            // A file that is missing or cannot be deleted does not stop the rest: the record and
            // the card are still removed.
            DeleteIfThere120(card.dataYourSkins120.localPathSource120);
            DeleteIfThere120(card.dataYourSkins120.urlPathIcon120);
            listJsonDataYourSkins120.Remove(card.dataYourSkins120);
            if (currentListYourSkin120.Remove(card) && !card.Owner.IsDestroyed)
            {
                card.Owner.DestroyImmediate();
            }
        }

        HideQuestion120(QuestionDelete120);
        SaveListFromJson120();
    }

    private string IndexPath120 => string.IsNullOrEmpty(localPathToContentSkins120) ? IndexFilePath120 : localPathToContentSkins120;

    private static void KeepIndexAside120(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.KeepAside(path);
            Log.Warning($"120: The saved skins index {path} is unreadable ({reason}); kept it as {aside} and started an empty list.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"120: The saved skins index {path} is unreadable ({reason}) and could not be kept aside ({e.Message}); started an empty list.");
        }
    }

    private static void MoveIfThere120(string from, string to, bool quiet = false)
    {
        // An unchanged name gives equal paths and does nothing. A missing source is also skipped,
        // so a skin without an icon can still be renamed.
        if (string.IsNullOrEmpty(from) || from == to || !File.Exists(from))
        {
            return;
        }

        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (quiet && e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("120: Could not move " + from + " back: " + e.Message);
        }
    }

    private static void DeleteIfThere120(string path)
    {
        try
        {
            if (!string.IsNullOrEmpty(path) && File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("120: Could not delete " + path + ": " + e.Message);
        }
    }

    private static void Toast120(string text)
    {
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A toast is only a courtesy, so a failing bridge call is logged and the action that
            // wanted the message carries on.
            Log.Warning("120: No toast for \"" + text + "\": " + e.Message);
        }
    }
}

/*
 * Run makes one checker and sends it through five checks in a fixed order, one for each catalogue
 * file. Each check takes its bytes from Read, parses them, walks the entries and, for all but the
 * names file, hands the paths it finds to CheckFile. The checks share the root folder, the layout
 * and two result lists, Counts and Problems, which the caller reads once Run has returned. Bad
 * content does not stop the run: it becomes a problem entry, and the work goes on with the next
 * item, kind or file.
 */
using System.Buffers.Binary;
using System.Text.Json;
using AddonMaker120;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;
using Contents120;

namespace Blockshelf.Catalogue;

/// <summary>How many items, sub-groups and new items one kind of a catalogue file holds.</summary>
public sealed record CatalogueKindCount(string File, string Kind, int Items, int? SubGroups, int New);

/// <summary>One thing wrong in a remote folder: the file, where in it (the keys), and what.</summary>
public sealed record CatalogueProblem(string File, string Key, string Text)
{
    /// <summary>
    /// An empty key means the problem concerns the file as a whole, so the middle part is left out
    /// instead of printing two colons in a row.
    /// </summary>
    public override string ToString() => Key.Length == 0 ? $"{File}: {Text}" : $"{File}: {Key}: {Text}";
}

/// <summary>
/// Checks a remote app folder before it is uploaded: parses every catalogue file start-up
/// downloads as the app would, counts each kind, and checks that every relative path the
/// catalogues name is safe and present and that every icon file is whole.
/// </summary>
public sealed class CatalogueCheck
{
    /// <summary>
    /// Made absolute in Run, so a later change of the working directory cannot move the folder
    /// under check.
    /// </summary>
    private readonly string _root;
    private readonly NamesJson120 _names;

    private CatalogueCheck(string root, NamesJson120 names)
    {
        _root = root;
        _names = names;
    }

    /// <summary>
    /// A kind is added only after its entries have been walked. A kind missing here therefore has
    /// an entry in Problems that says why, while a kind listed here may still have problems of its
    /// own.
    /// </summary>
    public List<CatalogueKindCount> Counts { get; } = [];

    /// <summary>
    /// In the order found, which follows the order of the checks in Run; empty when no check found
    /// anything.
    /// </summary>
    public List<CatalogueProblem> Problems { get; } = [];

    /// <summary>Checks the folder at <paramref name="root"/> laid out as <paramref name="names"/> says (default: the app's layout).</summary>
    public static CatalogueCheck Run(string root, NamesJson120? names = null)
    {
        var check = new CatalogueCheck(Path.GetFullPath(root), names ?? SampleCatalogueLayout.Names);
        var layout = check._names;
        // The checks do not depend on one another, so one that fails leaves the later ones to run.
        // Their order only sets the order of the two result lists.
        check.Guarded(layout.modsMapsSkinsTextureSeeds120, check.CheckContent);
        check.Guarded(layout.wallpapers120, check.CheckWallpapers);
        check.Guarded(layout.servers120, check.CheckServers);
        check.Guarded(layout.addonMakerContent, check.CheckMobs);
        check.Guarded(layout.names120, check.CheckNames);
        return check;
    }

    /// <summary>Whatever a hostile file does to a parser ends as a problem of that file, never as the checker's end.</summary>
    private void Guarded(string file, Action check)
    {
        try
        {
            check();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Line breaks in the message become spaces, so that the problem stays on one line when
            // printed.
            Problem(file, "", "could not be checked: " + e.Message.ReplaceLineEndings(" "));
        }
    }

    private void CheckContent()
    {
        var file = _names.modsMapsSkinsTextureSeeds120;
        if (Read(file) is not { } bytes)
        {
            return;
        }

        Content120 content;
        try
        {
            content = Content120.Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Problem(file, "", e.Message);
            return;
        }

        // The position is the group id: the same number indexes this array and KindKeys120 and is
        // passed to Kind and Fill120. Reordering the names would report counts under the wrong
        // kind.
        string[] kinds = ["mods", "maps", "skins", "textures", "seeds"];
        for (var idGroup = 0; idGroup < kinds.Length; idGroup++)
        {
            var kindKey = SceneController120.KindKeys120[idGroup];
            if (content.Kind(idGroup) is not { } kind)
            {
                Problem(file, Quote(kindKey), "the kind is missing");
                continue;
            }

            int items = 0, subGroups = 0, fresh = 0;
            foreach (var (subGroupName, subGroup) in kind)
            {
                // Only sub-groups that hold something count: sizes 12, 0 and 3 give two sub-groups
                // and 15 items.
                subGroups += subGroup.Count > 0 ? 1 : 0;
                items += subGroup.Count;
                // The whole-number division is done per sub-group, before summing, so each one
                // drops its own remainder. With a divisor of 5, two sub-groups of 4 items would
                // give 0 new items, not 1.
                fresh += subGroup.Count / SceneController120.NewItemsDivisor120;
                foreach (var (itemKey, fields) in subGroup)
                {
                    var where = $"{Quote(kindKey)} / {Quote(subGroupName)} / {Quote(itemKey)}";
                    var item = new ModContentData120();
                    try
                    {
                        SceneController120.Fill120(item, fields, idGroup);
                    }
                    catch (FormatException e)
                    {
                        // The item's files cannot be checked without its fields, but it stays in
                        // the item count, which was taken from the sub-group's size.
                        Problem(file, where, e.Message);
                        continue;
                    }

                    CheckItemFiles(file, where, item, idGroup);
                }
            }

            Counts.Add(new CatalogueKindCount(file, kinds[idGroup], items, subGroups, fresh));
        }
    }

    private void CheckItemFiles(string file, string where, ModContentData120 item, int idGroup)
    {
        // A seed's payload is its text, not a file.
        if (idGroup != CatalogueKind.Seeds)
        {
            CheckFile(file, where, item.UrlPathSource120, icon: false);
        }

        // The whole list is checked, not just its first entry, because a card shows whichever
        // entry it first finds in the texture cache.
        foreach (var icon in item.UrlPathIcon120Multiple ?? [item.UrlPathIcon120])
        {
            CheckFile(file, where, icon, icon: true);
        }
    }

    private void CheckWallpapers()
    {
        var file = _names.wallpapers120;
        if (Read(file) is not { } bytes)
        {
            return;
        }

        WallpapersContent120? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<WallpapersContent120>(bytes);
        }
        catch (JsonException e)
        {
            Problem(file, "", e.Message);
            return;
        }

        // A file holding just null, or one without the list, is treated as an empty list: it
        // yields a count of 0 and no problem.
        var list = parsed?.WallpapersList120 ?? [];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i]?.Nl47Gd4 is not { Length: > 0 } picture)
            {
                Problem(file, $"\"we1cnq_list\"[{i}]", "no picture path (\"we1cnqf2\")");
                continue;
            }

            // Wallpapers are ordinary PNG or JPEG pictures without an icon file's trailer, so the
            // icon test must stay off for them.
            CheckFile(file, $"\"we1cnq_list\"[{i}]", picture, icon: false);
        }

        // The limit is compared with indexes that start at 0, and inclusively. A limit of 2.5
        // marks indexes 0, 1 and 2, so three wallpapers are new; a limit of exactly 2 marks three
        // as well.
        float limit = list.Count * SceneController120.NewWallpapersShare120;
        Counts.Add(new CatalogueKindCount(file, "wallpapers", list.Count, null, Enumerable.Range(0, list.Count).Count(i => i <= limit)));
    }

    private void CheckServers()
    {
        var file = _names.servers120;
        if (Read(file) is not { } bytes)
        {
            return;
        }

        ServersContent120[] servers;
        try
        {
            servers = ServersContent120.ParseList120(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Problem(file, "", e.Message);
            return;
        }

        for (var i = 0; i < servers.Length; i++)
        {
            // A missing address does not end the entry: its icon is still checked, so one server
            // can add two problems.
            if (servers[i].IP120.Length == 0)
            {
                Problem(file, $"[{i}] \"p97m\"", "no server address");
            }

            CheckFile(file, $"[{i}] \"zr244u2\"", servers[i].Icon120, icon: true);
        }

        // The servers list marks the first N / 5 as new.
        Counts.Add(new CatalogueKindCount(file, "servers", servers.Length, null, servers.Length / 5));
    }

    private void CheckMobs()
    {
        var file = _names.addonMakerContent;
        if (Read(file) is not { } bytes)
        {
            return;
        }

        AddonMakerContent120 content;
        try
        {
            content = AddonMakerContent120.FromJson120(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (JsonException e)
        {
            Problem(file, "", e.Message);
            return;
        }

        for (var i = 0; i < content.ListOfMobModel120.Count; i++)
        {
            var mob = content.ListOfMobModel120[i];
            var where = $"\"w1vekr_list\"[{i}] \"w1vekrf2\"";
            if (mob.InternalName120.Length == 0)
            {
                Problem(file, where, "no internal name");
                // Both file paths below are built from the internal name, so without it there is
                // nothing to look for.
                continue;
            }

            // Each mob needs two files named after it, a JSON one in the entities folder and a PNG
            // in the images folder. The PNG is not an icon file, so its content is not examined.
            CheckFile(file, where, Constants120.AddonMakerPath + Constants120.EntitiesFolder120 + mob.InternalName120 + Constants120.JsonExt120, icon: false);
            CheckFile(file, where, Constants120.AddonMakerPath + Constants120.ImagesFolder120 + mob.InternalName120 + Constants120.PngExt120, icon: false);
        }

        Counts.Add(new CatalogueKindCount(file, "mobs", content.ListOfMobModel120.Count, null, content.ListOfMobModel120.Count(m => m.IsNew)));
    }

    private void CheckNames()
    {
        var file = _names.names120;
        if (Read(file) is not { } bytes)
        {
            return;
        }

        try
        {
            // The elements read below belong to this document and become invalid once it is
            // disposed, so the whole walk stays inside this block.
            using var document = JsonDocument.Parse(bytes);
            // The root's kind is tested first because TryGetProperty throws on anything but an
            // object.
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("eyxwpsm_list", out var languages) ||
                languages.ValueKind != JsonValueKind.Object)
            {
                Problem(file, "\"eyxwpsm_list\"", "missing, or not an object of languages");
                return;
            }

            int names = 0, languageCount = 0;
            foreach (var language in languages.EnumerateObject())
            {
                // Counted before its value is tested, so a language with a malformed value is
                // still in the total, which is reported as the number of sub-groups.
                languageCount++;
                if (language.Value.ValueKind != JsonValueKind.Array)
                {
                    Problem(file, $"\"eyxwpsm_list\" / {Quote(language.Name)}", "not an array of names");
                    continue;
                }

                var index = 0;
                foreach (var entry in language.Value.EnumerateArray())
                {
                    // Whatever its key, the first property is the name. An entry that is no
                    // object, or an empty one, gives a default element of kind Undefined and so
                    // fails the string test below.
                    var first = entry.ValueKind == JsonValueKind.Object ? entry.EnumerateObject().Select(p => p.Value).FirstOrDefault() : default;
                    if (first.ValueKind != JsonValueKind.String)
                    {
                        Problem(file, $"\"eyxwpsm_list\" / {Quote(language.Name)} [{index}]", "the first value is not a name");
                    }
                    else
                    {
                        names++;
                    }

                    // Advances for bad entries too, so that the index in a problem is the entry's
                    // true position in the array.
                    index++;
                }
            }

            Counts.Add(new CatalogueKindCount(file, "names", names, languageCount, 0));
        }
        catch (JsonException e)
        {
            Problem(file, "", e.Message);
        }
    }

    /// <summary>The path must be safe, the file must exist, and an icon must be a whole icon file.</summary>
    private void CheckFile(string file, string where, string relative, bool icon)
    {
        // Must come before the path is combined: Path.Combine drops the root when its second part
        // is itself rooted.
        if (CachePaths.Problem(relative) is { } unsafePath)
        {
            Problem(file, where, $"path \"{relative}\" is refused: {unsafePath}");
            return;
        }

        var full = Path.Combine(_root, relative);
        if (!File.Exists(full))
        {
            Problem(file, where, $"file \"{relative}\" does not exist");
            return;
        }

        if (!RegularFile.Is(full))
        {
            Problem(file, where, $"file \"{relative}\" is not a regular file");
            return;
        }

        // The length comes from the file's metadata, so an oversized icon is refused without being
        // read into memory. A file of exactly the cap passes.
        if (icon && new FileInfo(full).Length > CachePaths.PictureReadCap)
        {
            Problem(file, where, $"icon \"{relative}\" is over the {CachePaths.PictureReadCap} bytes the app reads");
            return;
        }

        if (icon && IconProblem(File.ReadAllBytes(full)) is { } broken)
        {
            Problem(file, where, $"icon \"{relative}\": {broken}");
        }
    }

    /// <summary>Why the bytes are not an icon file of exactly the size its trailer names, or null.</summary>
    internal static string? IconProblem(byte[] bytes)
    {
        // The last eight bytes are the width and then the height. Anything shorter than a trailer
        // skips this step, and TryRead gives the reason.
        if (bytes.Length >= IconFile.TrailerSize)
        {
            var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(bytes.Length - 8));
            var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(bytes.Length - 4));
            if (width < 1 || height < 1)
            {
                return $"the trailer says {width}x{height}";
            }
        }

        if (!IconFile.TryRead(bytes, IconFile.DefaultMaxTextureSize, out var data, out var reason))
        {
            return reason;
        }

        // A read can succeed and still yield only a fallback picture; here that is reported with
        // the reader's reason.
        if (data!.IsFallback)
        {
            return reason;
        }

        // The length must match exactly, so both a truncated file and one with surplus bytes are
        // reported.
        var expected = Texture.CompressedSize(data.Format, data.Width, data.Height) + IconFile.TrailerSize;
        return bytes.Length == expected
            ? null
            : $"{bytes.Length} bytes, but a {data.Width}x{data.Height} {data.Format} icon file is {expected}";
    }

    /// <summary>
    /// Null means the problem has already been recorded, so callers just return.
    /// </summary>
    private byte[]? Read(string file)
    {
        if (CachePaths.Problem(file) is { } unsafePath)
        {
            Problem(file, "", "the catalogue path is refused: " + unsafePath);
            return null;
        }

        var full = Path.Combine(_root, file);
        // A missing file passes this test on purpose: the read below then throws, and the handler
        // words the problem.
        if (File.Exists(full) && !RegularFile.Is(full))
        {
            Problem(file, "", "the catalogue is not a regular file");
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(full);
            if (CatalogueFiles120.Utf8Problem(bytes) is { } encoding)
            {
                Problem(file, "", "the file holds " + encoding);
                return null;
            }

            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both not-found exceptions derive from IOException, so they arrive here and get one
            // fixed text; other failures keep the system's message.
            Problem(file, "", e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : e.Message);
            return null;
        }
    }

    private void Problem(string file, string key, string text) => Problems.Add(new CatalogueProblem(file, key, text));

    private static string Quote(string key) => "\"" + key + "\"";
}

/*
 * Loads lists of names per language from a JSON file, filters one language by length and shows the
 * matches as lines that can be copied. OnStarted fills names120 first, because the language
 * dropdown and the state of the Generate button both depend on it. Leaving the length field runs
 * OnLenghtValueChanged120, which settles the text and the button; Generate120 then reads that
 * text, filters and passes the matches to GenerateResultList120. A copied result comes back
 * through OnResultCopied into numbered preference slots, and the next Generate120 leaves out
 * whatever those slots hold.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using AndroidBridge;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace NameGenerator120;

/// <summary>
/// The name generator: lists every name of the chosen language that passes the length rule, the
/// fixed bounds and the history, as lines that copy themselves. Copying a result puts it in the
/// history, so it is not offered again.
/// </summary>
public sealed partial class NameGeneratorScreen120 : Component
{
    /// <summary>
    /// Key prefix of the stored history; the slot number follows it, so "nameGeneratorHistory_0"
    /// holds the newest name. Changing it leaves names already stored out of reach.
    /// </summary>
    public const string NameGeneratorHistory120 = "nameGeneratorHistory_";
    public const string MessageTooShort120 = "Value must be 3 or more";
    public const string MessageTooLong120 = "Value must 16 or less";
    public const string MessageNotFound120 = "Name not found";
    public const string MessageNoNames120 = "The name lists are not downloaded yet";
    public const string MessageNotANumber120 = "The length must be a whole number";

    public Dropdown? languageDropdown;
    public Dropdown? lenghtOperationDropdown;
    public TextInput? lenghtValueInputField;
    public Button? generateButton;
    public Button? searchButton;
    /// <summary>
    /// The count of these lines is also the number of preference slots: five lines mean that slots
    /// 0 to 4 are read and written.
    /// </summary>
    public List<TextCopyLine120> generateHistoryList = [];
    public Template? resultLineTemplate;
    public ScreenObject? nameResultHolder;
    public string jsonFileName = SampleCatalogueLayout.Names.names120;
    /// <summary>
    /// Both bounds are inclusive and serve twice, to clamp the typed length and to filter the
    /// names. The two length messages spell the numbers out, so change them together.
    /// </summary>
    public int lenghtValueMin = 3;
    public int lenghtValueMax = 16;

    /// <summary>
    /// Language to names, in file order. Empty means that no usable file was read: Generate stays
    /// disabled and OnEnabled tries again.
    /// </summary>
    public Dictionary<string, List<string>> names120 = [];

    private bool _started;

    public void Generate120()
    {
        var field = lenghtValueInputField?.Text ?? "";
        if (field.Length == 0)
        {
            return;
        }

        // Only digits with an optional leading sign pass: "+5" gives 5, while "5.0", " 5" and
        // numbers beyond the int range end in the message.
        if (!int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var length))
        {
            ShowMessage120(MessageNotANumber120);
            return;
        }

        var language = languageDropdown?.SelectedText ?? "";
        var candidates = names120.GetValueOrDefault(language) ?? [];
        // With length 5, the four letters of "Alex" pass case 0 and fail cases 1 and 2. A missing
        // dropdown gives -1, which lets every length through to the bounds below.
        Func<string, bool> rule = (lenghtOperationDropdown?.Value ?? -1) switch
        {
            0 => name => name.Length <= length,
            1 => name => name.Length == length,
            2 => name => name.Length >= length,
            _ => _ => true,
        };
        var history = GetHistory120();
        // The bounds hold whatever the rule says: "at least 5" really gives 5 to 16. The history
        // comparison is case-sensitive.
        var kept = candidates
            .Where(rule)
            .Where(name => !history.Contains(name) && name.Length >= lenghtValueMin && name.Length <= lenghtValueMax)
            .ToList();
        // Returning here leaves the previous results on screen, since only GenerateResultList120
        // clears them.
        if (kept.Count == 0)
        {
            ShowMessage120(MessageNotFound120);
            return;
        }

        GenerateResultList120(kept);
    }

    /// <summary>The length field lost the focus: enable Generate for a number, and pull it into the bounds.</summary>
    public void OnLenghtValueChanged120(string value)
    {
        SetGenerateInteractable(value.Length > 0);
        if (value.Length == 0)
        {
            return;
        }

        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var length))
        {
            SetGenerateInteractable(false);
            ShowMessage120(MessageNotANumber120);
            return;
        }

        if (length < lenghtValueMin)
        {
            ShowMessage120(MessageTooShort120);
        }
        else if (length > lenghtValueMax)
        {
            ShowMessage120(MessageTooLong120);
        }

        // Rewrites the text in plain form within the bounds: "20" becomes "16", "1" becomes "3"
        // and "+7" becomes "7".
        lenghtValueInputField?.SetTextWithoutNotify(Math.Clamp(length, lenghtValueMin, lenghtValueMax).ToString(CultureInfo.InvariantCulture));
    }

    public void OnSearchButtonClicked120() => Owner.GetComponentInParent<NameRootScreen120>()?.OpenSearchScreen120();

    public void Close120() => Owner.Destroy();

    /// <summary>Reads the names file; a missing or broken file leaves no languages and says so.</summary>
    public void SetNamesList120()
    {
        // Joined without a separator, so Path120 has to end in one.
        var path = SceneController120.Local120.Path120 + jsonFileName;
        try
        {
            names120 = Names120.Parse(File.ReadAllText(path)).GetNames120();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            names120 = [];
            Log.Warning($"120: Name Generator: the names file {jsonFileName} could not be read: {e.Message}");
        }

        // Also reached by a well-formed file whose list object holds no language arrays.
        if (names120.Count == 0)
        {
            ShowMessage120(MessageNoNames120);
        }
    }

    public void UpdateLanguageList120()
    {
        if (languageDropdown is null)
        {
            return;
        }

        // Generate120 looks names up by the selected text, so the options must stay identical to
        // the keys of names120.
        languageDropdown.ClearOptions();
        languageDropdown.AddOptions(names120.Keys);
        languageDropdown.SetValueWithoutNotify(0);
    }

    /// <summary>The stored history, newest first, without empty slots.</summary>
    public List<string> GetHistory120()
    {
        // Closes gaps while reading: slots "A", "", "B" give A, B, so an index in the result need
        // not be the slot number.
        var history = new List<string>();
        for (var i = 0; i < generateHistoryList.Count; i++)
        {
            var value = AppPreferences.Store.GetString(HistoryKey(i), "");
            if (value.Length > 0)
            {
                history.Add(value);
            }
        }

        return history;
    }

    /// <summary>
    /// Puts the value in front and rewrites the slots; when they are full the oldest drops out, so
    /// A, B, C plus D becomes D, A, B with three slots. Duplicates are not checked here but in
    /// OnResultCopied.
    /// </summary>
    public void AddToHistory120(string value)
    {
        var history = GetHistory120();
        history.Insert(0, value);
        for (var i = 0; i < Math.Min(generateHistoryList.Count, history.Count); i++)
        {
            AppPreferences.Store.SetString(HistoryKey(i), history[i]);
        }
    }

    public void UpdateHistoryList120()
    {
        var history = GetHistory120();
        for (var i = 0; i < generateHistoryList.Count; i++)
        {
            var line = generateHistoryList[i];
            line.Owner.SetActive(i < history.Count);
            if (i < history.Count && line.HistoryTmp120 is { } text)
            {
                text.Content = history[i];
            }
        }
    }

    public void GenerateResultList120(List<string> filteredNames)
    {
        if (nameResultHolder is null || resultLineTemplate is null)
        {
            return;
        }

        ClearResults();
        foreach (var name in filteredNames)
        {
            var line = resultLineTemplate.Instantiate<TextCopyLine120>(nameResultHolder);
            if (line.HistoryTmp120 is { } text)
            {
                text.Content = name;
            }

            line.Copied += OnResultCopied;
        }

        // Resets the position so that an offset left from the previous list does not carry over to
        // the new one.
        nameResultHolder.Rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Falls back to the log when the toast throws, so callers need not handle a bridge that fails.
    /// </summary>
    public void ShowMessage120(string message)
    {
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(message);
        }
        catch (Exception)
        {
            Log.Info("120: Name Generator: " + message);
        }
    }

    protected override void OnStarted()
    {
        ClearResults();
        SetNamesList120();
        UpdateLanguageList120();
        generateButton?.AddListener(Generate120);
        searchButton?.AddListener(OnSearchButtonClicked120);
        if (lenghtValueInputField is { } field)
        {
            field.FocusLost += OnLenghtValueChanged120;

            // Enter settles the length first (its bounds and the button), then generates.
            field.Submitted += _ =>
            {
                field.Unfocus();
                // Text such as "abc" has just disabled the button during Unfocus, which stops the
                // generation. A screen without a button counts as enabled.
                if (generateButton?.Interactable ?? true)
                {
                    Generate120();
                }
            };
        }

        // Stays off until the length field is left with a number in it.
        SetGenerateInteractable(false);
        UpdateHistoryList120();
        _started = true;
    }

    protected override void OnEnabled()
    {
        // The names file may have arrived after the screen first started without it.
        if (_started && names120.Count == 0)
        {
            SetNamesList120();
            UpdateLanguageList120();
            // Looks only for some text; Generate120 itself still rejects what is not a number.
            SetGenerateInteractable((lenghtValueInputField?.Text.Length ?? 0) > 0);
        }
    }

    private static string HistoryKey(int slot) => NameGeneratorHistory120 + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Copying a name that is already stored changes nothing, so it neither takes a second slot nor
    /// moves to the front.
    /// </summary>
    private void OnResultCopied(string name)
    {
        if (name.Length == 0 || GetHistory120().Contains(name))
        {
            return;
        }

        AddToHistory120(name);
        UpdateHistoryList120();
    }

    private void SetGenerateInteractable(bool on)
    {
        if (generateButton is not null)
        {
            // Names are required as well as a length, so the order matters: load names120 before
            // calling this.
            generateButton.Interactable = on && names120.Count > 0;
        }
    }

    private void ClearResults()
    {
        if (nameResultHolder is null)
        {
            return;
        }

        Lines.Clear(nameResultHolder);
    }
}

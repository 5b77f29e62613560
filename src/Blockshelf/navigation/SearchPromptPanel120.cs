using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>
/// The drop-down of name suggestions under the search field: up to five names of the current
/// sub-group that contain the typed text; a tap puts the name into the field.
/// </summary>
public sealed class SearchPromptPanel120 : Component
{
    public const int MaxRows120 = 5;

    public TextInput? searchInputField120;

    /// <summary>One suggestion row: a text and a button.</summary>
    public Template? searchPrompt120;

    public Image? selfBackground;

    private readonly List<ScreenObject> _rows = [];

    /// <summary>The suggestion rows now shown, top first.</summary>
    public IReadOnlyList<ScreenObject> Rows120 => _rows;

    public void OnSearchInputValueChanged120(string value)
    {
        var all = PanelsAndButtons120.Instance120?.GetCurrentSubCategoryContentList120() ?? [];
        var needle = value.ToLowerInvariant();
        var matches = all.Where(i => i.Name120.Length > 0 && i.Name120.ToLowerInvariant().Contains(needle, StringComparison.Ordinal));

        Close120();
        if (value.Length == 0 || searchPrompt120 is null)
        {
            return;
        }

        foreach (var item in matches.Take(MaxRows120))
        {
            var row = searchPrompt120.Instantiate(Owner);
            _rows.Add(row);
            var name = item.Name120;
            if (row.GetComponentInChildren<Text>() is { } text)
            {
                text.Content = name;
            }

            row.GetComponentInChildren<Button>()?.AddListener(() =>
            {
                if (searchInputField120 is not null)
                {
                    searchInputField120.Text = name;
                }

                Close120();
            });
        }
    }

    /// <summary>Takes the suggestions away: the user picked one or pressed Enter.</summary>
    public void Close120()
    {
        foreach (var row in _rows)
        {
            if (!row.IsDestroyed)
            {
                row.DestroyImmediate();
            }
        }

        _rows.Clear();
    }

    private void OnSubmitted120(string value) => Close120();

    protected override void OnStarted()
    {
        selfBackground ??= GetComponent<Image>();
        if (searchInputField120 is not null)
        {
            searchInputField120.ValueChanged += OnSearchInputValueChanged120;
            searchInputField120.Submitted += OnSubmitted120;
        }
    }

    protected override void OnUpdate()
    {
        if (selfBackground is not null)
        {
            selfBackground.Enabled = _rows.Count > 0;
        }
    }

    protected override void OnDestroyed()
    {
        if (searchInputField120 is not null)
        {
            searchInputField120.ValueChanged -= OnSearchInputValueChanged120;
            searchInputField120.Submitted -= OnSubmitted120;
        }
    }
}

using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// A choice among texts. A click opens a list of the options over everything else; a tap on an
/// option selects it and closes the list, a tap anywhere else closes it unchanged.
/// <see cref="CaptionText"/> shows the selected option. Setting <see cref="Value"/> raises
/// <see cref="Changed"/>; <see cref="SetValueWithoutNotify"/> does not. Changing the options
/// keeps the index (clamped) and raises nothing.
/// </summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> _options = [];
    private int _value;
    private Text? _caption;

    public event Action<int>? Changed;

    public IReadOnlyList<string> Options => _options;

    /// <summary>The selected index, within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The selected option's text; empty when there are no options.</summary>
    public string SelectedText => _value < _options.Count ? _options[_value] : "";

    /// <summary>Shows <see cref="SelectedText"/>.</summary>
    public Text? CaptionText
    {
        get => _caption;
        set
        {
            _caption = value;
            RefreshCaption();
        }
    }

    public void SetValueWithoutNotify(int value) => SetValue(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        OptionsChanged();
    }

    public void AddOption(string option) => AddOptions([option]);

    public void ClearOptions()
    {
        _options.Clear();
        OptionsChanged();
    }

    /// <summary>Replaces every option.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        AddOptions(options);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>
    /// Makes a drop-down under <paramref name="parent"/> in the plain look: a rounded surface with
    /// the caption on the left and an arrow on the right. Size and place the returned object.
    /// </summary>
    public static Dropdown Create(ScreenObject parent, string name, IEnumerable<string>? options = null)
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new System.Numerics.Vector2(600, 120);
        root.AddComponent<Image>().CornerRadius = 16;
        var caption = new ScreenObject("Label", root).AddComponent<Text>();
        caption.Rect.Stretch();
        caption.Rect.OffsetMin = new System.Numerics.Vector2(32, 0);
        caption.Rect.OffsetMax = new System.Numerics.Vector2(-96, 0);
        caption.VerticalAlignment = VerticalAlign.Middle;
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Ellipsis;
        var arrow = new ScreenObject("Arrow", root).AddComponent<Text>();
        arrow.Rect.AnchorMin = new System.Numerics.Vector2(1, 0);
        arrow.Rect.AnchorMax = new System.Numerics.Vector2(1, 1);
        arrow.Rect.Pivot = new System.Numerics.Vector2(1, 0.5f);
        arrow.Rect.SizeDelta = new System.Numerics.Vector2(96, 0);
        arrow.Content = "▼";
        arrow.FontSize = 32;
        arrow.Color = WidgetLook.Current.SecondaryText;
        arrow.HorizontalAlignment = HorizontalAlign.Center;
        arrow.VerticalAlignment = VerticalAlign.Middle;
        var dropdown = root.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        if (options is not null)
        {
            dropdown.AddOptions(options);
        }

        return dropdown;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected internal override void OnDestroyed() => Hide();

    private void OptionsChanged()
    {
        _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
        RefreshCaption();
        if (IsExpanded)
        {
            Hide();
        }
    }

    private void SetValue(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshCaption();
        if (notify)
        {
            Raise(Changed, value, "Changed");
        }
    }

    private void RefreshCaption()
    {
        if (_caption is not null)
        {
            _caption.Content = SelectedText;
        }
    }
}

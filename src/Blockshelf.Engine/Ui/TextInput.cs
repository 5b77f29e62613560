using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

public enum ContentType
{
    /// <summary>Any character but control characters.</summary>
    Standard,

    /// <summary>Digits, with one minus sign allowed at the start.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text field. A press gives it the keyboard and places the caret; a drag selects.
/// It shows its value in <see cref="TextComponent"/> (inside a clipping viewport, scrolled so the
/// caret stays in view) and <see cref="Placeholder"/> while empty. Enter submits and ends the edit;
/// losing the focus ends it too. Setting <see cref="Text"/> raises <see cref="ValueChanged"/>;
/// <see cref="SetTextWithoutNotify"/> does not.
/// </summary>
public sealed partial class TextInput : Selectable, IKeyboardFocus, IDrawable, IDragHandler
{
    /// <summary>Seconds of one caret blink: shown for the first half, hidden for the second.</summary>
    public const float CaretBlinkPeriod = 1.06f;

    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _editing;
    private float _scroll;
    private double _blinkStart;
    private Text? _textComponent;
    private Text? _placeholder;

    public TextInput()
    {
        NormalColor = WidgetLook.Current.Field;
        HighlightedColor = Lighten(NormalColor, 0.06f);
        PressedColor = WidgetLook.Current.Control;
    }

    public event Action<string>? ValueChanged;

    /// <summary>Raised on Enter, before the edit ends.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised when an edit ends: the focus went elsewhere, Enter was pressed, or the field was turned off.</summary>
    public event Action<string>? FocusLost;

    /// <summary>The value; a set value is cut to the content type and character limit.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Shows the value; its wrapping is turned off.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.Wrap = false;
                value.Overflow = TextOverflow.Overflow;
            }

            SyncTexts();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            SyncTexts();
        }
    }

    public ContentType ContentType { get; set; }

    /// <summary>The longest value in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>An extra test each typed or pasted character must pass; null accepts all.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    public Color CaretColor { get; set; } = WidgetLook.Current.Text;

    /// <summary>Caret width in canvas units; 4 by default.</summary>
    public float CaretWidth { get; set; } = 4;

    /// <summary>The selection's highlight: the accent at 40 % by default.</summary>
    public Color SelectionColor { get; set; } = WidgetLook.Current.Accent.WithAlpha(0.4f);

    /// <summary>True between the start of an edit (a press, or <see cref="Focus"/>) and its end.</summary>
    public bool IsFocused => _editing;

    /// <summary>The caret's index in <see cref="Text"/>.</summary>
    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>How far the value is scrolled to the left, in canvas units.</summary>
    public float ScrollOffset => _scroll;

    /// <summary>
    /// Makes a text input under <paramref name="parent"/> in the plain look: a rounded surface with
    /// a clipping "Text Area" that holds the "Placeholder" (secondary colour) and the "Text".
    /// Size and place the returned object.
    /// </summary>
    public static TextInput Create(ScreenObject parent, string name, string placeholder = "")
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new Vector2(600, 120);
        root.AddComponent<Image>().CornerRadius = 16;
        var area = new ScreenObject("Text Area", root);
        area.Rect.Stretch();
        area.Rect.OffsetMin = new Vector2(32, 0);
        area.Rect.OffsetMax = new Vector2(-32, 0);
        area.AddComponent<RectMask>();
        var hint = new ScreenObject("Placeholder", area).AddComponent<Text>();
        hint.Rect.Stretch();
        hint.Content = placeholder;
        hint.Color = WidgetLook.Current.SecondaryText;
        hint.VerticalAlignment = VerticalAlign.Middle;
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        var text = new ScreenObject("Text", area).AddComponent<Text>();
        text.Rect.Stretch();
        text.VerticalAlignment = VerticalAlign.Middle;
        var input = root.AddComponent<TextInput>();
        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts an edit from code with the caret at the end, taking the keyboard.</summary>
    public void Focus()
    {
        if (!IsInteractable())
        {
            return;
        }

        Host.Pointer.SetFocus(this);
        BeginEdit();
        _caret = _anchor = _text.Length;
        UpdateScroll();
    }

    /// <summary>Ends the edit (raising <see cref="FocusLost"/>) and gives the keyboard up.</summary>
    public void Unfocus()
    {
        if (HostOrNull?.Pointer is { } pointer && pointer.Focused == this)
        {
            pointer.SetFocus(null);
        }
        else
        {
            EndEdit();
        }
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        UpdateScroll();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            Unfocus();
            return;
        }

        BeginEdit();
        _caret = _anchor = IndexAt(e.Position);
        RestartBlink();
        UpdateScroll();
    }

    public void OnDrag(PointerEventData e)
    {
        if (_editing)
        {
            _caret = IndexAt(e.Position);
            RestartBlink();
            UpdateScroll();
        }
    }

    public void OnFocusLost() => EndEdit();

    public void Draw(DrawContext context)
    {
        if (!_editing || _textComponent is not { } text)
        {
            return;
        }

        var area = text.Rect.Rect;
        var font = text.Font;
        var size = text.FontSize;
        var baseline = text.SingleLineBaseline(area);
        var bottom = baseline - font.Descent(size);
        var height = font.Ascent(size) + font.Descent(size);
        var start = text.LineStart(area, font.MeasureWidth(_text, size));
        var viewport = text.Owner.Parent ?? Owner;
        context.PushClip(viewport.Rect.WorldBounds);
        if (_caret != _anchor)
        {
            var x0 = start + Prefix(SelectionStart);
            var x1 = start + Prefix(SelectionEnd);
            context.FillRect(text.Rect, new RectF(x0, bottom, x1 - x0, height), SelectionColor);
        }
        else if (CaretShown())
        {
            var x = start + Prefix(_caret);
            context.FillRect(text.Rect, new RectF(x - (CaretWidth / 2), bottom, CaretWidth, height), CaretColor);
        }

        context.PopClip();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        UpdateScroll();
        if (_editing && HostOrNull is { } host)
        {
            // The caret blinks on its own: the loop must not sleep through its next change.
            var half = CaretBlinkPeriod / 2;
            var since = host.Time.Now - _blinkStart;
            host.RequestFrameAt(host.Time.Now + half - (since % half));
        }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Unfocus();
    }

    private void BeginEdit()
    {
        if (_editing)
        {
            return;
        }

        _editing = true;
        RestartBlink();
    }

    private void EndEdit()
    {
        if (!_editing)
        {
            return;
        }

        _editing = false;
        _anchor = _caret;
        Raise(FocusLost, _text, "FocusLost");
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text)
        {
            return;
        }

        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        SyncTexts();
        UpdateScroll();
        if (notify)
        {
            Raise(ValueChanged, _text, "ValueChanged");
        }
    }

    private void SyncTexts()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    private bool CaretShown()
    {
        var now = HostOrNull?.Time.Now ?? 0;
        return (now - _blinkStart) % CaretBlinkPeriod < CaretBlinkPeriod / 2;
    }

    private void RestartBlink() => _blinkStart = HostOrNull?.Time.Now ?? 0;

    private float Prefix(int index) => _textComponent is { } t ? t.Font.MeasureWidth(_text.AsSpan(0, index), t.FontSize) : 0;

    /// <summary>The caret index nearest a screen point.</summary>
    private int IndexAt(Vector2 screenPoint)
    {
        if (_textComponent is not { } text || text.Rect.ScreenToLocal(screenPoint) is not { } local)
        {
            return _text.Length;
        }

        var font = text.Font;
        var x = local.X - text.LineStart(text.Rect.Rect, font.MeasureWidth(_text, text.FontSize));
        var best = 0;
        var bestDistance = MathF.Abs(x);
        var edge = 0f;
        for (var i = 0; i < _text.Length;)
        {
            var next = NextIndex(i);
            edge += font.MeasureWidth(_text.AsSpan(i, next - i), text.FontSize);
            i = next;
            if (MathF.Abs(x - edge) < bestDistance)
            {
                (best, bestDistance) = (i, MathF.Abs(x - edge));
            }
        }

        return best;
    }

    /// <summary>Keeps the caret inside the viewport, scrolling no further than the text needs.</summary>
    private void UpdateScroll()
    {
        if (_textComponent is not { } text)
        {
            return;
        }

        var area = text.Rect.Rect;
        var width = text.Font.MeasureWidth(_text, text.FontSize);
        var start = text.LineStart(area, width);
        var min = MathF.Min(0, start - area.X);
        var max = MathF.Max(0, start + width + CaretWidth - area.XMax);
        var scroll = Math.Clamp(_scroll, min, max);
        if (_editing)
        {
            var caret = start + Prefix(_caret);
            scroll = MathF.Max(MathF.Min(scroll, caret - area.X), caret + CaretWidth - area.XMax);
            scroll = Math.Clamp(scroll, min, max);
        }

        if (scroll != _scroll)
        {
            text.Rect.AnchoredPosition += new Vector2(_scroll - scroll, 0);
            _scroll = scroll;
        }
    }
}

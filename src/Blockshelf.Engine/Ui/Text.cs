using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>What a text does with lines that do not fit.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow,

    /// <summary>Lines past <see cref="Text.MaxLines"/> or the rectangle's height are dropped.</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and the last line shown ends in "…"; an unwrapped line too wide for the rectangle too.</summary>
    Ellipsis,
}

/// <summary>
/// A block of text in its rectangle: font, size in canvas units, colour, alignment, word wrap and
/// overflow. The text is shown as it is (no markup). Lines are broken once per change of text,
/// width or style.
/// </summary>
public sealed class Text : Component, IDrawable, ILayoutElement
{
    private string _fontName = Fonts.Regular;
    private float _fontSize = 40;
    private bool _wrap = true;
    private TextOverflow _overflow;
    private int _maxLines;
    private float _lineSpacing = 1f;
    private string _content = "";
    private BreakKey _breakKey;
    private List<TextLine> _wrapped = [];
    private (int Limit, TextOverflow Overflow, float Width) _shownKey;
    private List<TextLine> _shown = [];
    private (string Content, Font Font, float Size, float Width) _preferredKey;
    private float _preferredWidth;

    /// <summary>The text shown; null reads as empty.</summary>
    public string Content
    {
        get => _content;
        set => SetLayoutValue(ref _content, value ?? "");
    }

    /// <summary>A name registered with <see cref="Fonts"/>; "regular" by default.</summary>
    public string FontName
    {
        get => _fontName;
        set => SetLayoutValue(ref _fontName, value);
    }

    /// <summary>The em size in canvas units; 40 (body text) by default.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutValue(ref _fontSize, value);
    }

    /// <summary>Primary text on the dark palette by default.</summary>
    public Color Color { get; set; } = WidgetLook.Current.Text;

    public HorizontalAlign HorizontalAlignment { get; set; }

    public VerticalAlign VerticalAlignment { get; set; }

    /// <summary>Breaks lines to the rectangle's width; on by default.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetLayoutValue(ref _wrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => SetLayoutValue(ref _overflow, value);
    }

    /// <summary>At most this many lines under <see cref="TextOverflow.Truncate"/> or <see cref="TextOverflow.Ellipsis"/>; 0 for no limit.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set => SetLayoutValue(ref _maxLines, value);
    }

    /// <summary>Multiplies the font's line height; 1 by default.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutValue(ref _lineSpacing, value);
    }

    public Font Font => Fonts.Get(FontName);

    /// <summary>Baseline-to-baseline distance in canvas units.</summary>
    public float LineAdvance => Font.LineHeight(FontSize) * LineSpacing;

    /// <summary>The lines as they are drawn at the rectangle's current size.</summary>
    public IReadOnlyList<TextLine> Lines => Layout(Rect.Size.X, Rect.Size.Y);

    /// <summary>True when the last layout dropped or shortened lines.</summary>
    public bool IsTruncated { get; private set; }

    public float MinWidth => -1;

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            var font = Font;
            var key = (_content, font, FontSize, 0f);
            if (key != _preferredKey)
            {
                _preferredKey = key;
                _preferredWidth = TextLines.Break(_content, font, FontSize, 0, wrap: false).Max(l => l.Width);
            }

            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => -1;

    /// <summary>The height of the lines at the rectangle's current width (at most <see cref="MaxLines"/> when it limits them).</summary>
    public float PreferredHeight => _content.Length == 0 ? 0 : Math.Min(Wrapped(Rect.Size.X).Count, LineLimit(float.PositiveInfinity)) * LineAdvance;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void Draw(DrawContext context)
    {
        if (_content.Length == 0)
        {
            return;
        }

        var area = Rect.Rect;
        var lines = Layout(area.Width, area.Height);
        var font = Font;
        var advance = LineAdvance;
        var top = BlockTop(area, lines.Count * advance);

        // Half the spare height of each line sits above its glyphs, half below.
        var firstBaseline = top - ((advance - font.Ascent(FontSize) - font.Descent(FontSize)) / 2) - font.Ascent(FontSize);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var start = new Vector2(LineStart(area, line.Width), firstBaseline - (i * advance));
            context.DrawTextLine(Rect, start, line.Text, FontSize, Color, font.Name, line.Width);
        }
    }

    /// <summary>Where a line of this width starts, in the rectangle's own space.</summary>
    internal float LineStart(RectF area, float lineWidth) => HorizontalAlignment switch
    {
        HorizontalAlign.Center => area.X + ((area.Width - lineWidth) / 2),
        HorizontalAlign.Right => area.XMax - lineWidth,
        _ => area.X,
    };

    /// <summary>The baseline of a block of one line, in the rectangle's own space.</summary>
    internal float SingleLineBaseline(RectF area)
    {
        var font = Font;
        var advance = LineAdvance;
        var top = BlockTop(area, advance);
        return top - ((advance - font.Ascent(FontSize) - font.Descent(FontSize)) / 2) - font.Ascent(FontSize);
    }

    private float BlockTop(RectF area, float height) => VerticalAlignment switch
    {
        VerticalAlign.Middle => area.Center.Y + (height / 2),
        VerticalAlign.Bottom => area.Y + height,
        _ => area.YMax,
    };

    /// <summary>Every line of the text at this width, before any limit; cached by text, font, size and width.</summary>
    private List<TextLine> Wrapped(float width)
    {
        var font = Font;
        var key = new BreakKey(_content, font, FontSize, Wrap ? width : 0, Wrap, Fonts.Version);
        if (key != _breakKey)
        {
            _breakKey = key;
            _wrapped = TextLines.Break(_content, font, FontSize, width, Wrap);
            _shownKey = default;
        }

        return _wrapped;
    }

    private int LineLimit(float height)
    {
        if (Overflow == TextOverflow.Overflow)
        {
            return int.MaxValue;
        }

        var limit = MaxLines > 0 ? MaxLines : int.MaxValue;

        // A rectangle lower than one line still shows one.
        return float.IsFinite(height) ? Math.Min(limit, Math.Max(1, (int)((height + 0.01f) / LineAdvance))) : limit;
    }

    private List<TextLine> Layout(float width, float height)
    {
        var wrapped = Wrapped(width);
        var key = (LineLimit(height), Overflow, width);
        if (key == _shownKey)
        {
            return _shown;
        }

        _shownKey = key;
        var (limit, overflow, _) = key;
        var font = Font;
        var ellipsis = overflow == TextOverflow.Ellipsis;
        IsTruncated = wrapped.Count > limit;
        if (!IsTruncated && !(ellipsis && !Wrap))
        {
            _shown = wrapped;
            return _shown;
        }

        _shown = wrapped.GetRange(0, Math.Min(limit, wrapped.Count));
        if (IsTruncated && ellipsis)
        {
            _shown[^1] = TextLines.WithEllipsis(_shown[^1].Text, font, FontSize, width);
        }

        if (ellipsis && !Wrap)
        {
            for (var i = 0; i < _shown.Count; i++)
            {
                if (_shown[i].Width > width + 0.01f)
                {
                    _shown[i] = TextLines.WithEllipsis(_shown[i].Text, font, FontSize, width);
                    IsTruncated = true;
                }
            }
        }

        return _shown;
    }

    private readonly record struct BreakKey(string? Content, Font? Font, float Size, float Width, bool Wrap, int FontsVersion);
}

/*
 * Checks how a text component breaks, shortens, measures and draws its content. The constructor
 * registers a test font and puts one label in a 600 by 400 box. Most tests set the content and a
 * width, then read the lines, which need no frame to be run; the drawing tests run one and inspect
 * the draw list. Widths are built from the font's own measurements, so the expected breaks do not
 * depend on fixed glyph sizes.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Tests.Graphics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

/// <summary>
/// Fonts are registered for the whole process, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(nameof(ProcessWideState))]
public class TextTests : IDisposable
{
    private const string DejaVu = "test-dejavu";
    private readonly UiFixture _ui = new();
    private readonly Text _text;

    public TextTests()
    {
        Fonts.Register(DejaVu, Path.Combine(FontTests.FontFolder, Fonts.RegularFile));
        _text = _ui.Box("Label", new Vector2(540, 960), new Vector2(600, 400)).AddComponent<Text>();
        _text.FontName = DejaVu;
    }

    private Font Font => _text.Font;

    public void Dispose()
    {
        // Removes the name so that the font does not stay registered for later tests.
        Fonts.Unregister(DejaVu);
        _ui.Dispose();
    }

    private string[] Lines() => _text.Lines.Select(l => l.Text).ToArray();

    private void SetWidth(float width) => _text.Rect.SizeDelta = _text.Rect.SizeDelta with { X = width };

    [Fact]
    public void WrapsAtTheLastSpaceThatFits()
    {
        _text.Content = "The quick brown fox jumps";
        // The size of 40 is the one the label draws at, and the extra unit absorbs rounding.
        SetWidth(Font.MeasureWidth("The quick brown", 40) + 1);

        Assert.Equal(["The quick brown", "fox jumps"], Lines());
        // The space at the break is not counted in the width of the line.
        Assert.Equal(Font.MeasureWidth("The quick brown", 40), _text.Lines[0].Width, 3);
    }

    [Fact]
    public void BreaksWordsLongerThanALineAndKeepsNewlines()
    {
        _text.Content = "abcdefghij\nxy";
        // Four letters fit, so the ten-letter word breaks as 4 + 4 + 2; the newline then starts a
        // line of its own.
        SetWidth(Font.MeasureWidth("abcd", 40) + 1);

        Assert.Equal(["abcd", "efgh", "ij", "xy"], Lines());

        // Without wrapping only the newline still breaks.
        _text.Wrap = false;
        Assert.Equal(["abcdefghij", "xy"], Lines());
    }

    [Fact]
    public void EllipsisEndsTheLastAllowedLine()
    {
        _text.Content = "one two three four five six seven eight";
        _text.Overflow = TextOverflow.Ellipsis;
        _text.MaxLines = 2;
        SetWidth(Font.MeasureWidth("one two three", 40) + 1);

        var lines = _text.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal("one two three", lines[0].Text);
        Assert.EndsWith("…", lines[1].Text);
        Assert.StartsWith("four", lines[1].Text);
        // The ellipsis itself must fit, so words are given up to make room for it.
        Assert.True(lines[1].Width <= _text.Rect.Size.X);
        Assert.True(_text.IsTruncated);
        // The preferred height counts the lines allowed by MaxLines, not the lines the full text
        // would need.
        Assert.Equal(2 * _text.LineAdvance, _text.PreferredHeight, 3);
    }

    [Fact]
    public void UnwrappedEllipsisShortensALongLine()
    {
        _text.Content = "Crystal Caverns Adventure Map";
        _text.Wrap = false;
        _text.Overflow = TextOverflow.Ellipsis;
        SetWidth(Font.MeasureWidth("Crystal Cav", 40));

        var line = Assert.Single(_text.Lines);
        Assert.StartsWith("Crystal", line.Text);
        Assert.EndsWith("…", line.Text);
        Assert.True(line.Width <= _text.Rect.Size.X + 0.01f);
    }

    [Fact]
    public void TruncateDropsLinesBelowTheRectangle()
    {
        _text.Content = "a\nb\nc\nd";
        _text.Overflow = TextOverflow.Truncate;
        // Two lines fit and the 5 units left over are too few for a third.
        _text.Rect.SizeDelta = new Vector2(600, (_text.LineAdvance * 2) + 5);

        Assert.Equal(["a", "b"], Lines());
        // Dropped lines still count here: the preferred height is what the text wants, not what
        // the rectangle shows.
        Assert.Equal(4 * _text.LineAdvance, _text.PreferredHeight, 3);
    }

    [Fact]
    public void PreferredSizesFollowTheText()
    {
        _text.Content = "short\nthe longest line";
        Assert.Equal(Font.MeasureWidth("the longest line", 40), _text.PreferredWidth, 3);

        SetWidth(Font.MeasureWidth("the longest", 40) + 1);
        // The second line now breaks before "line", which gives three lines with "short".
        Assert.Equal(3 * _text.LineAdvance, _text.PreferredHeight, 3);

        _text.Content = "";
        // Empty text takes no height at all, not that of one blank line.
        Assert.Equal(0, _text.PreferredHeight);
        Assert.Equal(_text.PreferredHeight, LayoutUtility.GetPreferredHeight(_text.Rect));
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom)]
    public void DrawsEachLineAtItsAlignedBaseline(HorizontalAlign h, VerticalAlign v)
    {
        _text.Content = "Hi\nthere";
        _text.HorizontalAlignment = h;
        _text.VerticalAlignment = v;
        _ui.Host.RunFrames();

        var lines = _ui.Host.Engine.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();
        Assert.Equal(["Hi", "there"], lines.Select(c => c.Text));
        var box = _text.Rect.WorldBounds;
        var block = 2 * _text.LineAdvance;
        // Y points up, so the top of the two-line block is the box's top, its centre plus half the
        // block, or its bottom plus the whole block.
        var top = v switch { VerticalAlign.Top => box.YMax, VerticalAlign.Middle => box.Center.Y + (block / 2), _ => box.Y + block };
        // The first baseline lies at least the ascent below the block's top, but no more than one
        // line advance.
        Assert.InRange(lines[0].C0.Y, top - _text.LineAdvance, top - Font.Ascent(40) + 0.01f);
        Assert.Equal(_text.LineAdvance, lines[0].C0.Y - lines[1].C0.Y, 3);

        var width = Font.MeasureWidth("there", 40);
        // Each line is aligned by its own width, so the second is checked with the width of
        // "there".
        var x = h switch { HorizontalAlign.Left => box.X, HorizontalAlign.Center => box.Center.X - (width / 2), _ => box.XMax - width };
        Assert.Equal(x, lines[1].C0.X, 2);
        Assert.Equal(DejaVu, lines[0].Font);
        Assert.Equal(40, lines[0].FontSize, 3);
    }

    [Fact]
    public void ShowsMarkupAsItIs()
    {
        _text.Content = "<color=green>ok</color>";
        _ui.Host.RunFrames();
        Assert.Contains("<color=green>ok</color>", _ui.Host.Engine.DrawList.Texts());
    }

    [Fact]
    public void TextsUnderAHiddenPanelAreNotFoundAmongActiveChildren()
    {
        var panel = new Blockshelf.Engine.Scene.ScreenObject("Panel", _ui.Canvas);
        var row = new Blockshelf.Engine.Scene.ScreenObject("Row", panel);
        new Blockshelf.Engine.Scene.ScreenObject("Label", row).AddComponent<Text>().Content = "hidden";
        // Only the panel is switched off; the label two levels below is hidden through its
        // ancestor.
        panel.SetActive(false);

        Assert.DoesNotContain("hidden", _ui.Canvas.GetComponentsInChildren<Text>().Select(t => t.Content));
        Assert.Contains("hidden", _ui.Canvas.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content));
    }
}

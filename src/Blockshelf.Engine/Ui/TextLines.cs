using System.Text;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Ui;

/// <summary>One laid-out line: its characters and its width in canvas units.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>Breaks text into lines: at newlines always, and at spaces (or inside a word too long for a line) when wrapping.</summary>
public static class TextLines
{
    public const string Ellipsis = "…";

    /// <summary>
    /// The lines of <paramref name="text"/>. With <paramref name="wrap"/> a line ends at the last space
    /// that keeps it within <paramref name="width"/>; a word wider than the line is broken between
    /// characters. The spaces at a wrap are dropped; every line holds at least one character.
    /// </summary>
    public static List<TextLine> Break(string text, Font font, float size, float width, bool wrap)
    {
        var lines = new List<TextLine>();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = end < 0 ? text.AsSpan(start) : text.AsSpan(start, end - start);
            if (paragraph.EndsWith("\r"))
            {
                paragraph = paragraph[..^1];
            }

            if (wrap && width > 0)
            {
                BreakParagraph(paragraph, font, size, width, lines);
            }
            else
            {
                lines.Add(new TextLine(paragraph.ToString(), font.MeasureWidth(paragraph, size)));
            }

            if (end < 0)
            {
                return lines;
            }

            start = end + 1;
        }
    }

    /// <summary>Cuts a line so that it and a trailing ellipsis fit in <paramref name="width"/>.</summary>
    public static TextLine WithEllipsis(string line, Font font, float size, float width)
    {
        var mark = font.HasGlyph('…') ? Ellipsis : "...";
        var markWidth = font.MeasureWidth(mark, size);
        var span = line.AsSpan().TrimEnd();
        var lineWidth = font.MeasureWidth(span, size);
        while (!span.IsEmpty && lineWidth + markWidth > width)
        {
            Rune.DecodeLastFromUtf16(span, out var last, out var used);
            lineWidth -= font.Advance(last, size);
            span = span[..^used];
        }

        span = span.TrimEnd();
        return new TextLine(string.Concat(span, mark), font.MeasureWidth(span, size) + markWidth);
    }

    private static void BreakParagraph(ReadOnlySpan<char> p, Font font, float size, float width, List<TextLine> lines)
    {
        var lineStart = 0;
        var x = 0f;

        // The last run of spaces in the line: where it starts, where the next line would begin, and the width before it.
        var spaceStart = -1;
        var afterSpaces = 0;
        var widthBeforeSpaces = 0f;
        var i = 0;
        while (i < p.Length)
        {
            Rune.DecodeFromUtf16(p[i..], out var rune, out var used);
            var advance = font.Advance(rune, size);
            if (rune.Value is ' ' or '\t')
            {
                if (spaceStart < 0 || afterSpaces != i)
                {
                    spaceStart = i;
                    widthBeforeSpaces = x;
                }

                x += advance;
                i += used;
                afterSpaces = i;
                continue;
            }

            if (x + advance > width && i > lineStart)
            {
                if (spaceStart > lineStart)
                {
                    lines.Add(new TextLine(p[lineStart..spaceStart].ToString(), widthBeforeSpaces));
                    lineStart = afterSpaces;
                    x = font.MeasureWidth(p[lineStart..i], size);
                }
                else
                {
                    lines.Add(new TextLine(p[lineStart..i].ToString(), x));
                    lineStart = i;
                    x = 0;
                }

                spaceStart = -1;
                continue;
            }

            x += advance;
            i += used;
        }

        var rest = p[lineStart..];
        lines.Add(new TextLine(rest.ToString(), x));
    }
}

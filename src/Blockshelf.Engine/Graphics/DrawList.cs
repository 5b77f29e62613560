using System.Numerics;

namespace Blockshelf.Engine.Graphics;

public enum DrawKind
{
    /// <summary>A filled quad, optionally with rounded corners (radius in pixels) or as an outline.</summary>
    Shape,

    /// <summary>A textured quad.</summary>
    Image,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>Starts clipping to <see cref="DrawCommand.Clip"/> until the matching <see cref="PopClip"/>.</summary>
    PushClip,

    PopClip,

    /// <summary>A 3D view rendered into <see cref="DrawCommand.Clip"/> by the backend.</summary>
    View3D,
}

/// <summary>
/// One thing to draw, in screen pixels with y up and the origin at the bottom-left. Corners run
/// bottom-left, top-left, top-right, bottom-right.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 C0;
    public Vector2 C1;
    public Vector2 C2;
    public Vector2 C3;
    public Color Color;

    /// <summary>Corner radius in pixels for shapes; 0 for sharp corners.</summary>
    public float Radius;

    /// <summary>Outline width in pixels for shapes; 0 fills.</summary>
    public float Outline;

    public Texture? Texture;

    /// <summary>The texture region in 0..1 texture coordinates, v up (0 is the bottom row).</summary>
    public RectF Uv;

    public string? Text;

    /// <summary>Text size in pixels.</summary>
    public float FontSize;

    /// <summary>The font's name for text ("bold" or "regular").</summary>
    public string? Font;

    /// <summary>Rotation of text about its baseline start, degrees counter-clockwise.</summary>
    public float Angle;

    public RectF Clip;

    /// <summary>What a 3D view draws; a backend-specific object made by the 3D layer.</summary>
    public object? Payload;
}

/// <summary>The commands of one frame, in drawing order.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }

    /// <summary>True when both lists hold the same commands: a frame that would look exactly like the other.</summary>
    public bool SameAs(DrawList other)
    {
        if (other.Count != Count)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            ref readonly var a = ref _items[i];
            ref readonly var b = ref other._items[i];
            if (a.Kind != b.Kind || a.C0 != b.C0 || a.C1 != b.C1 || a.C2 != b.C2 || a.C3 != b.C3 ||
                a.Color != b.Color || a.Radius != b.Radius || a.Outline != b.Outline ||
                !ReferenceEquals(a.Texture, b.Texture) || a.Uv != b.Uv || !string.Equals(a.Text, b.Text, StringComparison.Ordinal) ||
                a.FontSize != b.FontSize || !string.Equals(a.Font, b.Font, StringComparison.Ordinal) || a.Angle != b.Angle ||
                a.Clip != b.Clip || !ReferenceEquals(a.Payload, b.Payload))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The texts drawn this frame, for tests and scripts.</summary>
    public IEnumerable<string> Texts()
    {
        for (var i = 0; i < Count; i++)
        {
            if (_items[i].Kind == DrawKind.Text && _items[i].Text is { } t)
            {
                yield return t;
            }
        }
    }
}

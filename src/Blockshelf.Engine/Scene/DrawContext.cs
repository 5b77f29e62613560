using System.Numerics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Scene;

/// <summary>Draws a component's look into the frame's draw list.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}

/// <summary>Wraps the drawing of its object's subtree (masks clip it, canvas groups fade it).</summary>
public interface IDrawScope
{
    void BeginScope(DrawContext context);

    void EndScope(DrawContext context);
}

/// <summary>
/// The state of the draw pass as it walks the scene: the list being filled, the opacity and clip
/// inherited from above, and the pointer targets in drawing order (the last drawn is the topmost).
/// </summary>
public sealed class DrawContext
{
    private readonly Stack<(float Alpha, RectF? Clip, bool Blocks, bool Interactable)> _saved = new();

    internal DrawContext(DrawList list, List<HitTarget> hits, RectF screen)
    {
        List = list;
        Hits = hits;
        ScreenArea = screen;
    }

    public DrawList List { get; }

    internal List<HitTarget> Hits { get; }

    public RectF ScreenArea { get; }

    /// <summary>Opacity multiplier from canvas groups above.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The clip rectangle in pixels from masks above; null for none.</summary>
    public RectF? Clip { get; private set; }

    /// <summary>False below a canvas group that lets the pointer through.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False below a canvas group that turns interaction off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The area where drawing is seen: the screen, narrowed by masks.</summary>
    public RectF VisibleArea => Clip ?? ScreenArea;

    public bool IsVisible(RectF worldBounds) => VisibleArea.Overlaps(worldBounds) && worldBounds.Width > 0 && worldBounds.Height > 0;

    /// <summary>
    /// True when a rectangle lies wholly outside the mask it is drawn under, so neither it nor its
    /// children can be seen or hit: what a list's mask hides costs nothing to draw. A rectangle of
    /// no area is a mere anchor whose children may lie anywhere, and is never masked out.
    /// </summary>
    public bool IsMaskedOut(RectTransform rect)
    {
        if (Clip is not { } clip)
        {
            return false;
        }

        var local = rect.Rect;
        return local.Width > 0 && local.Height > 0 && !clip.Overlaps(Bounds(Quad(rect.LocalToWorld, local)));
    }

    /// <summary>The axis-aligned bounds of a rectangle in pixels, without the corner array <see cref="RectTransform.WorldBounds"/> makes.</summary>
    internal static RectF BoundsOf(RectTransform rect) => Bounds(Quad(rect.LocalToWorld, rect.Rect));

    public void Save() => _saved.Push((Alpha, Clip, BlocksRaycasts, Interactable));

    public void Restore()
    {
        (Alpha, Clip, BlocksRaycasts, Interactable) = _saved.Pop();
    }

    /// <summary>Narrows the clip to a rectangle (pixels) and tells the backend; undo with <see cref="PopClip"/>.</summary>
    public void PushClip(RectF area)
    {
        Save();
        Clip = Clip is { } c ? c.Intersect(area) : area.Intersect(ScreenArea);
        List.Add(new DrawCommand { Kind = DrawKind.PushClip, Clip = Clip.Value });
    }

    public void PopClip()
    {
        Restore();
        List.Add(new DrawCommand { Kind = DrawKind.PopClip, Clip = Clip ?? ScreenArea });
    }

    /// <summary>Fills a rectangle's quad; <paramref name="radius"/> is in canvas units.</summary>
    public void FillRect(RectTransform rect, Color color, float radius = 0, float outline = 0) =>
        FillRect(rect, rect.Rect, color, radius, outline);

    /// <summary>Fills a sub-rectangle given in the rectangle's own space.</summary>
    public void FillRect(RectTransform rect, RectF local, Color color, float radius = 0, float outline = 0)
    {
        var alpha = color.A * Alpha;
        if (alpha <= 0)
        {
            return;
        }

        var m = rect.LocalToWorld;
        var cmd = Quad(m, local);
        if (!IsVisible(Bounds(cmd)))
        {
            return;
        }

        var scale = rect.WorldScale;
        cmd.Kind = DrawKind.Shape;
        cmd.Color = color.WithAlpha(alpha);
        cmd.Radius = radius * scale;
        cmd.Outline = outline * scale;
        List.Add(cmd);
    }

    /// <summary>Draws a texture region over a sub-rectangle in the rectangle's own space.</summary>
    public void DrawTexture(RectTransform rect, RectF local, Texture texture, RectF uv, Color tint)
    {
        var alpha = tint.A * Alpha;
        if (alpha <= 0 || texture.IsDestroyed)
        {
            return;
        }

        var cmd = Quad(rect.LocalToWorld, local);
        if (!IsVisible(Bounds(cmd)))
        {
            return;
        }

        cmd.Kind = DrawKind.Image;
        cmd.Texture = texture;
        cmd.Uv = uv;
        cmd.Color = tint.WithAlpha(alpha);
        List.Add(cmd);
    }

    /// <summary>Draws one line of text whose baseline starts at a point in the rectangle's own space.</summary>
    public void DrawTextLine(RectTransform rect, Vector2 baselineStart, string text, float fontSize, Color color, string font, float lineWidth)
    {
        var alpha = color.A * Alpha;
        if (alpha <= 0 || text.Length == 0)
        {
            return;
        }

        var m = rect.LocalToWorld;
        var origin = Vector2.Transform(baselineStart, m);
        var scale = rect.WorldScale;
        var px = fontSize * scale;
        var bounds = new RectF(origin.X, origin.Y - (px * 0.3f), lineWidth * scale, px * 1.3f);
        if (!IsVisible(bounds))
        {
            return;
        }

        List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            C0 = origin,
            Text = text,
            FontSize = px,
            Font = font,
            Color = color.WithAlpha(alpha),
            Angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI),
        });
    }

    /// <summary>Registers the object as a pointer target at this point of the drawing order.</summary>
    public void AddHitTarget(ScreenObject target)
    {
        if (!BlocksRaycasts)
        {
            return;
        }

        // A target wholly outside its mask can never be hit; leaving it out keeps the pointer's
        // search as short as what is on screen, not as long as the list behind the mask.
        if (Clip is { } clip && !clip.Overlaps(Bounds(Quad(target.Rect.LocalToWorld, target.Rect.Rect))))
        {
            return;
        }

        Hits.Add(new HitTarget(target, Clip, Interactable));
    }

    private static DrawCommand Quad(Matrix3x2 m, RectF r) => new()
    {
        C0 = Vector2.Transform(new Vector2(r.X, r.Y), m),
        C1 = Vector2.Transform(new Vector2(r.X, r.YMax), m),
        C2 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
        C3 = Vector2.Transform(new Vector2(r.XMax, r.Y), m),
    };

    private static RectF Bounds(in DrawCommand c)
    {
        var min = Vector2.Min(Vector2.Min(c.C0, c.C1), Vector2.Min(c.C2, c.C3));
        var max = Vector2.Max(Vector2.Max(c.C0, c.C1), Vector2.Max(c.C2, c.C3));
        return RectF.FromMinMax(min, max);
    }
}

/// <summary>A pointer target recorded by the draw pass, with the clip it was drawn under.</summary>
public readonly record struct HitTarget(ScreenObject Target, RectF? Clip, bool Interactable);

using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

public enum ImageShape
{
    /// <summary>The whole rectangle is filled (or the texture drawn over it).</summary>
    Fill,

    /// <summary>Only a border of <see cref="Image.OutlineWidth"/> is drawn; solid colour only.</summary>
    Outline,
}

/// <summary>
/// A picture in its rectangle: a texture (or a region of one) tinted by <see cref="Color"/>, or with
/// no texture a solid fill of that colour, optionally with rounded corners. As a raycast target it
/// takes the pointer even when fully transparent, so an invisible full-screen image blocks what is
/// below it.
/// </summary>
public sealed class Image : Component, IDrawable, ILayoutElement
{
    private static readonly RectF WholeTexture = new(0, 0, 1, 1);

    private Texture? _texture;
    private RectF? _sourceRect;
    private RectF _uvRect = WholeTexture;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
            {
                return;
            }

            // Only an image that lives counts, so destroying it (never created, never counted) balances.
            if (WasCreated && !IsDestroyed)
            {
                _texture?.NoteShown(-1);
                value?.NoteShown(1);
            }

            SetLayoutValue(ref _texture, value);
        }
    }

    /// <summary>
    /// The region of the texture to show, in texture pixels from its bottom-left corner (rows run
    /// upwards, as in <see cref="CpuImage"/>); null shows <see cref="UvRect"/>.
    /// </summary>
    public RectF? SourceRect
    {
        get => _sourceRect;
        set => SetLayoutValue(ref _sourceRect, value);
    }

    /// <summary>The region in 0..1 texture coordinates (v up) when no <see cref="SourceRect"/> is set; the whole texture by default.</summary>
    public RectF UvRect
    {
        get => _uvRect;
        set => SetLayoutValue(ref _uvRect, value);
    }

    /// <summary>The fill colour, or the tint of the texture; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draws the texture at its own aspect ratio, centred and as large as fits.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units, for solid fills and outlines.</summary>
    public float CornerRadius { get; set; }

    public ImageShape Shape { get; set; }

    /// <summary>Border width in canvas units for <see cref="ImageShape.Outline"/>; 4 by default.</summary>
    public float OutlineWidth { get; set; } = 4;

    /// <summary>True (the default) when the image takes the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float MinWidth => -1;

    /// <summary>The width in pixels of the texture region shown; no opinion without a texture.</summary>
    public float PreferredWidth => Texture is null ? -1 : Region().Width * Texture.Width;

    public float FlexibleWidth => -1;

    public float MinHeight => -1;

    public float PreferredHeight => Texture is null ? -1 : Region().Height * Texture.Height;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    protected internal override void OnCreated() => _texture?.NoteShown(1);

    protected internal override void OnDestroyed() => _texture?.NoteShown(-1);

    /// <summary>Shows a whole texture; shorthand for setting <see cref="Texture"/> and clearing the region.</summary>
    public void SetTexture(Texture? texture)
    {
        Texture = texture;
        SourceRect = null;
        UvRect = WholeTexture;
    }

    public void Draw(DrawContext context)
    {
        if (RaycastTarget)
        {
            context.AddHitTarget(Owner);
        }

        var area = Rect.Rect;
        if (Texture is null)
        {
            var outline = Shape == ImageShape.Outline ? OutlineWidth : 0;
            context.FillRect(Rect, area, Color, CornerRadius, outline);
            return;
        }

        var uv = Region();
        if (PreserveAspect)
        {
            area = Fit(area, uv.Width * Texture.Width, uv.Height * Texture.Height);
        }

        context.DrawTexture(Rect, area, Texture, uv, Color);
    }

    /// <summary>The texture region in 0..1 coordinates.</summary>
    private RectF Region()
    {
        if (SourceRect is not { } px || Texture is null)
        {
            return UvRect;
        }

        return new RectF(px.X / Texture.Width, px.Y / Texture.Height, px.Width / Texture.Width, px.Height / Texture.Height);
    }

    private static RectF Fit(RectF area, float width, float height)
    {
        if (width <= 0 || height <= 0 || area.Width <= 0 || area.Height <= 0)
        {
            return area;
        }

        var scale = MathF.Min(area.Width / width, area.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new RectF(area.X + ((area.Width - w) / 2), area.Y + ((area.Height - h) / 2), w, h);
    }
}

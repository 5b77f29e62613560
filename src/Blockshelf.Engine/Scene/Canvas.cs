using System.Numerics;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// Marks a top object as a canvas: its rectangle covers the screen, in units scaled by
/// <see cref="CanvasScaler"/> when one sits on the same object (else one unit is one pixel).
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        internal set
        {
            if (_scaleFactor == value)
            {
                return;
            }

            _scaleFactor = value;
            Rect.Invalidate();
            LayoutVersion.Bump(Owner?.Scene);
        }
    }

    /// <summary>Drawn after canvases of lower order; equal orders keep the scene's order.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnCreated()
    {
        Rect.Stretch();
        Rect.Pivot = Vector2.Zero;
    }
}

/// <summary>
/// Scales its canvas so a reference resolution fits the screen. <see cref="MatchWidthOrHeight"/>
/// blends, on a logarithmic scale, between following the width (0) and the height (1).
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales with the screen's width, 1 with its height; changeable at run time.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Caps the factor at the one that fits the reference height, so a wide screen never draws
    /// larger than a tall one of the same height.
    /// </summary>
    public bool ClampToHeight { get; set; }

    /// <summary>The factor for a screen of this size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        var scale = MathF.Pow(2, logWidth + ((logHeight - logWidth) * _match));
        return ClampToHeight ? MathF.Min(scale, screenHeight / ReferenceResolution.Y) : scale;
    }

    /// <summary>Applies the factor to the canvas; the host calls it before layout each frame.</summary>
    internal void Apply(Screen screen)
    {
        if (Owner.GetComponent<Canvas>() is { } canvas && screen.Width > 0 && screen.Height > 0)
        {
            canvas.ScaleFactor = ScaleFor(screen.Width, screen.Height);
        }
    }
}

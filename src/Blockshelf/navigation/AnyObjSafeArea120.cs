using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Navigation;

/// <summary>
/// Keeps its panel inside the display's safe area vertically (below a notch, above a gesture
/// bar); horizontally it spans the whole screen.
/// </summary>
public sealed class AnyObjSafeArea120 : Component
{
    /// <summary>The horizontal safe area is not followed.</summary>
    public const bool ConformX120 = false;

    public RectTransform? panel120;
    public RectF lastSafeArea120 = new(0, 0, 0, 0);
    public (int Width, int Height) lastScreenSize120 = (0, 0);

    /// <summary>Applies the safe area to the panel's anchors unless it and the screen size are as last time.</summary>
    public void Refresh120()
    {
        var screen = Host.Screen;
        var safe = screen.SafeArea;
        var size = (screen.Width, screen.Height);
        if (safe == lastSafeArea120 && size == lastScreenSize120)
        {
            return;
        }

        lastSafeArea120 = safe;
        lastScreenSize120 = size;

        var x = safe.X;
        var width = safe.Width;
        if (!ConformX120)
        {
            x = 0;
            width = size.Width;
        }

        if (size.Width <= 0 || size.Height <= 0 || panel120 is null)
        {
            return;
        }

        var min = new Vector2(x / size.Width, safe.Y / size.Height);
        var max = new Vector2((x + width) / size.Width, (safe.Y + safe.Height) / size.Height);
        if (min.X >= 0 && min.Y >= 0 && max.X >= 0 && max.Y >= 0)
        {
            panel120.AnchorMin = min;
            panel120.AnchorMax = max;
        }
    }

    protected override void OnCreated()
    {
        panel120 = Rect;
        Refresh120();
    }
}

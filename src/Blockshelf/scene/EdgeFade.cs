using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>
/// Fades a sideways scroll view's cut edges into its background while there is more to see past
/// them, so a bar that runs off the screen says it scrolls.
/// </summary>
internal sealed class EdgeFade : Component
{
    public const float Width = 96;
    private const int Steps = 8;

    private ScrollView _scroll = null!;
    private ScreenObject _left = null!;
    private ScreenObject _right = null!;

    /// <summary>Puts the fades over <paramref name="scroll"/>, in <paramref name="background"/>, the colour behind it.</summary>
    public static EdgeFade Add(ScrollView scroll, Color background)
    {
        var fade = scroll.Owner.AddComponent<EdgeFade>();
        fade._scroll = scroll;
        fade._left = Side(scroll.Owner, "FadeLeft", background, left: true);
        fade._right = Side(scroll.Owner, "FadeRight", background, left: false);
        return fade;
    }

    /// <summary>Whether the left and right fades show.</summary>
    public (bool Left, bool Right) Shown => (_left.ActiveSelf, _right.ActiveSelf);

    protected override void OnUpdate()
    {
        if (_scroll.Content is not { } content)
        {
            return;
        }

        // Content and view share a left edge at position 0; the content moves left as it scrolls.
        var x = content.AnchoredPosition.X;
        var hidden = content.Size.X - _scroll.Viewport.Size.X;
        Show(_left, hidden > 1 && x < -1);
        Show(_right, hidden > 1 && x > -hidden + 1);
    }

    private static void Show(ScreenObject side, bool on)
    {
        if (side.ActiveSelf != on)
        {
            side.SetActive(on);
        }
    }

    private static ScreenObject Side(ScreenObject bar, string name, Color background, bool left)
    {
        var side = new ScreenObject(name, bar);
        side.Rect.AnchorMin = new Vector2(left ? 0 : 1, 0);
        side.Rect.AnchorMax = new Vector2(left ? 0 : 1, 1);
        side.Rect.Pivot = new Vector2(left ? 0 : 1, 0.5f);
        side.Rect.SizeDelta = new Vector2(Width, 0);
        for (var i = 0; i < Steps; i++)
        {
            // Strips from the edge inwards, each less opaque: a ramp without a gradient fill.
            var strip = new ScreenObject("Step", side);
            var from = i * Width / Steps;
            strip.Rect.AnchorMin = new Vector2(0, 0);
            strip.Rect.AnchorMax = new Vector2(0, 1);
            strip.Rect.Pivot = new Vector2(0, 0.5f);
            strip.Rect.SizeDelta = new Vector2(Width / Steps, 0);
            strip.Rect.AnchoredPosition = new Vector2(left ? from : Width - from - (Width / Steps), 0);
            var image = strip.AddComponent<Image>();
            image.Color = background.WithAlpha(1f - ((i + 0.5f) / Steps));
            image.RaycastTarget = false;
        }

        side.SetActive(false);
        return side;
    }
}

using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;
using Blockshelf.Scene;

namespace Blockshelf.Platform;

/// <summary>
/// The window's toast: a pill of raised surface with primary text, bottom centre above the banner,
/// shown for two seconds. A new toast replaces the one on screen and starts the time again.
/// </summary>
public sealed class ToastOverlay : Component, IToastPresenter
{
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.15f;

    /// <summary>Distance of the pill's bottom from the window's bottom, in canvas units; clears the banner.</summary>
    public const float BottomMargin = 200;

    private CanvasGroup _group = null!;
    private Text _text = null!;
    private Tween? _hide;

    public string? Shown { get; private set; }

    /// <summary>Builds the toast on its own canvas over every other one.</summary>
    public static ToastOverlay Build()
    {
        var canvas = UiKit.Canvas("Toast Canvas", match: 0.2f, sortOrder: 1000);
        var pill = new ScreenObject("Toast", canvas);
        pill.Rect.AnchorMin = pill.Rect.AnchorMax = new Vector2(0.5f, 0);
        pill.Rect.Pivot = new Vector2(0.5f, 0);
        pill.Rect.AnchoredPosition = new Vector2(0, BottomMargin);
        pill.Rect.SizeDelta = new Vector2(800, 112);
        var back = pill.AddComponent<Image>();
        back.Color = Theme.SurfaceRaised;
        back.CornerRadius = 56;
        back.RaycastTarget = false;
        var text = UiKit.Label(pill, "ToastText", "", Theme.BodySize, Theme.TextPrimary, HorizontalAlign.Center);
        text.Rect.Inset(40, 0, 40, 0);
        text.Wrap = false;
        var group = pill.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var overlay = canvas.AddComponent(new ToastOverlay());
        overlay._group = group;
        overlay._text = text;
        return overlay;
    }

    public void Show(string text)
    {
        _text.Content = text;
        Shown = text;

        // Fit the pill to the line, within the screen's width.
        var width = Math.Clamp(_text.PreferredWidth + 80, 320, 1000);
        _text.Owner.Parent!.Rect.SizeDelta = new Vector2(width, 112);

        Host.Tweener.KillTarget(_group);
        _hide?.Kill();
        _group.Alpha = 1;
        _hide = Host.Tweener.Timer(ShowSeconds, () =>
        {
            Host.Tweener.Fade(_group, 0, FadeSeconds);
            Shown = null;
        });
    }
}

using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Ui;

/// <summary>Tweens of widget properties, with the widget as their target like the other shortcuts.</summary>
public static class WidgetTweens
{
    /// <summary>Tweens an image's colour, opacity included.</summary>
    public static ValueTween<Color> Color(this Tweener tweener, Image image, Color end, float duration) =>
        TweenShortcuts.Targeted(tweener.To(() => image.Color, v => image.Color = v, end, duration), image);

    /// <summary>Tweens only an image's opacity, leaving its red, green and blue free to change.</summary>
    public static ValueTween<float> Fade(this Tweener tweener, Image image, float endAlpha, float duration) =>
        TweenShortcuts.Targeted(tweener.To(() => image.Color.A, v => image.Color = image.Color.WithAlpha(v), endAlpha, duration), image);

    /// <summary>Tweens a canvas group's opacity, which fades its whole subtree.</summary>
    public static ValueTween<float> Fade(this Tweener tweener, CanvasGroup group, float endAlpha, float duration) =>
        TweenShortcuts.Targeted(tweener.To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration), group);

    /// <summary>Tweens a layout element's preferred height, as a folding list entry opens or closes.</summary>
    public static ValueTween<float> PreferredHeight(this Tweener tweener, LayoutElement element, float end, float duration) =>
        TweenShortcuts.Targeted(tweener.To(() => element.PreferredHeight, v => element.PreferredHeight = v, end, duration), element);
}

using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tweening;

/// <summary>
/// Tweens of the engine's own properties. Each starts from the property's value when the tween
/// starts and has the animated object as its <see cref="Tween.Target"/>, so
/// <see cref="Tweener.KillTarget"/> with that object stops it.
/// </summary>
public static class TweenShortcuts
{
    public static ValueTween<Vector2> AnchorMin(this Tweener tweener, RectTransform rect, Vector2 end, float duration) =>
        Targeted(tweener.To(() => rect.AnchorMin, v => rect.AnchorMin = v, end, duration), rect);

    public static ValueTween<Vector2> AnchorMax(this Tweener tweener, RectTransform rect, Vector2 end, float duration) =>
        Targeted(tweener.To(() => rect.AnchorMax, v => rect.AnchorMax = v, end, duration), rect);

    /// <summary>Tweens only the vertical lower anchor, leaving the horizontal one free to change.</summary>
    public static ValueTween<float> AnchorMinY(this Tweener tweener, RectTransform rect, float end, float duration) =>
        Targeted(tweener.To(() => rect.AnchorMin.Y, v => rect.AnchorMin = rect.AnchorMin with { Y = v }, end, duration), rect);

    /// <summary>Tweens only the vertical upper anchor, leaving the horizontal one free to change.</summary>
    public static ValueTween<float> AnchorMaxY(this Tweener tweener, RectTransform rect, float end, float duration) =>
        Targeted(tweener.To(() => rect.AnchorMax.Y, v => rect.AnchorMax = rect.AnchorMax with { Y = v }, end, duration), rect);

    public static ValueTween<Vector2> AnchoredPosition(this Tweener tweener, RectTransform rect, Vector2 end, float duration) =>
        Targeted(tweener.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration), rect);

    /// <summary>Tweens the size beyond the anchors' span (equal to the size when both anchors coincide).</summary>
    public static ValueTween<Vector2> SizeDelta(this Tweener tweener, RectTransform rect, Vector2 end, float duration) =>
        Targeted(tweener.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration), rect);

    /// <summary>Tweens the rectangle's full size, keeping its anchors.</summary>
    public static ValueTween<Vector2> Size(this Tweener tweener, RectTransform rect, Vector2 end, float duration) =>
        Targeted(tweener.To(() => rect.Size, rect.SetSize, end, duration), rect);

    public static ValueTween<Vector3> Scale(this Tweener tweener, RectTransform rect, Vector3 end, float duration) =>
        Targeted(tweener.To(() => rect.LocalScale, v => rect.LocalScale = v, end, duration), rect);

    /// <summary>Tweens the local scale to the same factor on every axis.</summary>
    public static ValueTween<Vector3> Scale(this Tweener tweener, RectTransform rect, float end, float duration) =>
        tweener.Scale(rect, new Vector3(end), duration);

    /// <summary>Tweens the local rotation along the shortest arc.</summary>
    public static ValueTween<Quaternion> Rotate(this Tweener tweener, RectTransform rect, Quaternion end, float duration) =>
        Targeted(tweener.To(() => rect.LocalRotation, v => rect.LocalRotation = v, end, duration), rect);

    /// <summary>
    /// Tweens the angle about the axis facing the viewer, in degrees (counter-clockwise positive), so
    /// whole turns and more are possible: with <see cref="Tween.SetRelative"/> and incremental loops
    /// it spins without end. The rectangle keeps no other rotation while it runs.
    /// </summary>
    public static ValueTween<float> RotateZ(this Tweener tweener, RectTransform rect, float endDegrees, float duration) =>
        Targeted(tweener.To(() => rect.LocalAngleZ, v => rect.LocalAngleZ = v, endDegrees, duration), rect);

    /// <summary>Tweens an image's colour, opacity included.</summary>
    public static ValueTween<Color> Color(this Tweener tweener, Image image, Color end, float duration) =>
        Targeted(tweener.To(() => image.Color, v => image.Color = v, end, duration), image);

    /// <summary>Tweens only an image's opacity, leaving its red, green and blue free to change.</summary>
    public static ValueTween<float> Fade(this Tweener tweener, Image image, float endAlpha, float duration) =>
        Targeted(tweener.To(() => image.Color.A, v => image.Color = image.Color.WithAlpha(v), endAlpha, duration), image);

    /// <summary>Tweens a canvas group's opacity, which fades its whole subtree.</summary>
    public static ValueTween<float> Fade(this Tweener tweener, CanvasGroup group, float endAlpha, float duration) =>
        Targeted(tweener.To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration), group);

    /// <summary>Tweens a layout element's preferred height, as a folding list entry opens or closes.</summary>
    public static ValueTween<float> PreferredHeight(this Tweener tweener, LayoutElement element, float end, float duration) =>
        Targeted(tweener.To(() => element.PreferredHeight, v => element.PreferredHeight = v, end, duration), element);

    private static ValueTween<T> Targeted<T>(ValueTween<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }
}

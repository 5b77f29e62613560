using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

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

    internal static ValueTween<T> Targeted<T>(ValueTween<T> tween, object target)
    {
        tween.SetTarget(target);
        return tween;
    }
}

using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;

namespace NameGenerator120;

/// <summary>The tap answer of the player names screens: a dip to 0.9 and an overshooting return to full size.</summary>
internal static class PressPulse
{
    public const float DownScale = 0.9f;
    public const float DownSeconds = 0.1f;
    public const float BackSeconds = 0.25f;

    public static void Play(Tweener tweener, RectTransform rect)
    {
        tweener.KillTarget(rect);
        tweener.Scale(rect, DownScale, DownSeconds)
            .OnComplete(() => tweener.Scale(rect, 1f, BackSeconds).SetEase(Ease.OutBack));
    }
}

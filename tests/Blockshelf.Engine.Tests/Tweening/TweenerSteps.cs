using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Tests.Tweening;

internal static class TweenerSteps
{
    /// <summary>Runs the tweener for <paramref name="seconds"/> in frames of <paramref name="step"/> seconds.</summary>
    public static void Advance(this Tweener tweener, float seconds, float step = 0.05f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            tweener.Update(step);
        }
    }
}

namespace Blockshelf.Engine.Tweening;

/// <summary>A tween with no value: it only waits out its duration and runs its callbacks.</summary>
internal sealed class TimerTween(float duration) : Tween(duration)
{
    private protected override void Begin()
    {
    }

    private protected override void Apply(float t)
    {
    }

    private protected override void ShiftByChange()
    {
    }
}

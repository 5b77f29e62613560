using Blockshelf.Engine.Scene;

namespace Blockshelf.Navigation;

/// <summary>Sets its canvas's width/height match each time its object is shown.</summary>
public sealed class CanvasScalerController120 : Component
{
    /// <summary>0 scales with the screen's width, 1 with its height.</summary>
    public float canvasScalerValue120 = 1;

    /// <summary>Found among the parents when not set.</summary>
    public CanvasScaler? canvasScaler120;

    protected override void OnEnabled()
    {
        canvasScaler120 ??= Owner.GetComponentInParent<CanvasScaler>();
        if (canvasScaler120 is not null)
        {
            canvasScaler120.MatchWidthOrHeight = canvasScalerValue120;
        }
    }
}

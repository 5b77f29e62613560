using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Catalogue;

/// <summary>
/// The loading spinner: while its object is shown, <see cref="animationTarget120"/> turns clockwise
/// (−360° about the axis facing the viewer) once every 3 s, added to its rotation, without end.
/// Hiding the object stops the turn where it is.
/// </summary>
public sealed class LoadingAnimation : Component
{
    public const float TurnSeconds120 = 3f;
    public const float TurnDegrees120 = -360f;

    /// <summary>The spinner picture's rectangle.</summary>
    public RectTransform? animationTarget120;

    /// <summary>The running turn; null or inactive while hidden.</summary>
    public Tween? rotationTween121;

    protected override void OnEnabled() => StartTurning();

    // The scene may set the target after adding the component, once it was already shown.
    protected override void OnStarted()
    {
        if (rotationTween121 is not { IsActive: true })
        {
            StartTurning();
        }
    }

    protected override void OnDisabled()
    {
        rotationTween121?.Kill(complete: false);
        rotationTween121 = null;
    }

    private void StartTurning()
    {
        if (animationTarget120 is not { } target)
        {
            return;
        }

        rotationTween121?.Kill(complete: false);
        rotationTween121 = Host.Tweener.RotateZ(target, TurnDegrees120, TurnSeconds120)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }
}

using System.Collections;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Catalogue;

/// <summary>
/// The loading screen: a fixed 2.5-second progress animation (it does not follow any download),
/// then it hides its own object.
/// </summary>
public sealed class LoadingScreen120 : Component
{
    public const float Duration120 = 2.5f;

    /// <summary>The progress bar, run from 0 to 1 in steps of 0.01.</summary>
    public Slider? sliderFillProgress120;

    /// <summary>Counts 0 to 100 over 2.5 s at constant speed, showing counter / 100 on the bar, then hides the screen.</summary>
    public IEnumerator StartAnimLoading120()
    {
        var counter = 0;
        Host.Tweener.To(() => counter, value => counter = value, 100, Duration120)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnUpdate(() => sliderFillProgress120?.Value = counter / 100f)
            .OnComplete(() => Owner.SetActive(false));
        yield return Wait.Seconds(Duration120);
    }
}

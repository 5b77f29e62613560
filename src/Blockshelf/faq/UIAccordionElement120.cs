using System.Collections;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace Faq__Command120;

/// <summary>
/// A toggle (on = open) that drives its entry's height: closed it is as tall as its headline (the
/// first child), open as tall as the headline and the answer below it.
/// </summary>
public sealed class UIAccordionElement120 : Toggle
{
    /// <summary>Seconds the entry takes to open or close.</summary>
    public const float AnimationDuration120 = 0.2f;

    /// <summary>Added to the measured open height, so rounding never cuts the answer's last line.</summary>
    public const float ExpandedSlack120 = 0.05f;

    public float minPreferredHeight120 = -1;
    public RectTransform? rectTransform120;
    public LayoutElement? layoutElement120;

    private Tween? _heightTween120;

    /// <summary>Opens (true) or closes (false) with the animation.</summary>
    public void OnValueChanged120(bool state)
    {
        if (layoutElement120 is not { } element)
        {
            return;
        }

        _heightTween120?.Kill();
        var end = state ? ExpandedHeight120() : minPreferredHeight120;
        _heightTween120 = Host.Tweener.PreferredHeight(element, end, AnimationDuration120).SetEase(Ease.OutQuad);
    }

    /// <summary>The height the element wants with every child shown: measured without its own preferred height.</summary>
    public float ExpandedHeight120()
    {
        if (layoutElement120 is not { } element)
        {
            return 0;
        }

        var remembered = element.PreferredHeight;
        element.PreferredHeight = -1;
        Owner.GetComponent<LayoutGroup>()?.CalculateLayout();
        var measured = LayoutUtility.GetPreferredHeight(Rect);
        element.PreferredHeight = remembered;
        return measured + ExpandedSlack120;
    }

    protected override void OnCreated()
    {
        base.OnCreated();

        // The entry's height is its only feedback: no colour change, no check mark.
        Transition = SelectableTransition.None;
        PressScale = 1;
        Graphic = null;
        rectTransform120 = Rect;
        layoutElement120 = Owner.GetComponent<LayoutElement>();
        Changed += OnValueChanged120;
        Host.Scheduler.Start(MeasureClosed120(), this, "accordion measure");
    }

    protected override void OnDestroyed()
    {
        _heightTween120?.Kill();
        Host.Scheduler.StopAll(this);
        base.OnDestroyed();
    }

    /// <summary>Most frames the closed height waits for the headline's width to settle.</summary>
    public const int MaxSettleFrames120 = 30;

    private float _measuredWidth120 = -1;
    private float _seenWidth120 = -1;
    private int _stableFrames120;

    /// <summary>A resized window rewraps the texts: once the new width has settled, the heights are measured again.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_measuredWidth120 < 0 || Owner.ChildCount == 0)
        {
            return;
        }

        var width = Owner.GetChild(0).Rect.Size.X;
        if (MathF.Abs(width - _measuredWidth120) <= 0.5f)
        {
            return;
        }

        // Layout reaches the texts inside a frame or two after their entry; measure only after that.
        _stableFrames120 = MathF.Abs(width - _seenWidth120) <= 0.5f ? _stableFrames120 + 1 : 0;
        _seenWidth120 = width;
        if (_stableFrames120 < 2 || _heightTween120 is { IsActive: true })
        {
            return;
        }

        MeasureHeadline120();
        if (IsOn && layoutElement120 is not null)
        {
            layoutElement120.PreferredHeight = ExpandedHeight120();
        }
    }

    private IEnumerator MeasureClosed120()
    {
        yield return Wait.NextFrame;
        if (Owner.ChildCount == 0)
        {
            yield break;
        }

        // A new entry's width arrives over a frame or two of layout; a headline measured narrower
        // would wrap every word and leave the closed entry far too tall.
        var headline = Owner.GetChild(0);
        var width = -1f;
        for (var i = 0; i < MaxSettleFrames120 && (headline.Rect.Size.X <= 0 || MathF.Abs(headline.Rect.Size.X - width) > 0.5f); i++)
        {
            width = headline.Rect.Size.X;
            yield return Wait.NextFrame;
        }

        MeasureHeadline120();
    }

    /// <summary>The closed height is the headline's; a closed entry takes it at once.</summary>
    private void MeasureHeadline120()
    {
        var headline = Owner.GetChild(0);
        var floor = headline.GetOrAddComponent<LayoutElement>();

        // The minimum set last time would hold the old height up.
        floor.MinHeight = -1;
        headline.GetComponent<LayoutGroup>()?.CalculateLayout();
        var h = LayoutUtility.GetPreferredHeight(headline.Rect);
        floor.MinHeight = h;
        minPreferredHeight120 = h;
        _measuredWidth120 = headline.Rect.Size.X;
        if (layoutElement120 is not null && !IsOn)
        {
            layoutElement120.PreferredHeight = h;
        }
    }
}

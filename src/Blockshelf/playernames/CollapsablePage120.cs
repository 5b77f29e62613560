using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;

namespace NameGenerator120;

/// <summary>
/// A panel under a headline that folds away: closed, the panel moves above the headline (to no
/// height) and the content below grows up to the headline; open, the anchors recorded at start
/// come back. Only vertical anchors move.
/// </summary>
public sealed class CollapsablePage120 : Component
{
    public float animDuration120 = 0.25f;
    public RectTransform? headlineRect120;
    public RectTransform? collapsablePanel120;
    public RectTransform? otherContent120;

    private float _hMin;
    private float _hMax;
    private float _cMin;
    private float _oMin;

    public bool IsOpen { get; private set; }

    public void SetOpenState120(bool arg)
    {
        if (headlineRect120 is null || collapsablePanel120 is not { } panel || otherContent120 is not { } other)
        {
            return;
        }

        IsOpen = arg;
        var tweener = Host.Tweener;
        tweener.KillTarget(panel);
        tweener.KillTarget(other);
        tweener.AnchorMaxY(panel, arg ? _hMin : 1, animDuration120);
        tweener.AnchorMinY(panel, arg ? _cMin : _hMax, animDuration120);
        tweener.AnchorMaxY(other, arg ? _cMin : _hMin, animDuration120);
        tweener.AnchorMinY(other, _oMin, animDuration120);
    }

    public void Toggle120() => SetOpenState120(!IsOpen);

    protected override void OnStarted()
    {
        if (headlineRect120 is null || collapsablePanel120 is null || otherContent120 is null)
        {
            return;
        }

        _hMin = headlineRect120.AnchorMin.Y;
        _hMax = headlineRect120.AnchorMax.Y;
        _cMin = collapsablePanel120.AnchorMin.Y;
        _oMin = otherContent120.AnchorMin.Y;
        SetOpenState120(true);
    }
}

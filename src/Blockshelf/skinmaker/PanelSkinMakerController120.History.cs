using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace SkinMaker120;

/// <summary>
/// The undo history: one whole-image copy per stroke (with the paint colour and the highlighted
/// tool), at most <see cref="MaxCountSaveStep120"/> recorded strokes plus the live image that the
/// first undo appends.
/// </summary>
public sealed partial class PanelSkinMakerController120
{
    public const int MaxCountSaveStep120 = 10;

    public readonly List<SaveStep120> listSaveSteps120 = [];
    public int currentIdSaveStep120;
    public bool needAddToListSaveStep120;

    /// <summary>The state at one moment: the paint colour, every pixel (bottom row first) and the highlighted tool button.</summary>
    public sealed record SaveStep120(Color Color120, Color32[] Pixels120, int IntIdButton120);

    /// <summary>Records the stroke that has just ended (its state before the stroke).</summary>
    public void AddSaveStep120()
    {
        if (saveStep120Temp120 is not { } step)
        {
            return;
        }

        needAddToListSaveStep120 = true;
        RemoveTempSaveStep120(currentIdSaveStep120 - 1);
        if (listSaveSteps120.Count >= MaxCountSaveStep120)
        {
            listSaveSteps120.RemoveAt(0);
        }

        listSaveSteps120.Add(step);
        currentIdSaveStep120 = listSaveSteps120.Count;
        SetInteractable120(btnBackDraw120, true);
    }

    /// <summary>Removes every step after index <paramref name="i"/> and disables redo.</summary>
    public void RemoveTempSaveStep120(int i)
    {
        var keep = Math.Clamp(i + 1, 0, listSaveSteps120.Count);
        listSaveSteps120.RemoveRange(keep, listSaveSteps120.Count - keep);
        SetInteractable120(btnNextDraw120, false);
    }

    /// <summary>Shows step <paramref name="i"/>: its pixels, its paint colour and its tool index (the tool itself and the highlights stay).</summary>
    public void LoadCurrentStep120(int i)
    {
        if (i < 0 || i >= listSaveSteps120.Count || texDraw120 is null)
        {
            return;
        }

        var step = listSaveSteps120[i];
        texDraw120.SetPixels(step.Pixels120);
        Upload120();
        currentChosenColor120 = step.Color120;
        ShowPaintColor120();
        intIdButton120 = step.IntIdButton120;
    }

    public void Undo120()
    {
        if (texDraw120 is null)
        {
            return;
        }

        var live = Snapshot120();
        if (needAddToListSaveStep120)
        {
            Log.Info("check");
            listSaveSteps120.Add(live);
            needAddToListSaveStep120 = false;
        }

        SetInteractable120(btnNextDraw120, true);
        if (currentIdSaveStep120 > 0)
        {
            currentIdSaveStep120--;
        }

        LoadCurrentStep120(currentIdSaveStep120);
        if (currentIdSaveStep120 == 0)
        {
            SetInteractable120(btnBackDraw120, false);
        }
    }

    public void Redo120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (currentIdSaveStep120 + 1 >= listSaveSteps120.Count)
        {
            // Nothing ahead (the button is disabled then; a shortcut may still get here).
            SetInteractable120(btnNextDraw120, false);
            return;
        }

        currentIdSaveStep120++;
        if (currentIdSaveStep120 == listSaveSteps120.Count - 1)
        {
            SetInteractable120(btnNextDraw120, false);
        }

        LoadCurrentStep120(currentIdSaveStep120);
        SetInteractable120(btnBackDraw120, true);
    }

    /// <summary>Empties the history; the position is left as it is and the next stroke sets it.</summary>
    public void ClearHistory120()
    {
        listSaveSteps120.Clear();
        needAddToListSaveStep120 = false;
    }

    private SaveStep120 Snapshot120() =>
        new(currentChosenColor120, (Color32[])texDraw120!.Pixels.Clone(), intIdButton120);
}

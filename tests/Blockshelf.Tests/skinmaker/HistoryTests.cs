/*
 * Checks the skin painter's undo and redo by comparing copies of the whole picture with the
 * recorded steps. The constructor opens a blank skin with black chosen; the bed's Stroke then
 * paints and records in one call, and the tests click the real buttons. A step holds the picture
 * from before its stroke, so the newest picture is in the texture alone until an undo adds it to
 * the list.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Ui;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class HistoryTests : IDisposable
{
    private readonly SkinMakerBed _bed = new();

    public HistoryTests()
    {
        _bed.NewSkin();
        Skins.currentChosenColor120 = Color.Black;
    }

    private PanelSkinMakerController120 Skins => _bed.Skins;

    private Button Undo => Skins.btnBackDraw120!;

    private Button Redo => Skins.btnNextDraw120!;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Two_strokes_undone_and_redone_walk_the_history_as_in_the_worked_example()
    {
        var s0 = Pixels();
        _bed.Stroke(0.1f, 0.1f);
        var s1 = Pixels();
        _bed.Stroke(0.9f, 0.9f);
        var s2 = Pixels();
        Assert.Equal(2, Skins.currentIdSaveStep120);
        Assert.Equal([s0, s1], Skins.listSaveSteps120.Select(s => s.Pixels120));
        Assert.False(Redo.Interactable);

        // This undo first appends the live picture s2, which no step holds yet; without it redo
        // would have nothing to return to.
        Undo.Click();
        Assert.Equal([s0, s1, s2], Skins.listSaveSteps120.Select(s => s.Pixels120));
        Assert.Equal(s1, Pixels());
        Assert.True(Redo.Interactable);

        Undo.Click();
        Assert.Equal(s0, Pixels());
        Assert.False(Undo.Interactable);

        Redo.Click();
        Assert.Equal(s1, Pixels());
        Assert.True(Redo.Interactable);

        Redo.Click();
        Assert.Equal(s2, Pixels());
        Assert.False(Redo.Interactable);
        Assert.True(Undo.Interactable);

        Undo.Click();
        // Painting from s1 drops the steps ahead and records s1 again as the state before the
        // stroke, so s2 can no longer be reached.
        _bed.Stroke(0.5f, 0.5f);
        Assert.Equal([s0, s1], Skins.listSaveSteps120.Select(s => s.Pixels120));
        Assert.Equal(2, Skins.currentIdSaveStep120);
        Assert.False(Redo.Interactable);
    }

    [Fact]
    public void Eleven_strokes_keep_ten_steps_and_undo_stops_at_the_state_after_the_first()
    {
        var states = new List<Color32[]> { Pixels() };
        for (var i = 0; i < 11; i++)
        {
            _bed.Stroke((i + 0.5f) / 64, 0.5f);
            states.Add(Pixels());
        }

        // Eleven strokes record states 0 to 10, and the cap of ten pushes out state 0.
        Assert.Equal(PanelSkinMakerController120.MaxCountSaveStep120, Skins.listSaveSteps120.Count);
        while (Undo.Interactable)
        {
            Undo.Click();
        }

        Assert.Equal(states[1], Pixels());
        // The first undo added states[11] on top of the ten kept, so the count passes the cap by
        // one.
        Assert.Equal(11, Skins.listSaveSteps120.Count);
    }

    [Fact]
    public void An_undo_brings_back_the_colour_and_the_tool_index_of_its_step_but_not_the_active_tool()
    {
        Skins.currentChosenColor120 = new Color(0, 0, 1);
        _bed.Stroke(0.5f, 0.5f);
        Skins.currentChosenColor120 = new Color(0, 1, 0);
        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolEraser120]!.ThisButton120!.Click();

        // The step was recorded with blue and the brush. Undo restores both values, while the
        // active tool stays on the eraser clicked since.
        Undo.Click();

        Assert.Equal(new Color(0, 0, 1), Skins.currentChosenColor120);
        Assert.Equal(PanelSkinMakerController120.ToolBrush120, Skins.intIdButton120);
        Assert.Equal(PanelSkinMakerController120.ToolEraser120, Skins.currentMakerBtnActive120);
    }

    [Fact]
    public void After_a_clear_the_first_stroke_is_one_step_at_position_one()
    {
        for (var i = 0; i < 4; i++)
        {
            _bed.Stroke(0.5f, 0.5f);
        }

        // The position must be reset with the list; left at 4, the next stroke would not land at
        // 1.
        Skins.InitNewCurrent3DModel120();
        Assert.False(Undo.Interactable);
        Assert.False(Redo.Interactable);
        Assert.Empty(Skins.listSaveSteps120);

        _bed.Stroke(0.5f, 0.5f);

        Assert.Single(Skins.listSaveSteps120);
        Assert.Equal(1, Skins.currentIdSaveStep120);
    }

    /// <summary>
    /// A copy, so that later strokes cannot alter a picture kept for comparison.
    /// </summary>
    private Color32[] Pixels() => (Color32[])Skins.texDraw120!.Pixels.Clone();
}

/*
 * Checks what a CanvasGroup or a RectMask does to the objects below it: alpha, clipping, pointer
 * reach and the disabled look of widgets. Each test builds its own small tree on the shared
 * fixture and runs frames before reading results, because the draw list and the widget colours are
 * taken from a finished frame.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class CanvasGroupTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Keeps only the filled boxes, in draw order, so clip commands do not disturb the comparison.
    /// </summary>
    private DrawCommand[] Shapes() => _ui.Host.Engine.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Shape).ToArray();

    [Fact]
    public void NestedGroupsMultiplyTheirAlpha()
    {
        var panel = _ui.Box("Panel", new Vector2(540, 960), new Vector2(400, 400));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = _ui.Box("Child", Vector2.Zero, new Vector2(100, 100), panel);
        child.AddComponent<CanvasGroup>().Alpha = 0.5f;
        child.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.8f);
        _ui.Host.RunFrames();

        // The panel draws at 0.5. The child gets 0.5 * 0.5 * 0.8 = 0.2, its own colour's alpha
        // included; rounding hides float error.
        Assert.Equal([0.5f, 0.2f], Shapes().Select(s => MathF.Round(s.Color.A, 3)));
    }

    [Fact]
    public void AMaskClipsDrawingAndThePointer()
    {
        var mask = _ui.Box("Mask", new Vector2(540, 960), new Vector2(200, 200));
        mask.AddComponent<RectMask>();
        var inside = _ui.Box("Wide", Vector2.Zero, new Vector2(800, 100), mask);
        var clicks = 0;
        inside.AddComponent<Button>().Clicked += () => clicks++;
        _ui.Host.RunFrames();

        var clip = _ui.Host.Engine.DrawList.Commands.ToArray().First(c => c.Kind == DrawKind.PushClip).Clip;
        // The mask spans 440 to 640 across while its child spans 140 to 940. The tap at 840 is
        // therefore on the child but clipped, and the one at 590 is inside both.
        Assert.Equal(mask.Rect.WorldBounds, clip);

        // A point on the wide child but outside the mask reaches nothing.
        _ui.Host.Tap(new Vector2(540 + 300, inside.Rect.WorldBounds.Center.Y));
        Assert.Equal(0, clicks);
        _ui.Host.Tap(new Vector2(540 + 50, inside.Rect.WorldBounds.Center.Y));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void WidgetsShowAGroupTurningInteractionOffWithinAFrame()
    {
        var panel = _ui.Box("Panel", new Vector2(540, 960), new Vector2(400, 400));
        var group = panel.AddComponent<CanvasGroup>();
        var button = _ui.Box("Button", Vector2.Zero, new Vector2(100, 100), panel).AddComponent<Button>();
        var loose = _ui.Widget<Button>("Loose", new Vector2(100, 100), new Vector2(100, 100));
        _ui.Host.RunFrames();
        Assert.Equal(SelectionState.Normal, button.State);

        // No pointer event follows, so the widget has to notice the change by itself in the single
        // frame below.
        group.Interactable = false;
        _ui.Host.RunFrames();
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Color);

        // Moved under the group, a widget takes its state; the group gone, both come back.
        loose.Owner.SetParent(panel);
        _ui.Host.RunFrames();
        Assert.Equal(loose.DisabledColor, loose.TargetGraphic!.Color);

        // The group's Interactable is still false; disabling the component alone must lift its
        // effect from both widgets.
        group.Enabled = false;
        _ui.Host.RunFrames();
        Assert.Equal(button.NormalColor, button.TargetGraphic.Color);
        Assert.Equal(loose.NormalColor, loose.TargetGraphic.Color);
    }
}

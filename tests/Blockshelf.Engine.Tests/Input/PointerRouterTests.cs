/*
 * Tests how pointer input becomes press, click and drag events on scene objects. Each test places
 * boxes on a 1000 × 1000 screen and runs frames first, because hits are looked up among the
 * targets of a drawn frame. It then feeds taps, drags or quick presses through the headless host
 * and compares the events the handler components recorded. Changes to order or visibility need
 * another frame before the next tap can see them.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Input;

public class PointerRouterTests
{
    [Fact]
    public void TheTopmostTargetGetsThePressAndTheClick()
    {
        using var scene = new SceneFixture(1000, 1000);
        var below = scene.Box("Below", new RectF(0, 0, 500, 500)).AddComponent<Target>();
        var above = scene.Box("Above", new RectF(200, 200, 500, 500)).AddComponent<Target>();
        scene.Frames();

        // The boxes overlap from 200 to 500 on both axes, so (300, 300) lies in both and (100,
        // 100) in the lower one alone. One down and one click on each shows that the covered box
        // got nothing from the first tap.
        scene.Host.Tap(new Vector2(300, 300));
        scene.Host.Tap(new Vector2(100, 100));

        Assert.Equal(["down", "click"], above.Events);
        Assert.Equal(["down", "click"], below.Events);

        // Drawing order decides, not creation order.
        above.Events.Clear();
        below.Events.Clear();
        // The last sibling is drawn on top, so the box created first now wins the overlap.
        below.Owner.SetAsLastSibling();
        scene.Frames();
        scene.Host.Tap(new Vector2(300, 300));
        Assert.Empty(above.Events);
        Assert.Equal(["down", "click"], below.Events);
    }

    [Fact]
    public void TheSecondaryButtonIsHeldWithoutATouchAPressOrAClick()
    {
        using var scene = new SceneFixture(1000, 1000);
        var target = scene.Box("Target", new RectF(0, 0, 500, 500)).AddComponent<Target>();
        scene.Frames();
        var held = new List<(bool Secondary, int Touches)>();

        scene.Host.Input.SecondaryDrag([new Vector2(100, 100), new Vector2(300, 100)], 4);
        for (var i = 0; i < 7; i++)
        {
            scene.Host.RunFrames();
            // Sampled once per frame, as the held state can be seen only while the drag is under
            // way.
            held.Add((scene.Host.Engine.Input.SecondaryHeld, scene.Host.Engine.Input.TouchCount));
        }

        // The drag is given 4 steps and the button is held in 5 of the 7 frames, so the last
        // frames also show it released.
        Assert.Equal(5, held.Count(h => h.Secondary));
        Assert.All(held, h => Assert.Equal(0, h.Touches));
        Assert.False(held[^1].Secondary);
        // The drag starts and ends inside the target, so the empty list comes from the button used
        // and not from a miss.
        Assert.Empty(target.Events);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsAClickAtItsPosition()
    {
        using var scene = new SceneFixture(1000, 1000);
        var left = scene.Box("Left", new RectF(0, 0, 400, 400)).AddComponent<Target>();
        var right = scene.Box("Right", new RectF(500, 0, 400, 400)).AddComponent<Target>();
        var button = Button.Create(scene.Canvas, "Button", "Go");
        // With anchors and pivot at the bottom left, the button covers 0 to 400 across and 500 to
        // 900 up, clear of the two boxes.
        button.Rect.AnchorMin = button.Rect.AnchorMax = Vector2.Zero;
        button.Rect.Pivot = Vector2.Zero;
        button.Rect.AnchoredPosition = new Vector2(0, 500);
        button.Rect.SizeDelta = new Vector2(400, 400);
        var clicks = 0;
        button.Clicked += () => clicks++;
        scene.Frames();

        // Press and release both arrive before the next frame, so a check of the held state once
        // per frame would miss the tap.
        scene.Host.Input.QuickTap(new Vector2(600, 100));
        scene.Frames(2);
        Assert.Equal(["down", "click"], right.Events);
        Assert.Empty(left.Events);
        Assert.False(scene.Host.Engine.Input.PointerHeld);

        scene.Host.Input.QuickTap(new Vector2(100, 600));
        scene.Frames(2);
        // The same quick tap has to work on a real Button, not just on the recording target.
        Assert.Equal(1, clicks);

        // Released and pressed again between frames while held: the release ends the first press
        // (a click), the second press starts on the next frame and clicks when it ends.
        scene.Host.Input.Press(new Vector2(100, 100));
        scene.Frames(2);
        scene.Host.Input.QuickReleaseAndPress(new Vector2(100, 100));
        scene.Frames(2);
        // The pointer counts as held because the second press is still open; its click comes with
        // the release below.
        Assert.True(scene.Host.Engine.Input.PointerHeld);
        scene.Host.Input.Release();
        scene.Frames(2);
        Assert.Equal(["down", "click", "down", "click"], left.Events);
    }

    [Fact]
    public void ABlockerSwallowsEverythingBelowItUntilItIsHidden()
    {
        using var scene = new SceneFixture(1000, 1000);
        var button = scene.Box("Button", new RectF(100, 100, 200, 200)).AddComponent<Target>();
        // The blocker is stretched over the whole canvas and created after the button, so it is
        // drawn on top. No parent of it handles presses, so the tap ends there.
        var blocker = new ScreenObject("Blocker", scene.Canvas);
        blocker.Rect.Stretch();
        blocker.AddComponent<Blocker>();
        scene.Frames();

        scene.Host.Tap(new Vector2(150, 150));
        Assert.Empty(button.Events);

        blocker.SetActive(false);
        scene.Frames();
        scene.Host.Tap(new Vector2(150, 150));
        Assert.Equal(["down", "click"], button.Events);
    }

    [Fact]
    public void APartClippedByAMaskIsNotHit()
    {
        using var scene = new SceneFixture(1000, 1000);
        var window = scene.Box("Window", new RectF(0, 0, 400, 400));
        window.AddComponent<RectMask>();
        // The box is 800 wide inside a window of 400, so its right half is clipped. A tap at 600
        // lies within its own bounds but outside the mask, and one at 300 lies in both.
        var wide = scene.Box("Wide", new RectF(0, 0, 800, 400), window).AddComponent<Target>();
        scene.Frames();

        scene.Host.Tap(new Vector2(600, 200));
        Assert.Empty(wide.Events);
        scene.Host.Tap(new Vector2(300, 200));
        Assert.Equal(["down", "click"], wide.Events);
    }

    [Fact]
    public void AShortWobbleIsAClickWhileALongerMoveIsADragWithNoClick()
    {
        using var scene = new SceneFixture(1000, 1000);
        var card = scene.Box("Card", new RectF(0, 0, 1000, 1000)).AddComponent<DragTarget>();
        scene.Frames();

        // The pointer moves 5 across and 3 up, about 5.8 pixels in all, which stays under the
        // distance that starts a drag.
        scene.Host.Drag(new Vector2(500, 500), new Vector2(505, 503), 3);
        Assert.Equal(["down", "click"], card.Events);

        card.Events.Clear();
        scene.Host.Drag(new Vector2(500, 500), new Vector2(500, 560), 6);
        // The press is reported first and the drag begins once the pointer has moved far enough.
        // How many drag events follow is left open, so just the two ends of the list are checked.
        Assert.Equal("down", card.Events[0]);
        Assert.Equal("begin", card.Events[1]);
        Assert.Equal("end", card.Events[^1]);
        Assert.DoesNotContain("click", card.Events);
        // The full distance from the press counts, including the part moved before the drag began.
        Assert.Equal(60f, card.Dragged.Y, 3);
    }

    [Fact]
    public void ThePressGoesToTheNearestHandlerUpTheParents()
    {
        using var scene = new SceneFixture(1000, 1000);
        var parent = scene.Box("Parent", new RectF(0, 0, 500, 500)).AddComponent<Target>();
        // The icon is on top and is hit first, but it handles no press, so the event climbs to the
        // parent box.
        scene.Box("Icon", new RectF(10, 10, 100, 100), parent.Owner).AddComponent<Blocker>();
        scene.Frames();

        scene.Host.Tap(new Vector2(50, 50));
        Assert.Equal(["down", "click"], parent.Events);
    }

    /// <summary>
    /// Adds drag events to the list that Target records, so their order relative to down and click
    /// can be checked.
    /// </summary>
    private sealed class DragTarget : Target, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 Dragged { get; private set; }

        public void OnBeginDrag(PointerEventData e)
        {
            Events.Add("begin");
            // The offset is measured from the press position and replaced on each event, not
            // summed, so it holds the total movement and keeps its last value after the drag ends.
            Dragged = e.Position - e.PressPosition;
        }

        public void OnDrag(PointerEventData e)
        {
            Events.Add("drag");
            Dragged = e.Position - e.PressPosition;
        }

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }
}

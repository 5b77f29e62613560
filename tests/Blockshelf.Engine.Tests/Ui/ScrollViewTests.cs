/*
 * Drives a scroll view without a display: a test builds a scene, sets a position or velocity or
 * queues pointer input, steps frames, then reads where the content lies. The vertical tests share
 * List(), whose default ten rows make content 1000 high in a 400-high view, leaving 600 of travel.
 * AnchoredPosition.Y grows from 0 at the top to 600 at the end, while the normalised position
 * falls from 1 to 0. Changes show only after frames have run, so their number matters. Sentinel
 * stands in for a watching row and records when the view asks it.
 */
using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 400 × 400 vertical list at the bottom-left of a 1000 × 1000 screen, with rows 100 high.</summary>
    private static (SceneFixture Scene, ScrollView Scroll) List(int rows = 10, int width = 1000, int height = 1000, float? match = null)
    {
        // Ownership passes to the caller, which is why the tests hold the scene in a using
        // variable.
        var scene = new SceneFixture(width, height, match);
        var scroll = ScrollView.Create(scene.Canvas, "List");
        var r = scroll.Rect;
        // With anchors and pivot at zero the view covers 0 to 400 on both axes, so the pointer
        // tests can treat (200, 200) as inside and (700, 700) as outside.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(400, 400);
        // The height of the content is never set here; it comes from this layout adding up the
        // preferred heights of the rows.
        scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < rows; i++)
        {
            new ScreenObject($"Row{i}", scroll.Content.Owner).AddComponent<LayoutElement>().PreferredHeight = 100;
        }

        // The content grows in the first layout; the view sees it on the next frame.
        scene.Frames(3);
        return (scene, scroll);
    }

    [Fact]
    public void NormalisedPositionReadsAndMovesTheContent()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        Assert.Equal(1000f, scroll.Content!.Size.Y);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        // Zero is the end of the list: 1000 of content less 400 of view gives 600.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 4);

        // A quarter from the end is (1 - 0.25) × 600 = 450. The X of 1 has no effect, because this
        // view scrolls only vertically.
        scroll.NormalizedPosition = new Vector2(1, 0.25f);
        Assert.Equal(450f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X);
    }

    [Fact]
    public void InertiaDecaysAtTheSameRateWhateverTheFrameRateAndThenStops()
    {
        var positions = new List<float>();
        foreach (var fps in new[] { 30, 120 })
        {
            // A hundred rows leave 9600 of travel, so the fling dies by decay and not by meeting
            // an end.
            var (scene, scroll) = List(rows: 100);
            using var _ = scene;
            // The same simulated second is cut into 30 or 120 steps; a fixed decay factor per
            // frame would make the two runs disagree.
            scene.Host.FrameSeconds = 1.0 / fps;
            scroll.Velocity = new Vector2(0, 1000);
            scene.Host.Advance(1);

            // After one second 0.135 of the speed is left, 135 of 1000, within three per cent for
            // the stepping.
            Assert.InRange(scroll.Velocity.Y, 135 * 0.97f, 135 * 1.03f);
            positions.Add(scroll.Content!.AnchoredPosition.Y);

            scene.Host.Advance(4);
            // Decay alone would still leave about 0.04 units a second after five seconds, so exact
            // zero needs a cut-off in the view.
            Assert.Equal(Vector2.Zero, scroll.Velocity);
            var resting = scroll.Content.AnchoredPosition.Y;
            scene.Frames(5);
            Assert.Equal(resting, scroll.Content.AnchoredPosition.Y);
        }

        // About ∫ 1000 × 0.135^t dt over one second.
        Assert.InRange(positions[0], 420, 445);
        Assert.Equal(positions[0], positions[1], 0.5f);
    }

    [Fact]
    public void ClampedContentStopsDeadAtItsEnd()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        scroll.Movement = ScrollView.MovementType.Clamped;
        // At this speed the 600 of travel is used up in about an eighth of a second, so most of
        // the simulated second is spent against the end.
        scroll.Velocity = new Vector2(0, 5000);
        scene.Host.Advance(1);

        Assert.Equal(600f, scroll.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void ElasticContentPulledPastAnEndSpringsBack()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        // The end is at 600, so this pulls the content 200 too far.
        scroll.Content!.AnchoredPosition = new Vector2(0, 800);
        scene.Frames(3);
        var midway = scroll.Content.AnchoredPosition.Y;
        // After three frames the content must have started back without having snapped: below 799
        // but still past 600.
        Assert.InRange(midway, 600.5f, 799);

        scene.Host.Advance(0.6);
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // The top end too.
        scroll.Content.AnchoredPosition = new Vector2(0, -150);
        scene.Host.Advance(0.6);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void DraggingMovesTheContentWithTheFingerAndFlingsOnRelease()
    {
        // Half-size screen: each pixel is two canvas units.
        var (scene, scroll) = List(rows: 30, width: 540, height: 960, match: 0);
        using var _ = scene;
        var from = new Vector2(100, 50);
        scene.Host.Input.Drag([from, from + new Vector2(0, 100)], 10);
        // These frames play the press and the ten moves with the finger still down; the release is
        // seen in the single frame after them.
        scene.Frames(12);

        Assert.True(scroll.IsDragging);
        // The finger moved 100 pixels, which is 200 canvas units.
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 2);

        scene.Frames();
        Assert.False(scroll.IsDragging);
        Assert.True(scroll.Velocity.Y > 800, $"velocity {scroll.Velocity.Y}");
        scene.Frames(10);
        // The drag alone ended at 200, so anything past 250 comes from the fling.
        Assert.True(scroll.Content.AnchoredPosition.Y > 250);

        // A press stops the fling where it is.
        scene.Host.Input.Press(from);
        scene.Frames(2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void DraggingPastTheTopStretchesLessThanTheFingerMoves()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        // The finger pulls 200 down while the list is already at its top, so the whole drag goes
        // into overshoot.
        scene.Host.Input.Drag([new Vector2(200, 300), new Vector2(200, 100)], 10);
        scene.Frames(11);

        var y = scroll.Content!.AnchoredPosition.Y;
        // The content must follow, by at least 20, yet lag behind the 200 the finger covered.
        Assert.InRange(y, -199, -20);
        scene.Host.Advance(0.7);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void TheWheelStepsThroughTheListAndStopsAtTheEnds()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        var over = new Vector2(200, 200);
        // A negative wheel step moves towards the end of the list, a positive one back to the top.
        scene.Host.Input.Wheel(over, -1);
        scene.Frames(2);
        Assert.Equal(ScrollView.DefaultScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 3);

        scene.Host.Input.Wheel(over, -10);
        scene.Frames(2);
        // Ten more steps would overshoot, but the wheel stops exactly at the end and does not
        // stretch past it as a drag does.
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 3);

        scene.Host.Input.Wheel(over, 2);
        scene.Frames(2);
        Assert.Equal(600 - (2 * ScrollView.DefaultScrollSensitivity), scroll.Content.AnchoredPosition.Y, 3);

        // Outside the view the wheel does nothing.
        scene.Host.Input.Wheel(new Vector2(700, 700), 5);
        scene.Frames(2);
        Assert.Equal(600 - (2 * ScrollView.DefaultScrollSensitivity), scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void PositionChangedFiresWhenTheContentMovesOrGrowsAndNotOnQuietFrames()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        var seen = new List<Vector2>();
        // Subscribing after List() has run its frames keeps the first layout out of the record.
        scroll.PositionChanged += seen.Add;
        scene.Frames(3);
        Assert.Empty(seen);

        scroll.Content!.AnchoredPosition = new Vector2(0, 300);
        scene.Frames();
        Assert.Single(seen);
        // Halfway through the travel: 1 - 300 / 600.
        Assert.Equal(0.5f, seen[0].Y, 4);

        new ScreenObject("Extra", scroll.Content.Owner).AddComponent<LayoutElement>().PreferredHeight = 100;
        // The new row is laid out in one frame and noticed by the view in the next.
        scene.Frames(2);
        Assert.Equal(2, seen.Count);
        // Content of 1100 has 700 of travel. The offset stays at 300, so the normalised position
        // becomes 1 - 300 / 700 without any scrolling.
        Assert.Equal(400f / 700f, seen[1].Y, 4);
    }

    [Theory]
    [InlineData(0f, 1)] // row 4's top touches the view's bottom edge
    [InlineData(50f, 1)]
    [InlineData(100f, 1)] // rows 0 and 5 touch the view's edges
    [InlineData(12345.5f, 1)] // a jump far down: the rows that were in view must hear they left
    [InlineData(19600f, 1)] // the end
    [InlineData(100f, 4)] // the same in a grid of four columns
    [InlineData(12345.5f, 4)]
    public void WatchersHearAboutTheViewOnlyWhenTheyAreOrWereInIt(float position, int columns)
    {
        // The grid cases start with an empty list and fill it with cells below.
        var (scene, scroll) = List(rows: columns == 1 ? 200 : 0);
        using var _ = scene;
        if (columns > 1)
        {
            var content = scroll.Content!.Owner;
            content.DestroyComponent(content.GetComponent<VerticalLayoutGroup>()!);
            var grid = content.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 100);
            grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.ConstraintCount = columns;
            // This makes 200 rows of cells, as in the column cases, so the same positions suit
            // both layouts.
            for (var i = 0; i < 200 * columns; i++)
            {
                new ScreenObject($"Cell{i}", content);
            }

            scene.Frames(3);
        }

        // ToList matters: a lazy query would add another Sentinel to the rows each time it was
        // enumerated.
        var rows = scroll.Content!.Owner.Children.Select(r => r.AddComponent<Sentinel>()).ToList();
        var nested = new ScreenObject("Nested", rows[150].Owner).AddComponent<Sentinel>();
        nested.Owner.Rect.Stretch();
        foreach (var watcher in rows.Append(nested))
        {
            scroll.Watch(watcher);
        }

        // Rows the column leaves out: empty ones ignoring layout between the others, and one switched off.
        for (var i = 0; i < rows.Count; i += 5)
        {
            var gap = new ScreenObject("Gap", scroll.Content.Owner);
            gap.AddComponent<LayoutElement>().IgnoreLayout = true;
            // Every gap pushes the later rows along, so a sibling index no longer equals a row
            // number: row 5 ends up at index 7. Finding rows by index arithmetic alone would fail
            // here.
            gap.SetSiblingIndex(rows[i].Owner.SiblingIndex);
        }

        rows[123].Owner.SetActive(false);
        scene.Frames(2);

        // A first movement asks the rows in view; a row away from it is never asked.
        scroll.Content.AnchoredPosition = new Vector2(0, 1);
        scene.Frames();
        foreach (var watcher in rows.Append(nested))
        {
            // Clearing the counts leaves only the questions caused by the move under test.
            watcher.Asked = 0;
        }

        scroll.Content.AnchoredPosition = new Vector2(0, position);
        scene.Frames();

        var view = scroll.Rect.WorldBounds;
        // The comparisons include the edges, so a row that merely touches the view counts as in
        // it. InView holds a row's last answer, so a row that left without being asked would still
        // say true and fail the comparison.
        var expected = rows.Append(nested).Select(w => w.Rect.WorldBounds is var b && b.Y <= view.YMax && b.YMax >= view.Y).ToList();
        Assert.Equal(expected, rows.Append(nested).Select(w => w.InView));
        // A jump asks the rows left behind and the rows reached, roughly five of each per column;
        // the upper bound fails if the view asks all 200.
        Assert.InRange(rows.Sum(w => w.Asked), 4 * columns, 15 * columns);
        // Row 150 is out of view at all these positions, yet its nested watcher is asked once: it
        // is not a direct child of the content, and it is not skipped as distant rows are.
        Assert.Equal(1, nested.Asked);

        // A dropped watcher is not asked again, though it is in view.
        var dropped = rows.First(w => w.InView);
        var asked = dropped.Asked;
        scroll.Unwatch(dropped);
        scroll.Content.AnchoredPosition = new Vector2(0, position + 10);
        scene.Frames();
        Assert.Equal(asked, dropped.Asked);
    }

    [Fact]
    public void ContentOutsideTheViewportIsClippedFromDrawingAndPointing()
    {
        var (scene, scroll) = List();
        using var _ = scene;
        var row = scroll.Content!.Owner.GetChild(6);
        var button = row.AddComponent<Target>();
        scene.Frames();

        // Row 6 is 600..700 below the top: outside the 400-high view until scrolled to.
        scene.Host.Tap(row);
        Assert.Empty(button.Events);

        // At the end of the list row 6 fills the top 100 units of the view, so the same tap now
        // lands.
        scroll.VerticalNormalizedPosition = 0;
        scene.Frames();
        scene.Host.Tap(row);
        Assert.Equal(["down", "click"], button.Events);
    }

    [Fact]
    public void AHorizontalCarouselTakesItsVelocityAndPositionFromOutside()
    {
        using var scene = new SceneFixture(1000, 1000);
        var scroll = ScrollView.Create(scene.Canvas, "Carousel", vertical: false, horizontal: true);
        scroll.Rect.Stretch();
        scroll.Content!.SetWidth(3000);
        // The fitter would otherwise be free to replace the width of 3000 set above.
        scroll.Content.Owner.GetComponent<ContentSizeFitter>()!.HorizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        scene.Frames();

        scroll.Velocity = new Vector2(-2000, 0);
        scene.Frames(10);
        var x = scroll.Content.AnchoredPosition.X;
        Assert.True(x < -100);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y);

        // Snapping code stops the motion and sets the page itself; the view leaves it there.
        scroll.Velocity = Vector2.Zero;
        scroll.Content.AnchoredPosition = new Vector2(-1000, 0);
        scene.Frames(5);
        Assert.Equal(-1000f, scroll.Content.AnchoredPosition.X);
        // The travel is 3000 - 1000 = 2000, and 1000 of it is used.
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
    }
}

/// <summary>A row that says it is in the view while its rectangle touches the view's, counting the times it is asked.</summary>
internal sealed class Sentinel : Component, IViewWatcher
{
    public int Asked { get; set; }

    /// <summary>
    /// Changes only when the view asks, so it goes stale if a row is forgotten.
    /// </summary>
    public bool InView { get; private set; }

    public RectTransform WatchedRect => Rect;

    public bool OnViewMoved()
    {
        Asked++;
        // Searching up through the parents lets the same class serve direct rows and nested ones.
        var scroll = Owner.GetComponentInParent<ScrollView>()!;
        var (view, own) = (scroll.Rect.WorldBounds, Rect.WorldBounds);
        // Y is the lower edge and YMax the upper; only the vertical overlap is tested.
        InView = own.Y <= view.YMax && own.YMax >= view.Y;
        return InView;
    }
}

/*
 * Tests which objects the draw pass visits and which hit targets it leaves behind when masks hide
 * part of the scene. Scenes are built on a shared UI fixture, frames are run to lay them out and
 * draw them, and then the engine's draw list, hit targets and DrawCounter components are read. A
 * DrawCounter shows whether the pass reached an object at all, which the draw list alone cannot
 * tell. After each move or scroll a test has to run frames before it reads these results.
 */
using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Ui;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Host;

public class DrawContextTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TargetsHiddenByTheirMaskAreLeftOutUntilTheyScrollIntoView()
    {
        var scroll = ScrollView.Create(_ui.Canvas, "List");
        scroll.Rect.Stretch();
        var content = scroll.Content!.Owner;
        content.AddComponent<VerticalLayoutGroup>();
        var clicks = new int[40];
        for (var i = 0; i < clicks.Length; i++)
        {
            var row = new ScreenObject($"Row {i}", content);
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().MinHeight = 200;
            // A for loop has one variable for all its rounds, so the handler needs its own copy;
            // otherwise each click would use the final value of i.
            var index = i;
            row.AddComponent<Button>().Clicked += () => clicks[index]++;
        }

        _ui.Host.RunFrames(2);
        var targets = _ui.Host.Engine.HitTargets.Select(h => h.Target.Name).ToArray();
        Assert.Contains("Row 0", targets);
        // Forty rows of at least 200 make the content 8000 or more high, so the last row starts
        // far below the viewport.
        Assert.DoesNotContain("Row 39", targets);

        // Position 0 is the bottom end of the list and 1 is the top.
        scroll.VerticalNormalizedPosition = 0;
        _ui.Host.RunFrames(2);
        var last = content.Find("Row 39")!;
        Assert.Contains(_ui.Host.Engine.HitTargets, h => h.Target == last);
        // The tap proves that the target listed after scrolling is also the one that receives
        // input.
        _ui.Host.Tap(last);
        Assert.Equal(1, clicks[39]);
    }

    [Fact]
    public void SubtreesWhollyOutsideTheirMaskAreNotDrawnButAnAnchorOfNoSizeStillDrawsItsChildren()
    {
        var area = _ui.Box("Area", new Vector2(540, 960), new Vector2(600, 600));
        area.AddComponent<RectMask>();
        var inside = Card(area, "Inside", new Vector2(300, 300));
        // The mask spans 0 to 600 upward from its own bottom edge, and this card is 100 high at
        // -400, so no part of it reaches in.
        var below = Card(area, "Below", new Vector2(300, -400));

        // A pivot of no size far below the mask, with a card that reaches back into it.
        var anchor = new ScreenObject("Anchor", area);
        anchor.Rect.AnchorMin = anchor.Rect.AnchorMax = Vector2.Zero;
        anchor.Rect.SizeDelta = Vector2.Zero;
        anchor.Rect.AnchoredPosition = new Vector2(300, -2000);
        // Relative to the mask the card sits at -2000 + 2150 = 150, inside it, although its parent
        // has no size and lies far outside. Skipping a subtree by its parent's empty bounds would
        // lose this card.
        var reaching = Card(anchor, "Reaching", new Vector2(0, 2150));
        // The counters go on the labels, one level below the cards, to show whether the pass went
        // down into each subtree.
        var belowLabel = below.Owner.Children[0].AddComponent<DrawCounter>();
        var reachingLabel = reaching.Owner.Children[0].AddComponent<DrawCounter>();
        _ui.Host.RunFrames(2);

        // The pass never reaches into the hidden card; it does reach the card under the anchor.
        Assert.Equal(0, belowLabel.Draws);
        // One draw for each of the two frames run above.
        Assert.Equal(2, reachingLabel.Draws);
        var texts = _ui.Host.Engine.DrawList.Texts().ToArray();
        Assert.Contains("Inside", texts);
        Assert.Contains("Reaching", texts);
        Assert.DoesNotContain("Below", texts);
        var targets = _ui.Host.Engine.HitTargets.Select(h => h.Target).ToArray();
        Assert.Contains(inside.Owner, targets);
        Assert.Contains(reaching.Owner, targets);
        Assert.DoesNotContain(below.Owner, targets);

        // Moved into view, it is drawn again, its button in the state the canvas group gives it.
        area.AddComponent<CanvasGroup>().Interactable = false;
        below.Rect.AnchoredPosition = new Vector2(300, 100);
        _ui.Host.RunFrames();
        Assert.Contains("Below", _ui.Host.Engine.DrawList.Texts());
        // The group was switched off while the card was still out of view, so the button has to
        // pick up its disabled colour by the time it is drawn again.
        Assert.Equal(below.DisabledColor, below.Owner.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // a grid filling rows from the top
    public void ALongColumnDrawsExactlyTheRowsThatReachIntoItsMask(int columns)
    {
        var scroll = ScrollView.Create(_ui.Canvas, "List");
        scroll.Rect.Stretch();
        var content = scroll.Content!.Owner;
        if (columns == 1)
        {
            content.AddComponent<VerticalLayoutGroup>().Spacing = 10;
        }
        else
        {
            var grid = content.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(200, 150);
            grid.Spacing = new Vector2(10, 10);
            grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.ConstraintCount = columns;
        }

        var counters = new List<DrawCounter>();
        var drawn = new List<DrawCounter>();
        // Both layouts get 100 lines: 100 rows in one column, or 300 cells in three columns.
        for (var i = 0; i < 100 * columns; i++)
        {
            var row = new ScreenObject($"Row {i}", content);
            row.AddComponent<LayoutElement>().MinHeight = 150;
            counters.Add(row.AddComponent<DrawCounter>());
            counters[^1].Drawn = drawn;

            // Now and then a child the column leaves out, where it sits in its own right: half way down.
            if (i % 10 == 3)
            {
                var gap = new ScreenObject($"Gap {i}", content);
                // The layout group does not place this child, so its position does not follow from
                // its index among the rows, and it has to be found separately.
                gap.AddComponent<LayoutElement>().IgnoreLayout = true;
                counters.Add(gap.AddComponent<DrawCounter>());
                counters[^1].Drawn = drawn;
            }
        }

        // Covers both ends and the middle, plus 0.37, where the viewport edges are less likely to
        // line up with rows.
        foreach (var position in new[] { 1f, 0.5f, 0.37f, 0f })
        {
            scroll.VerticalNormalizedPosition = position;
            _ui.Host.RunFrames(2);
            // The two frames before this let the new scroll position settle. Clearing the counts
            // afterwards leaves exactly one frame to measure.
            counters.ForEach(c => c.Reset());
            drawn.Clear();
            _ui.Host.RunFrames();
            // Draw order must follow sibling order, also for the children the layout leaves out,
            // since later siblings are drawn on top.
            Assert.Equal(drawn.OrderBy(c => c.Owner.SiblingIndex), drawn);

            var viewport = scroll.Rect.WorldBounds;
            for (var i = 0; i < counters.Count; i++)
            {
                var row = counters[i].Owner.Rect.WorldBounds;
                var inView = row.Overlaps(viewport);
                Assert.True(inView == (counters[i].Draws == 1), $"at {position}: row {i} {(inView ? "in view" : "hidden")} drawn {counters[i].Draws} times");
            }
        }
    }

    /// <summary>
    /// Drawable that draws nothing and records each call, both as its own count and, if a shared
    /// list is set, as its place in the draw order across objects.
    /// </summary>
    private sealed class DrawCounter : Blockshelf.Engine.Scene.Component, IDrawable
    {
        public int Draws { get; private set; }

        public List<DrawCounter>? Drawn { get; set; }

        public void Draw(DrawContext context)
        {
            Draws++;
            Drawn?.Add(this);
        }

        public void Reset() => Draws = 0;
    }

    /// <summary>
    /// Makes a labelled button of 200 × 100 placed from its parent's bottom left corner, so the
    /// given position can be compared directly with the mask's edges.
    /// </summary>
    private static Button Card(ScreenObject parent, string name, Vector2 position)
    {
        var button = Button.Create(parent, name, name);
        button.Rect.AnchorMin = button.Rect.AnchorMax = Vector2.Zero;
        button.Rect.AnchoredPosition = position;
        button.Rect.SizeDelta = new Vector2(200, 100);
        return button;
    }
}

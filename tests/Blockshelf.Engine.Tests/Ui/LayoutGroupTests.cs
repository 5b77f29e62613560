/*
 * Checks the layout groups by building small trees, running frames and comparing world rectangles
 * worked out by hand. Vertical and horizontal groups, grids, nesting and the interplay with
 * ContentSizeFitter are covered, and a longer test compares a column that changes step by step
 * with one computed from scratch. World Y points up and a rectangle's origin is its lower left
 * corner, so rows stacked downwards have falling Y values. Layout happens in frames, so each
 * change needs scene.Frames before its result is read.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class LayoutGroupTests
{
    [Fact]
    public void AVerticalGroupStacksPreferredHeightsAndAFitterGrowsTheContentDownwards()
    {
        using var scene = new SceneFixture(1000, 2000);
        var content = new ScreenObject("Content", scene.Canvas);
        // Anchored across the parent's top edge with the pivot at the top, the content keeps its
        // upper edge at 2000 and grows downwards. A zero SizeDelta makes it as wide as the canvas.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;

        // The fitter comes first on purpose: the group must still lay out in the fitted size.
        content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Padding = new LayoutPadding(10, 20, 30, 40);
        group.Spacing = 5;
        var heights = new[] { 100f, 250f, 60f };
        // ToList creates the rows here, once and ahead of the two elements below; a lazy query
        // would create them again on each enumeration.
        var rows = heights.Select((h, i) => Element($"Row{i}", content, preferredHeight: h)).ToList();
        // Both extra elements ask for 999, so counting either by mistake would show clearly in the
        // height.
        var hidden = Element("Hidden", content, preferredHeight: 999);
        hidden.SetActive(false);
        var ignored = Element("Ignored", content, preferredHeight: 999);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        scene.Frames();

        Assert.Equal(30 + 100 + 5 + 250 + 5 + 60 + 40, content.Rect.Size.Y);
        // The width is 1000 - 10 - 20 = 970. The first row ends 30 + 100 = 130 below the top, the
        // second at 130 + 5 + 250 = 385 and the third at 385 + 5 + 60 = 450.
        Assert.Equal(new RectF(10, 2000 - 130, 970, 100), rows[0].Rect.WorldBounds);
        Assert.Equal(new RectF(10, 2000 - 385, 970, 250), rows[1].Rect.WorldBounds);
        Assert.Equal(new RectF(10, 2000 - 450, 970, 60), rows[2].Rect.WorldBounds);

        // A new row grows the content in the next layout.
        Element("Row3", content, preferredHeight: 45);
        scene.Frames();
        // The earlier 490 plus 5 spacing and the new 45.
        Assert.Equal(540f, content.Rect.Size.Y);
        Assert.Equal(2000 - 540f, content.Rect.WorldBounds.Y);
    }

    [Fact]
    public void TextsReportTheirWrappedHeight()
    {
        using var scene = new SceneFixture(1000, 2000);
        var content = new ScreenObject("Content", scene.Canvas);
        content.Rect.Stretch();
        // The stretched content is far higher than its texts; expanding would share out the spare
        // height and hide their own.
        content.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var one = new ScreenObject("One", content).AddComponent<Text>();
        one.Content = "short";
        var many = new ScreenObject("Many", content).AddComponent<Text>();
        many.Content = string.Join(' ', Enumerable.Repeat("words that wrap", 60));
        // A wrapped text's height depends on the width it is given, so widths have to be laid out
        // before heights are compared.
        scene.Frames(2);

        Assert.Equal(one.LineAdvance, one.Rect.Size.Y, 2);
        Assert.True(many.Rect.Size.Y > 3 * one.Rect.Size.Y);
        Assert.Equal(many.PreferredHeight, many.Rect.Size.Y, 2);
        // There is no spacing, so the bottom of the first text is the top of the second.
        Assert.Equal(one.Rect.WorldBounds.Y, many.Rect.WorldBounds.YMax, 2);
    }

    [Fact]
    public void AHorizontalGroupSharesSpareWidthByFlexibleSize()
    {
        using var scene = new SceneFixture(1000, 1000);
        var row = scene.Box("Row", new RectF(0, 0, 1000, 100));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = ChildAlignment.MiddleLeft;
        // With expansion on, the fixed element would take a share of the spare width too, instead
        // of staying at 200.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var fixedOne = Element("Fixed", row, preferredWidth: 200, preferredHeight: 40);
        var one = Element("One", row, preferredWidth: 100, flexibleWidth: 1, preferredHeight: 40);
        var three = Element("Three", row, preferredWidth: 100, flexibleWidth: 3, preferredHeight: 40);
        scene.Frames();

        // 1000 − 400 preferred − 20 spacing = 580 spare: 145 and 435.
        Assert.Equal(new RectF(0, 30, 200, 40), fixedOne.Rect.WorldBounds);
        Assert.Equal(new RectF(210, 30, 245, 40), one.Rect.WorldBounds);
        Assert.Equal(new RectF(465, 30, 535, 40), three.Rect.WorldBounds);
    }

    /// <summary>
    /// The 400x100 box leaves 600 by 1900 free in the 1000x2000 column: all of it to one side for
    /// the corners, half on each side for the centre.
    /// </summary>
    [Theory]
    [InlineData(ChildAlignment.UpperLeft, 0f, 2000 - 0 - 100f)]
    [InlineData(ChildAlignment.MiddleCenter, 300f, 950f)]
    [InlineData(ChildAlignment.LowerRight, 600f, 0f)]
    public void UncontrolledChildrenKeepTheirSizeAndFollowTheAlignment(ChildAlignment alignment, float x, float y)
    {
        using var scene = new SceneFixture(1000, 2000);
        var column = new ScreenObject("Column", scene.Canvas);
        column.Rect.Stretch();
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = false;
        group.ControlChildHeight = false;
        group.ChildAlignment = alignment;
        // The starting position of (5, 5) matches none of the expected ones, so a group that does
        // nothing fails.
        var box = scene.Box("Box", new RectF(5, 5, 400, 100), column);
        scene.Frames();

        Assert.Equal(new RectF(x, y, 400, 100), box.Rect.WorldBounds);
    }

    [Fact]
    public void AGridWithFixedColumnsFillsRowsAndReportsItsHeight()
    {
        using var scene = new SceneFixture(1000, 2000);
        var grid = new ScreenObject("Grid", scene.Canvas);
        grid.Rect.AnchorMin = new Vector2(0, 1);
        grid.Rect.AnchorMax = new Vector2(1, 1);
        grid.Rect.Pivot = new Vector2(0.5f, 1);
        grid.Rect.SizeDelta = Vector2.Zero;
        grid.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(300, 200);
        layout.Spacing = new Vector2(20, 10);
        layout.Padding = new LayoutPadding(10, 10, 15, 25);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 7).Select(i => new ScreenObject($"Cell{i}", grid)).ToList();
        scene.Frames();

        // Seven cells in three columns need three rows, the last with a single cell: 15 + 600 + 20
        // + 25 = 660.
        Assert.Equal(15 + (3 * 200) + (2 * 10) + 25, grid.Rect.Size.Y);
        Assert.Equal(new RectF(10, 2000 - 15 - 200, 300, 200), cells[0].Rect.WorldBounds);
        Assert.Equal(new RectF(650, 2000 - 15 - 200, 300, 200), cells[2].Rect.WorldBounds);
        // Index 4 is the second row's middle column: X is 10 + 300 + 20 = 330, and its lower edge
        // is 200 + 10 + 200 = 410 below the top padding.
        Assert.Equal(new RectF(330, 2000 - 15 - 410, 300, 200), cells[4].Rect.WorldBounds);
        Assert.Equal(new RectF(10, 2000 - 15 - 620, 300, 200), cells[6].Rect.WorldBounds);
    }

    [Fact]
    public void AGridFilledByColumnsFromTheLowerRight()
    {
        using var scene = new SceneFixture(1000, 1000);
        var grid = scene.Box("Grid", new RectF(0, 0, 300, 300));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        // The start corner only sets the filling order within the block. The first cell is at the
        // block's lower right, the next one above it, and then the column to the left follows.
        layout.StartCorner = GridLayoutGroup.Corner.LowerRight;
        layout.StartAxis = GridLayoutGroup.Axis.Vertical;
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        layout.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 4).Select(i => new ScreenObject($"Cell{i}", grid)).ToList();
        scene.Frames();

        // Two columns of two, the block sitting at the upper left of the grid's area.
        Assert.Equal(new Vector2(100, 100), cells[0].Rect.WorldBounds.Min);
        Assert.Equal(new Vector2(100, 200), cells[1].Rect.WorldBounds.Min);
        Assert.Equal(new Vector2(0, 100), cells[2].Rect.WorldBounds.Min);
        Assert.Equal(new Vector2(0, 200), cells[3].Rect.WorldBounds.Min);
    }

    [Fact]
    public void ADerivedGridMayResizeItsCellsBeforeEachLayout()
    {
        using var scene = new SceneFixture(1000, 1000);
        var grid = scene.Box("Grid", new RectF(0, 0, 1010, 810));
        var layout = grid.AddComponent<SquareGrid>();
        layout.Spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 10).Select(i => new ScreenObject($"Cell{i}", grid)).ToList();
        scene.Frames();

        // Ten cells need a side of 4: 1010 / 4 - 10 / 4 * 3 = 245 wide and 810 / 4 - 7.5 = 195
        // high. The second cell then starts at 245 + 10 = 255.
        Assert.Equal(new Vector2(245, 195), layout.CellSize);
        Assert.Equal(new RectF(255, 810 - 195, 245, 195), cells[1].Rect.WorldBounds);
    }

    [Fact]
    public void NestedGroupsMeasureInnerGroupsFirst()
    {
        using var scene = new SceneFixture(1000, 2000);
        var outer = new ScreenObject("Outer", scene.Canvas);
        outer.Rect.Stretch();
        outer.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var card = new ScreenObject("Card", outer);
        var inner = card.AddComponent<VerticalLayoutGroup>();
        inner.Padding = new LayoutPadding(8);

        // Left expanding, the inner group would report itself flexible and take the outer's spare height.
        inner.ChildForceExpandHeight = false;
        Element("Title", card, preferredHeight: 50);
        Element("Body", card, preferredHeight: 70);
        var after = Element("After", outer, preferredHeight: 10);
        // A single frame has to be enough: the card has no height of its own, so the outer group
        // depends on the inner one being measured before it.
        scene.Frames();

        // Padding of 8 above and below plus 50 and 70 gives 136; the next element ends 10 further
        // down, at 146.
        Assert.Equal(136f, card.Rect.Size.Y);
        Assert.Equal(2000 - 146f, after.Rect.WorldBounds.Y);
    }

    /// <summary>
    /// A column that only grows at its end places its new rows without redoing the others; whatever
    /// happens to it, it must look exactly like the same column laid out from nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGrowingColumnLooksLikeTheSameColumnLaidOutAfresh(bool fitted)
    {
        using var scene = new SceneFixture(1000, 2000);
        // The test's own model of the column: preferred heights of the visible rows in sibling
        // order. Each change to the rows below has to be repeated here before the next check.
        var heights = new List<float>();
        var grown = Column(scene, "Grown", 0, fitted);

        // Where a column laid out from nothing puts its rows: stacked from the top, sharing any spare height.
        void AssertLikeAfresh(string step)
        {
            // Padding, rows and the gaps between them. After the first loop the twelve rows sum to
            // 642, so the total is 50 + 642 + 55 = 747, and without a fitter each row gets (1500 -
            // 747) / 12 = 62.75 extra.
            var totalPreferred = 20 + 30 + heights.Sum() + (5 * (heights.Count - 1));
            var spare = fitted ? 0 : MathF.Max(0, 1500 - totalPreferred) / heights.Count;
            Assert.True(MathF.Abs(grown.Rect.Size.Y - (fitted ? totalPreferred : 1500)) < 0.01f, $"{step}: column {grown.Rect.Size.Y} high");
            // Hidden rows are still children, so they have to be left out to match the model.
            var rows = grown.Children.Where(c => c.ActiveSelf).ToList();
            Assert.Equal(heights.Count, rows.Count);
            var top = 2000f - 20;
            for (var i = 0; i < rows.Count; i++)
            {
                // The origin is the lower left corner, so the row's full height comes off the
                // running top. The width is 400 less 10 of padding on each side.
                var expected = new RectF(10, top - heights[i] - spare, 380, heights[i] + spare);
                var actual = rows[i].Rect.WorldBounds;
                // The four differences are summed and held to a small tolerance, because sharing
                // the spare height leaves rounding error.
                var close = MathF.Abs(actual.X - expected.X) + MathF.Abs(actual.Y - expected.Y) + MathF.Abs(actual.Width - expected.Width) + MathF.Abs(actual.Height - expected.Height) < 0.01f;
                Assert.True(close, $"{step}: row {i} at {actual}, afresh {expected}");
                top -= heights[i] + spare + 5;
            }
        }

        // Rows arrive one a frame, as a list fills in, some of them switched off and on before they
        // are laid out, and now and then one made and dropped at once (an ad cell with no ad).
        for (var i = 0; i < 12; i++)
        {
            heights.Add(40 + (i * 7 % 30));
            var row = Element("Row", grown, preferredHeight: heights[^1]);
            // Rows 1, 5 and 9 are switched off and on within one frame and must still be placed
            // once, in order.
            if (i % 4 == 1)
            {
                row.SetActive(false);
                row.SetActive(true);
            }

            // After rows 3, 7 and 11 an extra element is made and destroyed before any layout; its
            // 500 must leave no trace.
            if (i % 4 == 3)
            {
                Element("Dropped", grown, preferredHeight: 500).DestroyImmediate();
            }

            // A frame for each row makes it join a column that is already laid out; one frame
            // after the loop would never exercise growth.
            scene.Frames();
        }

        AssertLikeAfresh("grown");

        // One assignment sets both the row and the model. Child and model indexes still agree
        // here, as no row is hidden yet.
        grown.GetChild(2).GetComponent<LayoutElement>()!.PreferredHeight = heights[2] = 200;
        scene.Frames(2);
        AssertLikeAfresh("an early row taller");

        // The hidden row stays among the children, so from here on child indexes and model indexes
        // can differ.
        grown.GetChild(0).SetActive(false);
        heights.RemoveAt(0);
        scene.Frames(2);
        AssertLikeAfresh("the first row hidden");

        grown.GetChild(grown.ChildCount - 1).SetAsFirstSibling();
        // The last height is copied to the front before the old entry is removed from the end; the
        // other way round, the wrong height would be copied.
        heights.Insert(0, heights[^1]);
        heights.RemoveAt(heights.Count - 1);
        scene.Frames(2);
        AssertLikeAfresh("the last row moved first");

        // The children now start with the moved row, then the hidden one, so child 3 is the third
        // visible row, index 2 in the model.
        grown.GetChild(3).DestroyImmediate();
        heights.RemoveAt(2);
        // One row goes and one comes before the same layout, so the number of rows is unchanged
        // although the rows are not.
        Element("Row", grown, preferredHeight: 33);
        heights.Add(33);
        scene.Frames(2);
        AssertLikeAfresh("a row gone, one more at the end");
    }

    /// <summary>
    /// Builds an empty column pinned to the canvas's top left corner, 400 wide. The 1500 height
    /// holds only without a fitter; with one, the height follows the rows.
    /// </summary>
    private static ScreenObject Column(SceneFixture scene, string name, float x, bool fitted)
    {
        var column = new ScreenObject(name, scene.Canvas);
        column.Rect.AnchorMin = column.Rect.AnchorMax = new Vector2(0, 1);
        column.Rect.Pivot = new Vector2(0, 1);
        column.Rect.AnchoredPosition = new Vector2(x, 0);
        column.Rect.SizeDelta = new Vector2(400, 1500);
        if (fitted)
        {
            column.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }

        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.Padding = new LayoutPadding(10, 10, 20, 30);

        // Without a fitter the rows share the spare height, so every new row moves all the others.
        group.ChildForceExpandHeight = !fitted;
        return column;
    }

    /// <summary>
    /// Creates a child whose layout comes only from its LayoutElement. A size left at -1 gives the
    /// groups no wish for that value.
    /// </summary>
    private static ScreenObject Element(string name, ScreenObject parent, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1)
    {
        var o = new ScreenObject(name, parent);
        var e = o.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexibleWidth;
        return o;
    }

    /// <summary>A grid that makes its cells fill its area in a square arrangement, as an app's grid might.</summary>
    private sealed class SquareGrid : GridLayoutGroup
    {
        /// <summary>
        /// Runs ahead of the grid's own placement, so the cell size set here is used in the same
        /// layout.
        /// </summary>
        protected override void BeforeLayout()
        {
            var n = LayoutChildren.Count;
            // The smallest square that holds all the cells; for 10 cells it is 4 by 4, with some
            // places left empty.
            var side = (int)Math.Ceiling(Math.Sqrt(n));
            var area = Rect.Size;
            // The side - 1 gaps are taken off and the rest is divided by side, so that the cells
            // and gaps together fill the area exactly.
            CellSize = new Vector2(
                (area.X / side) - (Spacing.X / side * (side - 1)),
                (area.Y / side) - (Spacing.Y / side * (side - 1)));
        }
    }
}

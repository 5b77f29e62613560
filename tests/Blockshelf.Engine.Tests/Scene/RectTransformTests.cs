/*
 * Checks the geometry of rectangles placed by anchors, pivot, offsets, scale and rotation. Each
 * test sets these on objects under a fixture canvas and compares the resulting world bounds or
 * corners, in pixels with the origin at the bottom-left, with values worked out by hand. Apart
 * from the safe area test, they read results without running a frame, so a getter must reflect the
 * setters called before it.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tests.Scene;

public class RectTransformTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SafeAreaAnchorsPlaceThePanelOnTheSafePixelsWhateverTheScaling(float? match)
    {
        using var scene = new SceneFixture(1080, 2000, match);
        var safe = new RectF(0, 80, 1000, 1800);

        // The horizontal safe area is ignored: the panel keeps the full width.
        var anchorMin = new Vector2(0, safe.Y / 2000f);
        // YMax is 80 + 1800 = 1880, so the anchors run from 80 / 2000 = 0.04 to 1880 / 2000 =
        // 0.94. Being fractions of the canvas, they give the same pixels at any scale factor.
        var anchorMax = new Vector2(1, safe.YMax / 2000f);
        var panel = new ScreenObject("Panel", scene.Canvas);
        panel.Rect.AnchorMin = anchorMin;
        panel.Rect.AnchorMax = anchorMax;
        // With no size beyond the anchors, the panel's edges lie exactly on them.
        panel.Rect.SizeDelta = Vector2.Zero;
        scene.Frames();

        Assert.Equal(0.04f, anchorMin.Y, 5);
        Assert.Equal(0.94f, anchorMax.Y, 5);
        var world = panel.Rect.WorldBounds;
        Assert.Equal(0f, world.X, 2);
        Assert.Equal(80f, world.Y, 2);
        Assert.Equal(1080f, world.Width, 2);
        Assert.Equal(1800f, world.Height, 2);
    }

    [Fact]
    public void OffsetSettersMoveOneEdgeAndKeepTheOther()
    {
        using var scene = new SceneFixture(1000, 1000);
        var r = new ScreenObject("Panel", scene.Canvas).Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // An off-centre pivot makes the test sensitive to setters that move an edge without
        // correcting the position for the pivot.
        r.Pivot = new Vector2(0.25f, 0.75f);
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);

        // The anchors span the whole 1000 × 1000 canvas, so the edges are 10 and 1000 - 30 = 970
        // across, 20 and 1000 - 40 = 960 up, which gives 960 × 940.
        Assert.Equal(new RectF(10, 20, 960, 940), r.WorldBounds);

        r.OffsetMax = new Vector2(0, -230);
        Assert.Equal(new Vector2(10, 20), r.OffsetMin);
        Assert.Equal(new RectF(10, 20, 990, 750), r.WorldBounds);

        r.OffsetMin = new Vector2(0, 415);
        Assert.Equal(new Vector2(0, -230), r.OffsetMax);
        Assert.Equal(new RectF(0, 415, 1000, 355), r.WorldBounds);
    }

    [Fact]
    public void NestedPivotScaleAndRotationGiveTheWorldCorners()
    {
        using var scene = new SceneFixture(1000, 1000);
        var parent = scene.Box("Parent", new RectF(100, 200, 400, 300));
        parent.Rect.LocalScale = new Vector3(2, 2, 1);

        // Child: 50 × 20, pivot at its bottom-left, anchored at the parent's centre, turned 90° to the left.
        var child = new ScreenObject("Child", parent).Rect;
        child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(50, 20);
        child.AnchoredPosition = new Vector2(10, 0);
        child.LocalAngleZ = 90;

        // The parent's pivot (its bottom-left, at 100, 200) is where it scales from; its centre is
        // 200, 150 from there, doubled. The child's pivot is 10 units right of that, doubled again.
        var c = child.WorldCorners;
        var pivot = new Vector2(100 + 400 + 20, 200 + 300);
        // Corners run bottom-left, top-left, top-right, bottom-right in the child's own frame. The
        // top-left, (0, 20), turns to (-20, 0) and doubles to (-40, 0); the top-right, (50, 20),
        // becomes (-40, 100).
        AssertNear(pivot, c[0]);
        AssertNear(pivot + new Vector2(-40, 0), c[1]);
        AssertNear(pivot + new Vector2(-40, 100), c[2]);
        AssertNear(pivot + new Vector2(0, 100), c[3]);
        Assert.Equal(2f, child.WorldScale, 4);

        // Moving the parent moves the cached child.
        parent.Rect.AnchoredPosition += new Vector2(5, 0);
        AssertNear(pivot + new Vector2(5, 0), child.WorldCorners[0]);
        Assert.True(child.ContainsScreenPoint(pivot + new Vector2(-20, 50)));
        Assert.False(child.ContainsScreenPoint(pivot + new Vector2(20, 50)));
    }

    [Fact]
    public void SetSizeKeepsTheAnchorsAndChangesTheSizeBeyondThem()
    {
        using var scene = new SceneFixture(1000, 1000);
        var r = new ScreenObject("Panel", scene.Canvas).Rect;
        r.AnchorMin = new Vector2(0.25f, 0);
        r.AnchorMax = new Vector2(0.75f, 1);
        r.SetSize(new Vector2(300, 800));

        // The anchors span 500 × 1000, so a size of 300 × 800 is stored as 300 - 500 and 800 -
        // 1000.
        Assert.Equal(new Vector2(-200, -200), r.SizeDelta);
        Assert.Equal(new Vector2(300, 800), r.Size);
        Assert.Equal(new Vector2(0.25f, 0), r.AnchorMin);
    }

    /// <summary>
    /// The tolerance absorbs float rounding from the rotation and scaling.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}

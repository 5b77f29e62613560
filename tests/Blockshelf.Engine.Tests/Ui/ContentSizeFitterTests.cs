/*
 * Checks that ContentSizeFitter sizes a label from the layout values on the same object, per axis
 * and per fit mode, and that the pivot point stays where it is while the size changes.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class ContentSizeFitterTests
{
    [Fact]
    public void FitsEachAxisToTheHighestPriorityElementAndGrowsAwayFromThePivot()
    {
        using var scene = new SceneFixture(1000, 1000);
        var label = scene.Box("Label", new RectF(100, 500, 10, 10));
        // With the pivot at the top left, the point (100, 500) becomes the label's upper left
        // corner, and height is added below it.
        label.Rect.Pivot = new Vector2(0, 1);
        var text = label.AddComponent<Text>();
        text.Content = "Hello";
        text.Wrap = false;
        var explicitSize = label.AddComponent<LayoutElement>();
        explicitSize.MinHeight = 80;
        explicitSize.PreferredHeight = 120;
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.MinSize;
        scene.Frames();

        // The text gives the width (the element has no width opinion); the element outranks it on height.
        Assert.Equal(text.PreferredWidth, label.Rect.Size.X, 2);
        Assert.Equal(80f, label.Rect.Size.Y);
        Assert.Equal(new Vector2(100, 500), new Vector2(label.Rect.WorldBounds.X, label.Rect.WorldBounds.YMax));

        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scene.Frames();
        Assert.Equal(120f, label.Rect.Size.Y);
        // Y grows upwards, so the top stays at 500 and the bottom edge drops to 500 - 120 = 380.
        Assert.Equal(380f, label.Rect.WorldBounds.Y);
    }
}

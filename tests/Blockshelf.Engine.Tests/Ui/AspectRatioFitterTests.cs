/*
 * Checks the size AspectRatioFitter gives a 400x300 child at ratio 2 inside an 800x600 parent,
 * with one data row per mode, and that the two parent-driven modes also centre the child.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class AspectRatioFitterTests
{
    /// <summary>
    /// Width control gives 400 / 2 = 200 high and height control 300 * 2 = 600 wide. Fitting takes
    /// the full 800 width, as 400 fits in 600; enveloping takes the full 600 height and overflows
    /// to 1200.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitter.Mode.WidthControlsHeight, 400f, 200f)]
    [InlineData(AspectRatioFitter.Mode.HeightControlsWidth, 600f, 300f)]
    [InlineData(AspectRatioFitter.Mode.FitInParent, 800f, 400f)]
    [InlineData(AspectRatioFitter.Mode.EnvelopeParent, 1200f, 600f)]
    [InlineData(AspectRatioFitter.Mode.None, 400f, 300f)]
    public void KeepsTheRatioByTheChosenSide(AspectRatioFitter.Mode mode, float width, float height)
    {
        using var scene = new SceneFixture(1000, 1000);
        var parent = scene.Box("Parent", new RectF(100, 100, 800, 600));
        var child = scene.Box("Child", new RectF(0, 0, 400, 300), parent);
        var fitter = child.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = 2;
        scene.Frames();

        Assert.Equal(new Vector2(width, height), child.Rect.Size);
        if (mode is AspectRatioFitter.Mode.FitInParent or AspectRatioFitter.Mode.EnvelopeParent)
        {
            Assert.Equal(parent.Rect.WorldBounds.Center, child.Rect.WorldBounds.Center);
        }
    }
}

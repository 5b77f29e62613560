/*
 * Checks how a canvas scaler turns the window size into a scale factor and how that factor reaches
 * the objects under the canvas. The tests build a SceneFixture, run a frame so that layout takes
 * effect, then read ScaleFactor, sizes in canvas units or world bounds in pixels. The expected
 * numbers follow from a reference size of 1080 × 1920.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tests.Scene;

public class CanvasTests
{
    /// <summary>
    /// With w and h as the width and height ratios to the reference, the factor is w^(1 - match) ·
    /// h^match. For 1920 × 1080 at 0.2 that is 1.77778^0.8 · 0.5625^0.2 = 1.4123, where a linear
    /// blend would give 1.5347.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.2f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.77778f)]
    [InlineData(1920, 1080, 0.2f, 1.41230f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1080, 2000, 1f, 1.04167f)]
    public void ScalerBlendsWidthAndHeightOnALogScale(int width, int height, float match, float expected)
    {
        using var scene = new SceneFixture(width, height, match);
        scene.Frames();

        var canvas = scene.Canvas.GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, scene.Canvas.Rect.Size.X, 1);
        Assert.Equal(height / expected, scene.Canvas.Rect.Size.Y, 1);
    }

    /// <summary>
    /// The height ratio is an upper limit: 1280 × 800 drops from 1.18519 to 800 / 1920 = 0.41667,
    /// while 540 × 1400 at 0.2 blends to 0.53919, below its limit of 0.72917, and keeps that.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.2f, 0.5625f)]
    [InlineData(1280, 800, 0f, 0.41667f)]
    [InlineData(540, 1400, 0.2f, 0.53919f)]
    [InlineData(540, 1400, 1f, 0.72917f)]
    public void ClampedToHeightAWideScreenScalesNoLargerThanItsHeightFits(int width, int height, float match, float expected)
    {
        using var scene = new SceneFixture(width, height, match);
        scene.Scaler!.ClampToHeight = true;
        scene.Frames();

        Assert.Equal(expected, scene.Canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Fact]
    public void ChangingTheMatchAtRunTimeRescalesTheCanvasChildren()
    {
        using var scene = new SceneFixture(1920, 1080, 0.2f);
        var box = scene.Box("Box", new RectF(0, 0, 100, 100));
        scene.Frames();
        Assert.Equal(141.23f, box.Rect.WorldBounds.Width, 1);

        scene.Scaler!.MatchWidthOrHeight = 1;
        scene.Frames();
        Assert.Equal(56.25f, box.Rect.WorldBounds.Width, 1);
    }

    [Fact]
    public void AResizedWindowRelaysTheStretchedObjects()
    {
        using var scene = new SceneFixture(540, 960, 0f);
        var full = new ScreenObject("Full", scene.Canvas);
        full.Rect.Stretch();
        scene.Frames();
        Assert.Equal(new RectF(0, 0, 540, 960), full.Rect.WorldBounds);

        // The scale goes from 0.5 to 1, so the canvas still measures 1080 × 1920 units while its
        // pixel bounds double.
        scene.Host.Backend.ScreenWidth = 1080;
        scene.Host.Backend.ScreenHeight = 1920;
        scene.Frames();
        Assert.Equal(new RectF(0, 0, 1080, 1920), full.Rect.WorldBounds);
        Assert.Equal(new Vector2(1080, 1920), scene.Canvas.Rect.Size);
    }
}

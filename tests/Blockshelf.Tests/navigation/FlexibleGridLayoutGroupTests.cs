/*
 * Checks the cell size that the grid layout works out for its children, and that a child really
 * takes that size once a frame has run.
 */
using System.Numerics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;
using Blockshelf.Scene;

namespace Blockshelf.Tests.Navigation;

public sealed class FlexibleGridLayoutGroupTests
{
    /// <summary>
    /// Uniform fits ten children into a 4 by 4 grid, the smallest square that holds them. Three
    /// gaps of 10 come off each side, giving (1010 - 30) / 4 = 245 and (810 - 30) / 4 = 195. None
    /// leaves the cells at 100 by 100.
    /// </summary>
    [Theory]
    [InlineData(FitType.Uniform, 245, 195)]
    [InlineData(FitType.None, 100, 100)]
    public void Ten_children_in_1010_by_810_with_spacing_10(FitType fit, float width, float height)
    {
        using var host = new HeadlessHost(2000, 2000);
        var top = new ScreenObject("Top");
        var o = new ScreenObject("Grid", top);
        o.Rect.PlaceTopLeft(0, 0, 1010, 810);
        var grid = o.AddComponent<FlexibleGridLayoutGroup>();
        grid.fitType120 = fit;
        grid.Spacing = new Vector2(10, 10);
        for (var i = 0; i < 10; i++)
        {
            _ = new ScreenObject("Cell" + i, o);
        }

        host.RunFrames();

        Assert.Equal(new Vector2(width, height), grid.CellSize);
        Assert.Equal(new Vector2(width, height), o.GetChild(9).Rect.Size);
    }
}

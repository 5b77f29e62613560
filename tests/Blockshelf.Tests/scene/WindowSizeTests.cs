/*
 * Checks the layout against real pixel bounds over a range of window shapes, with the ad banner
 * shown. World bounds grow upwards from the bottom edge, so "above the banner" means a larger Y.
 * Each test builds its own bed at the size it needs and runs a few frames after a change before
 * measuring.
 */
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;

namespace Blockshelf.Tests.Scene;

public sealed class WindowSizeTests
{
    public static TheoryData<int, int> Sizes => new() { { 360, 640 }, { 540, 960 }, { 1024, 640 }, { 1280, 800 }, { 1920, 1080 }, { 540, 1400 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Screens_never_grow_past_the_height_fit_and_the_banner_stays_whole_under_them(int width, int height)
    {
        using var bed = new LayoutBed(width, height, ads: true);
        var banner = AdBanner120.Instance120!;
        banner.Show120(true);
        bed.Host.RunFrames(3);

        var canvas = bed.Find("Main Canvas").GetComponent<Canvas>()!;
        // The height fit is the window height over 1920. At 1024x640 the scale may be at most
        // 0.333, which limits the 1080 unit column to about 360 pixels, centred in the wide
        // window.
        Assert.True(canvas.ScaleFactor <= (height / 1920f) + 1e-4f, $"scale {canvas.ScaleFactor} on {width}x{height}");
        var column = bed.Find("SafeArea").Rect.WorldBounds;
        Assert.True(column.Width <= (1080 * canvas.ScaleFactor) + 0.5f, $"column {column.Width} px wide");
        Assert.Equal(width / 2f, column.Center.X, 1);

        var strip = banner.BannerView120!.Strip.Rect.WorldBounds;
        // The strip starts at the bottom-left corner and spans the whole window, unlike the
        // column, which may be narrower.
        Assert.Equal((0f, 0f, (float)width), (strip.X, strip.Y, strip.Width));
        foreach (var part in new[] { "Tile", "Texts", "CallToAction" })
        {
            var bounds = bed.Find(part).Rect.WorldBounds;
            // Half a pixel of slack absorbs rounding in the scaled bounds.
            Assert.True(bounds.Y >= strip.Y - 0.5f && bounds.YMax <= strip.YMax + 0.5f && bounds.X >= -0.5f && bounds.XMax <= width + 0.5f, $"{part} {bounds} leaves the banner {strip}");
        }

        // The detail screen's action button ends above the banner.
        bed.Nav.SetActivePanelById120(1);
        bed.Host.RunFrames(3);
        var action = bed.Nav.downloadButtons120[0]!.Rect.WorldBounds;
        Assert.True(action.Y >= strip.YMax - 0.5f, $"the action button {action} is under the banner {strip}");
        Assert.True(action.YMax <= height, $"the action button {action} is off the screen");
    }

    [Fact]
    public void A_screen_resized_and_back_lays_out_as_it_was()
    {
        using var bed = new LayoutBed(540, 960, ads: true);
        AdBanner120.Instance120!.Show120(true);
        bed.Nav.SetActivePanelById120(1);
        bed.Host.RunFrames(3);
        var before = Bounds(bed);

        // The middle size is landscape, so the layout really has to change. Frames run after each
        // resize so that both layouts are applied.
        bed.Host.Backend.ScreenWidth = 1024;
        bed.Host.Backend.ScreenHeight = 640;
        bed.Host.RunFrames(3);
        bed.Host.Backend.ScreenWidth = 540;
        bed.Host.Backend.ScreenHeight = 960;
        bed.Host.RunFrames(3);

        Assert.Equal(before, Bounds(bed));

        // Names and bounds are compared as text in tree order, so a moved, missing, added or
        // reordered active object breaks the equality.
        List<string> Bounds(LayoutBed b) =>
            [.. b.Nav.panelsById120[1]!.Descendants().Where(o => o.ActiveInHierarchy).Select(o => $"{o.Name} {o.Rect.WorldBounds}")];
    }
}

/*
 * Opens a real window, draws the widget gallery and compares captured frames before and after a
 * scripted tap. Time comes from a manual clock that moves only in RunFrames, so the host sees
 * equal steps however fast the machine is.
 */
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Host.Automation;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Raylib;
using Blockshelf.Scene;

namespace Blockshelf.Tests.Scene;

[Collection(nameof(WindowTests))]
public sealed class WidgetGalleryWindowTests
{
    [WindowFact]
    public void GalleryFillsTheWindowAndAScriptedTapChangesWhatIsDrawn()
    {
        AppAssets.RegisterFonts();
        var clock = new ManualClock();
        using var host = new EngineHost(new RaylibWindow(540, 960), clock);
        WidgetGallery.Build();
        RunFrames(host, clock, 10);

        var before = host.Backend.CaptureFrame()!;
        Assert.Equal((host.Screen.Width, host.Screen.Height), (before.Width, before.Height));
        Assert.True(DistinctColours(before) > 50, "the gallery should draw far more than a blank background");

        var runner = new ScriptRunner(host, ScriptCommand.Parse("tap \"Download\"\nexpect \"Tapped 1 time\""), AppAssets.TextsOf);
        runner.Start();
        // The cap of 120 frames is two seconds of clock time. A script that never finishes leaves
        // the exit code null, which fails the next assertion instead of hanging the test.
        for (var i = 0; i < 120 && runner.ExitCode is null; i++)
        {
            RunFrames(host, clock, 1);
        }

        Assert.Equal(0, runner.ExitCode);
        RunFrames(host, clock, 2);
        var after = host.Backend.CaptureFrame()!;
        Assert.NotEqual(before.Pixels, after.Pixels);
    }

    private static void RunFrames(EngineHost host, ManualClock clock, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the frame runs, so each frame sees 1/60 second elapsed.
            clock.Advance(1.0 / 60);
            host.RunFrame();
        }
    }

    private static int DistinctColours(CpuImage image) => image.Pixels.Distinct().Count();
}

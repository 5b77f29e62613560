/*
 * Checks the timing of the loading bar and of the spinner by advancing the headless host's clock
 * in set amounts. Each test attaches the component to new scene objects and runs one frame before
 * it measures.
 */
using Blockshelf.Catalogue;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.Catalogue;

public sealed class LoadingScreenTests
{
    [Fact]
    public void The_bar_climbs_in_hundredths_for_2_5_seconds_then_the_screen_hides()
    {
        using var bed = new RemoteTestBed(startService: false);
        var screen = new ScreenObject("Loading");
        var bar = new ScreenObject("Bar", screen).AddComponent<Slider>();
        var loading = screen.AddComponent<LoadingScreen120>();
        loading.sliderFillProgress120 = bar;
        var values = new List<float>();
        // Subscribed before the animation starts, so the first step is recorded too.
        bar.Changed += values.Add;
        bed.Host.RunFrames();

        var steps = bed.Host.Engine.Scheduler.Start(loading.StartAnimLoading120());
        bed.Host.Advance(2.4);
        Assert.True(screen.ActiveSelf);
        Assert.True(steps.IsRunning);
        bed.Host.Advance(0.1);

        Assert.False(screen.ActiveSelf);
        Assert.False(steps.IsRunning);
        Assert.Equal(1f, values[^1]);
        // Each value times 100 must be a whole number; three decimals allow for float error.
        Assert.All(values, v => Assert.Equal(Math.Round(v * 100), v * 100, 3));
        // Equal to its own sorted copy means the bar never moves back.
        Assert.Equal(values.Order(), values);
        Assert.InRange(values.Distinct().Count(), 99, 101);
    }

    [Fact]
    public void The_spinner_turns_clockwise_a_turn_per_3_seconds_and_stops_where_it_is_when_hidden()
    {
        using var bed = new RemoteTestBed(startService: false);
        var spinnerObject = new ScreenObject("Spinner");
        var picture = new ScreenObject("Picture", spinnerObject);
        var spinner = spinnerObject.AddComponent<LoadingAnimation>();
        spinner.animationTarget120 = picture.Rect;
        bed.Host.RunFrames();

        bed.Host.Advance(0.75);
        // 0.75 of 3 seconds is a quarter turn, and clockwise is negative.
        Assert.Equal(-90f, picture.Rect.LocalAngleZ, 0.5f);

        spinnerObject.SetActive(false);
        Assert.False(spinner.rotationTween121?.IsActive ?? false);
        var stoppedAt = picture.Rect.LocalAngleZ;
        // A spinner still turning would move 120 degrees in this second.
        bed.Host.Advance(1);
        Assert.Equal(stoppedAt, picture.Rect.LocalAngleZ);

        spinnerObject.SetActive(true);
        bed.Host.Advance(0.75);
        // Another quarter turn from -90 gives a half turn, which may read as 180 or -180; the sign
        // is folded so both pass.
        Assert.Equal(-180f, Math.Abs(picture.Rect.LocalAngleZ) * -1, 0.5f);
        // A full turn ends at the same angle, and the tween still being active shows that it
        // repeats.
        bed.Host.Advance(3);
        Assert.Equal(-180f, Math.Abs(picture.Rect.LocalAngleZ) * -1, 0.5f);
        Assert.True(spinner.rotationTween121!.IsActive);
    }
}

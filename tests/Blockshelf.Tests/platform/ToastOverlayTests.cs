/*
 * Checks the toast overlay's timing and that it stays out of pointer input. A headless host
 * advances time by hand, and the tests compare the toast's state with the texts actually drawn.
 */
using Blockshelf.Engine.Host;
using Blockshelf.Platform;

namespace Blockshelf.Tests.Platform;

public sealed class ToastOverlayTests
{
    [Fact]
    public void NewestToastReplacesTheOldOneAndRestartsItsTwoSeconds()
    {
        using var host = new HeadlessHost();
        var toast = ToastOverlay.Build();
        host.RunFrames();

        toast.Show("Copied");
        host.Advance(1.0);
        toast.Show("Saved to Pictures");
        // Now 2.9 seconds after the first toast but 1.9 after the second, so a timer that was not
        // restarted would have expired.
        host.Advance(1.9);

        Assert.Equal("Saved to Pictures", toast.Shown);
        Assert.Contains("Saved to Pictures", host.Engine.DrawList.Texts());
        Assert.DoesNotContain("Copied", host.Engine.DrawList.Texts());

        host.Advance(0.2 + ToastOverlay.FadeSeconds);
        Assert.Null(toast.Shown);
        Assert.DoesNotContain("Saved to Pictures", host.Engine.DrawList.Texts());
    }

    [Fact]
    public void ToastNeverTakesThePointer()
    {
        using var host = new HeadlessHost();
        var toast = ToastOverlay.Build();
        toast.Show("Copied");
        host.RunFrames(2);

        // Proves the toast is on screen; without this, finding no hit target would mean nothing.
        Assert.Contains("Copied", host.Engine.DrawList.Texts());
        Assert.DoesNotContain(host.Engine.HitTargets, h => h.Target.GetComponentInParent<ToastOverlay>() is not null);
    }
}

/*
 * Pins down when a component's callbacks run as its object is created, hidden, shown and
 * destroyed. Probe writes the name of each callback it receives to a list, and the tests compare
 * that list with the expected order after direct calls and after whole frames. Creation, enabling
 * and disabling happen inside the call that causes them, whereas starting and updating wait for a
 * frame.
 */
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tests.Scene;

public class ComponentLifecycleTests
{
    [Fact]
    public void CallbacksComeInOrderThroughALife()
    {
        using var scene = new SceneFixture();
        var o = new ScreenObject("Thing", scene.Canvas);
        var probe = o.AddComponent<Probe>();
        Assert.Equal(["created", "enabled"], probe.Calls);

        // Starting belongs to the first frame and comes before that frame's update; the second
        // frame adds only an update.
        scene.Frames(2);
        Assert.Equal(["created", "enabled", "started", "update", "update"], probe.Calls);

        probe.Calls.Clear();
        // Hiding the object and clearing Enabled both give "disabled", and undoing either gives
        // "enabled". The frame run while hidden adds no update, and the component is not started a
        // second time.
        o.SetActive(false);
        scene.Frames();
        o.SetActive(true);
        probe.Enabled = false;
        probe.Enabled = true;
        scene.Frames();
        Assert.Equal(["disabled", "enabled", "disabled", "enabled", "update"], probe.Calls);

        probe.Calls.Clear();
        o.DestroyImmediate();
        Assert.Equal(["disabled", "destroyed"], probe.Calls);
        Assert.True(o.IsDestroyed);
        Assert.Empty(scene.Canvas.Children);
    }

    [Fact]
    public void AnInactiveParentDefersCreationUntilItIsShown()
    {
        using var scene = new SceneFixture();
        var parent = new ScreenObject("Parent", scene.Canvas);
        parent.SetActive(false);
        // The child is active itself but hidden through its parent, so even "created" is held back
        // until the parent is shown.
        var child = new ScreenObject("Child", parent);
        var probe = child.AddComponent<Probe>();
        scene.Frames(2);
        Assert.Empty(probe.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["created", "enabled"], probe.Calls);
        scene.Frames();
        Assert.Equal(["created", "enabled", "started", "update"], probe.Calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameWhileDestroyImmediateActsAtOnce()
    {
        using var scene = new SceneFixture();
        var late = new ScreenObject("Late", scene.Canvas);
        var lateProbe = late.AddComponent<Probe>();
        var killer = new ScreenObject("Killer", scene.Canvas).AddComponent<Probe>();
        killer.OnEachUpdate = () => late.Destroy();
        scene.Frames();

        // Destroyed after this frame's updates and drawing, so the victim still updated once.
        Assert.True(late.IsDestroyed);
        Assert.Equal(["created", "enabled", "started", "update", "disabled", "destroyed"], lateProbe.Calls);

        var now = new ScreenObject("Now", scene.Canvas);
        var child = new ScreenObject("Child", now).AddComponent<Probe>();
        now.DestroyImmediate();
        // Destroying the parent takes the child with it. No frame ran in between, so "started" is
        // absent, yet "disabled" still precedes "destroyed".
        Assert.Equal(["created", "enabled", "disabled", "destroyed"], child.Calls);
        Assert.Null(scene.Host.Scene.Find("Now"));
    }

    [Fact]
    public void AnExceptionInOneCallbackLeavesTheOthersRunning()
    {
        using var scene = new SceneFixture();
        var bad = new ScreenObject("Bad", scene.Canvas).AddComponent<Probe>();
        // This throws on each of the three frames. The good component was added later, so its
        // count shows that the update pass carries on after the exception, and the bad one's count
        // shows that it is not dropped for failing.
        bad.OnEachUpdate = () => throw new InvalidOperationException("boom");
        var good = new ScreenObject("Good", scene.Canvas).AddComponent<Probe>();

        scene.Frames(3);

        Assert.Equal(3, good.Calls.Count(c => c == "update"));
        Assert.Equal(3, bad.Calls.Count(c => c == "update"));
    }

    internal sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];

        public Action? OnEachUpdate { get; set; }

        protected internal override void OnCreated() => Calls.Add("created");

        protected internal override void OnEnabled() => Calls.Add("enabled");

        protected internal override void OnStarted() => Calls.Add("started");

        protected internal override void OnUpdate()
        {
            // Recorded before the hook runs, so an update whose hook throws is still counted.
            Calls.Add("update");
            OnEachUpdate?.Invoke();
        }

        protected internal override void OnDisabled() => Calls.Add("disabled");

        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }
}

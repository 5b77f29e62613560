/*
 * Checks the scene's bookkeeping of live components: which ones are listed for updates, and that a
 * start happens once and ahead of the first update. Starter logs its start, Ticker adds an update
 * and Stepper a fixed update, with all of them writing to one list shared by the test. The order
 * of lines in that list therefore shows the order across components, not just within one.
 */
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tests.Scene;

public class LiveComponentsTests
{
    [Fact]
    public void OnlyComponentsThatUpdateAreListedAndEveryComponentStartsOnce()
    {
        using var scene = new SceneFixture();
        var log = new List<string>();
        var quiet = new List<Starter>();
        for (var i = 0; i < 50; i++)
        {
            quiet.Add(new ScreenObject($"Quiet {i}", scene.Canvas).AddComponent(new Starter(log, $"quiet {i}")));
        }

        var ticker = new ScreenObject("Ticker", scene.Canvas).AddComponent(new Ticker(log, "ticker"));
        var stepper = new ScreenObject("Stepper", scene.Canvas).AddComponent(new Stepper(log, "stepper"));
        scene.Frames(3);

        // Of the 52 components only the ticker overrides OnUpdate. The quiet ones and the stepper,
        // which has just OnFixedUpdate, must not add to this count.
        Assert.Equal(1, scene.Host.Scene.Live.UpdatingCount);
        Assert.All(quiet, q => Assert.Single(log, $"started {q.Id}"));
        Assert.Equal(["started ticker", "update ticker"], log.Where(l => l.EndsWith("ticker")).Take(2));
        Assert.Equal(3, log.Count(l => l == "update ticker"));
        Assert.Equal("started stepper", log.First(l => l.EndsWith("stepper")));
        Assert.Contains("fixed stepper", log);

        // Hidden and shown again: no second start, updates stop while hidden.
        log.Clear();
        ticker.Owner.SetActive(false);
        quiet[0].Owner.SetActive(false);
        scene.Frames();
        Assert.DoesNotContain("update ticker", log);
        ticker.Owner.SetActive(true);
        quiet[0].Owner.SetActive(true);
        scene.Frames();
        // The stepper was never hidden and may log fixed steps at any point, so its lines are
        // filtered out. What remains shows that neither the ticker nor the quiet component started
        // again.
        Assert.Equal(["update ticker"], log.Where(l => !l.StartsWith("fixed")));

        ticker.Owner.DestroyImmediate();
        scene.Frames();
        Assert.Equal(0, scene.Host.Scene.Live.UpdatingCount);
    }

    [Fact]
    public void AComponentEnabledBeforeItsFirstFrameStartsBeforeItUpdates()
    {
        using var scene = new SceneFixture();
        var log = new List<string>();
        var o = new ScreenObject("Late", scene.Canvas);
        var ticker = o.AddComponent(new Ticker(log, "late"));
        // Disabled before any frame has run, so the next frame must not start it. The toggling
        // afterwards must not queue it twice either: two frames give one start and two updates.
        ticker.Enabled = false;
        scene.Frames();
        ticker.Enabled = true;
        ticker.Enabled = false;
        ticker.Enabled = true;
        scene.Frames(2);

        Assert.Equal(["started late", "update late", "update late"], log);
    }

    [Fact]
    public void ComponentsMadeDuringAnUpdateStartOnTheNextFrame()
    {
        using var scene = new SceneFixture();
        var log = new List<string>();
        var spawner = new ScreenObject("Spawner", scene.Canvas).AddComponent(new Ticker(log, "spawner"));
        spawner.OnEachUpdate = () =>
        {
            new ScreenObject("Child", scene.Canvas).AddComponent(new Ticker(log, "child"));
            // Clearing the hook limits the spawner to one child; otherwise the second frame would
            // create another.
            spawner.OnEachUpdate = null;
        };
        scene.Frames(2);

        // In the second frame the child's start comes before the spawner's update, so pending
        // starts are handled ahead of the updates.
        Assert.Equal(["started spawner", "update spawner", "started child", "update spawner", "update child"], log);
    }

    internal class Starter(List<string> log, string id) : Component
    {
        public string Id => id;

        protected List<string> Log => log;

        protected internal override void OnStarted() => log.Add($"started {id}");
    }

    internal sealed class Ticker(List<string> log, string id) : Starter(log, id)
    {
        public Action? OnEachUpdate { get; set; }

        protected internal override void OnUpdate()
        {
            // Logged before the hook, so whatever the hook causes appears after this update in the
            // list.
            Log.Add($"update {Id}");
            OnEachUpdate?.Invoke();
        }
    }

    internal sealed class Stepper(List<string> log, string id) : Starter(log, id)
    {
        protected internal override void OnFixedUpdate() => Log.Add($"fixed {Id}");
    }
}

using System.Numerics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host;

/// <summary>
/// The engine without a window, on a manual clock: tests and scripted runs drive it frame by frame.
/// Coordinates for the input helpers are screen pixels with y up, unless the name says otherwise.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock = new();

    public HeadlessHost(int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = new EngineHost(Backend, _clock);
    }

    public EngineHost Engine { get; }

    public HeadlessBackend Backend { get; }

    public SimulatedInput Input => Backend.Simulated;

    public SceneGraph Scene => Engine.Scene;

    /// <summary>Seconds of frame time per frame; 1/60 unless changed.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    public double Now => _clock.Now;

    /// <summary>Runs frames, moving the clock by <see cref="FrameSeconds"/> before each one but the very first.</summary>
    public void RunFrames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            if (Engine.Time.Frame > 0)
            {
                _clock.Advance(FrameSeconds);
            }

            Engine.RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Advance(double seconds)
    {
        var end = _clock.Now + seconds - 1e-9;
        do
        {
            RunFrames();
        }
        while (_clock.Now < end);
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrames();
        }

        return condition();
    }

    /// <summary>Runs frames until the async work settles: the task ends, frames pass, continuations drain.</summary>
    public bool RunUntil(Task task, int maxFrames = 600) => RunUntil(() => task.IsCompleted, maxFrames);

    /// <summary>Taps the centre of an object and runs the frames the tap takes.</summary>
    public void Tap(ScreenObject target)
    {
        Engine.Redraw();
        Tap(target.Rect.WorldBounds.Center);
    }

    public void Tap(Vector2 screenPoint)
    {
        Input.Tap(screenPoint);
        RunFrames(Input.QueuedFrames + 1);
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.Drag([from, to], frames);
        RunFrames(Input.QueuedFrames + 1);
    }

    public void Dispose() => Engine.Dispose();
}

/*
 * `EngineHost` reads the size, safe area and focus set here at the start of each frame, so a
 * change made between frames takes effect in the next one.
 */
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host;

/// <summary>No window and no GPU: simulated input, an in-memory clipboard, and the last draw list kept for tests.</summary>
public sealed class HeadlessBackend : IWindowBackend
{
    public HeadlessBackend(int width = 540, int height = 960)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public RectF? SafeArea { get; set; }

    public bool CloseRequested { get; set; }

    public bool IsFocused { get; set; } = true;

    public SimulatedInput Simulated { get; } = new();

    public IInputSource Input => Simulated;

    public IClipboard Clipboard { get; } = new InMemoryClipboard();

    public bool SupportsEtc2 => false;

    public int TargetFrameRate { get; private set; }

    public int FramesRendered { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    /// <summary>
    /// Only counts the call; the commands themselves stay readable through `EngineHost.DrawList`.
    /// </summary>
    public void Render(DrawList commands, Color clearColor) => FramesRendered++;

    public void WaitForInput(TimeSpan timeout, WaitHandle wake)
    {
        // The wait below watches only the wake handle and the timeout, so queued input and a close
        // request are checked first; otherwise the loop could sleep the full timeout with work
        // ready.
        if (Simulated.QueuedFrames == 0 && !CloseRequested)
        {
            wake.WaitOne(timeout);
        }
    }

    public CpuImage? CaptureFrame() => null;

    public void ReleaseTexture(object backendHandle)
    {
    }

    public void Dispose()
    {
    }
}

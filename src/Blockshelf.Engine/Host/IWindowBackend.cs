using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host;

/// <summary>
/// The one seam between the engine and a window: it reports the screen and the input, draws a
/// frame's commands and reads the drawn frame back. The Raylib window and the headless stand-in
/// implement it.
/// </summary>
public interface IWindowBackend : IDisposable
{
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The safe area in pixels (origin bottom-left), or null for the whole screen.</summary>
    RectF? SafeArea { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    bool IsFocused { get; }

    IInputSource Input { get; }

    IClipboard Clipboard { get; }

    /// <summary>True when the GPU takes ETC2 data as it is; otherwise the backend decodes it first.</summary>
    bool SupportsEtc2 { get; }

    /// <summary>Called when the app changes its frame-rate target.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>
    /// Sleeps until input arrives (or the window is resized, focused or asked to close),
    /// <paramref name="wake"/> is signalled, or the timeout passes. The loop calls it instead of
    /// drawing when nothing is pending.
    /// </summary>
    void WaitForInput(TimeSpan timeout, WaitHandle wake);

    /// <summary>Draws the frame and presents it; the backend paces frames to the target rate.</summary>
    void Render(DrawList commands, Color clearColor);

    /// <summary>The last presented frame as an image (row 0 at the bottom), or null when there is none.</summary>
    CpuImage? CaptureFrame();

    /// <summary>Frees the GPU copy of a destroyed texture.</summary>
    void ReleaseTexture(object backendHandle);
}

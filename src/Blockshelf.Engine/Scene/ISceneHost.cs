using Blockshelf.Engine.Loop;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// What a component reaches of the host that runs its scene. The folders above the scene add
/// their own parts of a host (input, tweens) as extension properties, so a component writes
/// <c>Host.Input</c> while the scene knows nothing of input.
/// </summary>
public interface ISceneHost
{
    FrameTime Time { get; }

    Scheduler Scheduler { get; }

    Screen Screen { get; }

    SceneGraph Scene { get; }

    /// <summary>Raised when the window loses (false) or regains (true) the focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised once when the app is about to close.</summary>
    event Action? Quitting;

    /// <summary>Asks for a frame at <paramref name="time"/> even if nothing else changes by then.</summary>
    void RequestFrameAt(double time);
}

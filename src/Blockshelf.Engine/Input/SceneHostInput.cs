using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Input;

/// <summary>A host's input: this frame's keys and pointer, and the router that sends pointer events and holds the keyboard focus.</summary>
public interface IInputHost
{
    InputState Input { get; }

    PointerRouter Pointer { get; }
}

public static class SceneHostInput
{
    extension(ISceneHost host)
    {
        /// <summary>This frame's keys, pointer and text of the host.</summary>
        public InputState Input => Of(host).Input;

        /// <summary>The host's pointer router, which also holds the keyboard focus.</summary>
        public PointerRouter Pointer => Of(host).Pointer;
    }

    private static IInputHost Of(ISceneHost host) => host as IInputHost ?? throw new InvalidOperationException("This host has no input.");
}

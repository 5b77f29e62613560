using System.Numerics;

namespace Blockshelf.Engine.Input;

/// <summary>What the pointer and keyboard did since the previous frame, as a backend reports it.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in screen pixels, y up, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary button (or first touch) is held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>True while the secondary (right) mouse button is held; never on touch screens.</summary>
    public bool SecondaryDown { get; set; }

    /// <summary>Wheel movement this frame in notches; positive scrolls up.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys pressed this frame, with key repeats, in order.</summary>
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Keys held now.</summary>
    public HashSet<Key> KeysDown { get; } = [];

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; set; } = "";
}

/// <summary>Where the host gets each frame's input: the window, or simulated input in tests.</summary>
public interface IInputSource
{
    InputSnapshot Poll();
}

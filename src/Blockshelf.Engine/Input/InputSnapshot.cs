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

    /// <summary>
    /// Times the primary button went down since the previous poll. A press and release that both
    /// came between two polls leave <see cref="PointerDown"/> false; this count still tells of them.
    /// </summary>
    public int PointerPresses { get; set; }

    /// <summary>Times the primary button came up since the previous poll.</summary>
    public int PointerReleases { get; set; }

    /// <summary>Wheel movement this frame in notches; positive scrolls up.</summary>
    public float Wheel { get; set; }

    /// <summary>Keys pressed this frame, with key repeats, in order; also keys pressed and released within the frame.</summary>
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

using System.Numerics;

namespace Blockshelf.Engine.Input;

/// <summary>
/// The input of the current frame. The mouse acts as the first touch: while its button is held the
/// touch count is 1.
/// </summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private bool _held;
    private bool _pressPending;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>True while the primary button is held, as the frames see it (a click within one frame never holds).</summary>
    public bool PointerHeld => _held;

    /// <summary>True while the secondary (right) mouse button is held; it is no touch and starts no clicks or drags.</summary>
    public bool SecondaryHeld => _current.SecondaryDown;

    /// <summary>True on the frame the primary button went down.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True on the frame the primary button came up.</summary>
    public bool ReleasedThisFrame { get; private set; }

    public int TouchCount => _held ? 1 : 0;

    /// <summary>True when input already read waits for the next frame (a press that followed a release within one frame).</summary>
    public bool HasPending => _pressPending;

    public float Wheel => _current.Wheel;

    public IReadOnlyList<Key> KeysPressed => _current.KeysPressed;

    public string TypedText => _current.TypedText;

    public bool IsKeyDown(Key key) => _current.KeysDown.Contains(key);

    public bool WasPressed(Key key) => _current.KeysPressed.Contains(key);

    public KeyModifiers Modifiers =>
        (IsKeyDown(Key.Shift) ? KeyModifiers.Shift : 0) |
        (IsKeyDown(Key.Control) ? KeyModifiers.Control : 0) |
        (IsKeyDown(Key.Alt) ? KeyModifiers.Alt : 0);

    /// <summary>Raised when Escape is pressed; the app binds its back button here.</summary>
    public event Action? BackPressed;

    /// <summary>The clipboard: the window's, or an in-memory one headless.</summary>
    public IClipboard Clipboard { get; set; } = new InMemoryClipboard();

    internal void Begin(InputSnapshot snapshot)
    {
        _current = snapshot;
        var down = snapshot.PointerDown;
        bool pressed, released;
        if (_pressPending)
        {
            _pressPending = false;
            pressed = true;
            released = !down;
        }
        else if (_held)
        {
            pressed = false;
            released = !down || snapshot.PointerReleases > 0;

            // Released and pressed again between two frames: the release now, the new press next frame.
            _pressPending = released && down;
        }
        else
        {
            // A press and release between two frames is a whole click, delivered in this one.
            pressed = down || snapshot.PointerPresses > 0;
            released = pressed && !down;
        }

        PressedThisFrame = pressed;
        ReleasedThisFrame = released;
        _held = down && !_pressPending;
    }

    internal void RaiseBack() => BackPressed?.Invoke();
}

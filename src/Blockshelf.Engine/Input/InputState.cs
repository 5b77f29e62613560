using System.Numerics;

namespace Blockshelf.Engine.Input;

/// <summary>
/// The input of the current frame. The mouse acts as the first touch: while its button is held the
/// touch count is 1.
/// </summary>
public sealed class InputState
{
    private InputSnapshot _current = new();
    private bool _wasDown;

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerDown;

    /// <summary>True while the secondary (right) mouse button is held; it is no touch and starts no clicks or drags.</summary>
    public bool SecondaryHeld => _current.SecondaryDown;

    /// <summary>True on the frame the primary button went down.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>True on the frame the primary button came up.</summary>
    public bool ReleasedThisFrame { get; private set; }

    public int TouchCount => _current.PointerDown ? 1 : 0;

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
        PressedThisFrame = snapshot.PointerDown && !_wasDown;
        ReleasedThisFrame = !snapshot.PointerDown && _wasDown;
        _wasDown = snapshot.PointerDown;
    }

    internal void RaiseBack() => BackPressed?.Invoke();
}

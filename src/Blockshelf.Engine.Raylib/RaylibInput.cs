using System.Numerics;
using System.Text;
using Blockshelf.Engine.Input;
using Raylib_cs;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Reads the mouse (as the first touch) and the keyboard. raylib gathers events each time it polls
/// (when a frame is presented, and while the loop sleeps) and forgets the previous poll's presses
/// and queues at the next one, so <see cref="Gather"/> runs after every poll and keeps what it saw
/// until the next frame's <see cref="Poll"/>. Keys come from raylib's key queue, so a key pressed
/// and released within one poll still arrives.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.Space, KeyboardKey.Space),
        (Key.A, KeyboardKey.A),
        (Key.C, KeyboardKey.C),
        (Key.V, KeyboardKey.V),
        (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Shift, KeyboardKey.LeftShift),
        (Key.Shift, KeyboardKey.RightShift),
        (Key.Control, KeyboardKey.LeftControl),
        (Key.Control, KeyboardKey.RightControl),
        (Key.Alt, KeyboardKey.LeftAlt),
        (Key.Alt, KeyboardKey.RightAlt),
        (Key.F12, KeyboardKey.F12),
    ];

    private static readonly Dictionary<int, Key> KeyByRaylib = KeyMap.ToDictionary(k => (int)k.Raylib, k => k.Key);

    private readonly Func<int> _screenHeight;
    private readonly StringBuilder _typed = new();
    private readonly List<Key> _pressed = [];
    private int _presses;
    private int _releases;
    private float _wheel;
    private Vector2 _lastMouse = new(float.NaN);

    // Two snapshots in turn, so the one handed out last frame is not changed under its reader.
    private readonly InputSnapshot[] _snapshots = [new(), new()];
    private int _next;

    internal RaylibInput(Func<int> screenHeight)
    {
        _screenHeight = screenHeight;
    }

    /// <summary>True when input gathered since the last frame waits to be read.</summary>
    internal bool HasNews { get; private set; }

    public InputSnapshot Poll()
    {
        var s = _snapshots[_next];
        _next ^= 1;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        s.PointerPosition = new Vector2(mouse.X, _screenHeight() - mouse.Y);
        s.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        s.SecondaryDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        s.PointerPresses = _presses;
        s.PointerReleases = _releases;
        s.Wheel = _wheel;
        s.KeysPressed.Clear();
        s.KeysPressed.AddRange(_pressed);
        s.KeysDown.Clear();
        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey))
            {
                s.KeysDown.Add(key);
            }
        }

        // Copy and paste shortcuts use Command on macOS.
        if (OperatingSystem.IsMacOS() && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightSuper)))
        {
            s.KeysDown.Add(Key.Control);
        }

        s.TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        _presses = _releases = 0;
        _wheel = 0;
        _pressed.Clear();
        _typed.Clear();
        HasNews = false;
        return s;
    }

    /// <summary>Takes in what raylib's latest poll saw; call once after each poll. True when anything happened.</summary>
    internal bool Gather()
    {
        var news = false;
        if (ButtonEdges.Installed)
        {
            news |= ButtonEdges.Presses + ButtonEdges.Releases > 0;
            _presses += ButtonEdges.Presses;
            _releases += ButtonEdges.Releases;
            ButtonEdges.Presses = ButtonEdges.Releases = 0;
        }
        else
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                _presses++;
                news = true;
            }

            if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                _releases++;
                news = true;
            }
        }

        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            _wheel += wheel;
            news = true;
        }

        var mouse = Raylib_cs.Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            news = true;
        }

        for (var k = Raylib_cs.Raylib.GetKeyPressed(); k != 0; k = Raylib_cs.Raylib.GetKeyPressed())
        {
            news = true;
            if (KeyByRaylib.TryGetValue(k, out var key))
            {
                _pressed.Add(key);
            }
        }

        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey))
            {
                _pressed.Add(key);
                news = true;
            }
        }

        Span<char> chars = stackalloc char[2];
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            news = true;
            if (Rune.IsValid(c))
            {
                _typed.Append(chars[..new Rune(c).EncodeToUtf16(chars)]);
            }
        }

        HasNews |= news;
        return news;
    }
}

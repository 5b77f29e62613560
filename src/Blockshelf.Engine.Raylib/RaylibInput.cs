using System.Numerics;
using System.Text;
using Blockshelf.Engine.Input;
using Raylib_cs;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Reads the mouse (as the first touch) and the keyboard once a frame. raylib gathers the events
/// while it presents a frame, so a poll at the start of the next frame sees them all.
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

    private readonly Func<int> _screenHeight;
    private readonly StringBuilder _typed = new();

    // Two snapshots in turn, so the one handed out last frame is not changed under its reader.
    private readonly InputSnapshot[] _snapshots = [new(), new()];
    private int _next;

    internal RaylibInput(Func<int> screenHeight)
    {
        _screenHeight = screenHeight;
    }

    public InputSnapshot Poll()
    {
        var s = _snapshots[_next];
        _next ^= 1;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        s.PointerPosition = new Vector2(mouse.X, _screenHeight() - mouse.Y);
        s.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        s.SecondaryDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        s.Wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        s.KeysPressed.Clear();
        s.KeysDown.Clear();
        var commandIsControl = OperatingSystem.IsMacOS();
        foreach (var (key, raylibKey) in KeyMap)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey) || Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey))
            {
                s.KeysPressed.Add(key);
            }

            if (Raylib_cs.Raylib.IsKeyDown(raylibKey))
            {
                s.KeysDown.Add(key);
            }
        }

        // Copy and paste shortcuts use Command on macOS.
        if (commandIsControl && (Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightSuper)))
        {
            s.KeysDown.Add(Key.Control);
        }

        s.TypedText = ReadTyped();
        return s;
    }

    private string ReadTyped()
    {
        _typed.Clear();
        Span<char> chars = stackalloc char[2];
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                var rune = new Rune(c);
                _typed.Append(chars[..rune.EncodeToUtf16(chars)]);
            }
        }

        return _typed.Length == 0 ? "" : _typed.ToString();
    }
}

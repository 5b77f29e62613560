/*
 * Names keys independently of any backend, so `InputSnapshot` can list them and `InputState` can
 * look them up.
 */
namespace Blockshelf.Engine.Input;

/// <summary>The keys the app reacts to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Space,
    A,
    C,
    V,
    X,
    Y,
    Z,
    Shift,
    Control,
    Alt,
    F12,
}

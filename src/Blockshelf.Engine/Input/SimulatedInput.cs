using System.Numerics;

namespace Blockshelf.Engine.Input;

/// <summary>
/// Input for tests and scripts: each call queues the frames it takes. A tap is a press on one frame
/// and a release on the next; a drag moves in even steps, one per frame. When the queue is empty the
/// pointer stays where it was.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly Queue<InputSnapshot> _frames = new();
    private Vector2 _position;
    private bool _down;

    public int QueuedFrames => _frames.Count;

    public InputSnapshot Poll()
    {
        if (_frames.TryDequeue(out var frame))
        {
            return frame;
        }

        return new InputSnapshot { PointerPosition = _position, PointerDown = _down };
    }

    /// <summary>Moves the pointer without pressing (hover).</summary>
    public void MoveTo(Vector2 position) => Queue(position, _down);

    public void Press(Vector2 position)
    {
        Queue(position, false);
        Queue(position, true);
    }

    public void Release() => Queue(_position, false);

    public void Tap(Vector2 position)
    {
        Press(position);
        Queue(position, false);
    }

    /// <summary>A press and release that both happen between two frames, as a touchpad tap does.</summary>
    public void QuickTap(Vector2 position)
    {
        Queue(position, false);
        _frames.Enqueue(new InputSnapshot { PointerPosition = position, PointerPresses = 1, PointerReleases = 1 });
    }

    /// <summary>A release and a new press that both happen between two frames, while the button was held.</summary>
    public void QuickReleaseAndPress(Vector2 position)
    {
        _position = position;
        _down = true;
        _frames.Enqueue(new InputSnapshot { PointerPosition = position, PointerDown = true, PointerPresses = 1, PointerReleases = 1 });
    }

    /// <summary>Presses at the first point, moves through the others over <paramref name="frames"/> frames, and releases.</summary>
    public void Drag(IReadOnlyList<Vector2> path, int frames)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException("A drag needs at least two points.", nameof(path));
        }

        frames = Math.Max(frames, 1);
        Press(path[0]);
        for (var f = 1; f <= frames; f++)
        {
            Queue(PointOnPath(path, (float)f / frames), true);
        }

        Queue(path[^1], false);
    }

    /// <summary>Holds the secondary button at the first point, moves through the others over <paramref name="frames"/> frames, and lets go.</summary>
    public void SecondaryDrag(IReadOnlyList<Vector2> path, int frames)
    {
        if (path.Count < 2)
        {
            throw new ArgumentException("A drag needs at least two points.", nameof(path));
        }

        frames = Math.Max(frames, 1);
        _frames.Enqueue(new InputSnapshot { PointerPosition = path[0], PointerDown = _down });
        for (var f = 0; f <= frames; f++)
        {
            _frames.Enqueue(new InputSnapshot { PointerPosition = PointOnPath(path, (float)f / frames), PointerDown = _down, SecondaryDown = true });
        }

        _position = path[^1];
        _frames.Enqueue(new InputSnapshot { PointerPosition = _position, PointerDown = _down });
    }

    public void Wheel(Vector2 position, float notches) =>
        _frames.Enqueue(new InputSnapshot { PointerPosition = position, PointerDown = _down, Wheel = notches });

    public void Type(string text) =>
        _frames.Enqueue(new InputSnapshot { PointerPosition = _position, PointerDown = _down, TypedText = text });

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var frame = new InputSnapshot { PointerPosition = _position, PointerDown = _down };
        frame.KeysPressed.Add(key);
        frame.KeysDown.Add(key);
        if (modifiers.HasFlag(KeyModifiers.Shift))
        {
            frame.KeysDown.Add(Key.Shift);
        }

        if (modifiers.HasFlag(KeyModifiers.Control))
        {
            frame.KeysDown.Add(Key.Control);
        }

        if (modifiers.HasFlag(KeyModifiers.Alt))
        {
            frame.KeysDown.Add(Key.Alt);
        }

        _frames.Enqueue(frame);
    }

    private void Queue(Vector2 position, bool down)
    {
        _position = position;
        _down = down;
        _frames.Enqueue(new InputSnapshot { PointerPosition = position, PointerDown = down });
    }

    private static Vector2 PointOnPath(IReadOnlyList<Vector2> path, float t)
    {
        var segments = path.Count - 1;
        var scaled = t * segments;
        var i = Math.Min((int)scaled, segments - 1);
        return Vector2.Lerp(path[i], path[i + 1], scaled - i);
    }
}

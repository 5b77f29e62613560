/*
 * Turns one frame's InputState into handler calls. SetHitTargets supplies the list that Raycast
 * searches, and Route then runs the frame in a fixed order: hover, wheel, press or move, release,
 * keys. A press lives in _press and the three handler fields, which BeginPress fills, MovePress
 * reads and EndPress clears. Focus follows presses through SetFocus and decides where RouteKeys
 * sends keys and text. Handlers are found by Find, which climbs from the hit target through its
 * parents, and run through Safe.
 */
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Input;

/// <summary>
/// Sends pointer events to the topmost target under the pointer, as drawn last frame. An event goes
/// to the first component on the target or its parents that handles it; a target with no handler
/// (a full-screen blocker) swallows the event, so nothing below it hears of it. Clicks reach the
/// pressed handler only when the pointer is released over it without having started a drag.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Pixels the pointer must move while held before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private readonly InputState _input;
    /// <summary>
    /// Kept in draw order: Raycast reads it from the end, so the last entry is the topmost.
    /// </summary>
    private IReadOnlyList<HitTarget> _hits = [];
    /// <summary>
    /// Non-null from press to release, even when the press hit nothing.
    /// </summary>
    private PointerEventData? _press;
    /// <summary>
    /// This and the next two are looked up once at the press, so a drag keeps its handler after the
    /// pointer leaves the target.
    /// </summary>
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Vector2 _lastPosition;
    private Component? _hovered;

    public PointerRouter(InputState input)
    {
        _input = input;
    }

    /// <summary>The component with the keyboard focus (a text input), or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The topmost target under a point, or null when nothing there takes the pointer.</summary>
    public HitTarget? Raycast(Vector2 point)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            // The list dates from an earlier draw, so a target may have been destroyed or hidden
            // since.
            if (hit.Target.IsDestroyed || !hit.Target.ActiveInHierarchy)
            {
                continue;
            }

            if (hit.Clip is { } clip && !clip.Contains(point))
            {
                continue;
            }

            if (hit.Target.Rect.ContainsScreenPoint(point))
            {
                return hit;
            }
        }

        return null;
    }

    public void SetFocus(Component? target)
    {
        if (Focused == target)
        {
            return;
        }

        var old = Focused;
        // Changed before OnFocusLost runs, so the old holder already sees the new focus, and
        // clearing it again from there returns early when the new focus is null.
        Focused = target;
        if (old is IKeyboardFocus f)
        {
            Safe(old, () => f.OnFocusLost());
        }
    }

    internal void SetHitTargets(IReadOnlyList<HitTarget> hits) => _hits = hits;

    internal void Route()
    {
        var pos = _input.PointerPosition;
        UpdateHover(pos);

        if (_input.Wheel != 0 && Raycast(pos) is { Interactable: true } wheelHit)
        {
            var e = new PointerEventData { Position = pos, ScrollDelta = new Vector2(0, _input.Wheel) };
            if (Find<IScrollHandler>(wheelHit.Target) is { } h)
            {
                Safe(h, () => ((IScrollHandler)h).OnScroll(e));
            }
        }

        if (_input.PressedThisFrame)
        {
            BeginPress(pos);
        }
        else if (_press is not null && _input.PointerHeld)
        {
            MovePress(pos);
        }

        // Not an else branch: a press and release within one frame must run both BeginPress and
        // EndPress to give a click. MovePress goes first so that movement in the release frame can
        // still start a drag and rule the click out.
        if (_input.ReleasedThisFrame && _press is not null)
        {
            MovePress(pos);
            EndPress(pos);
        }

        RouteKeys();
    }

    private void BeginPress(Vector2 pos)
    {
        var hit = Raycast(pos);
        _press = new PointerEventData { Position = pos, PressPosition = pos, PressTarget = hit?.Target };
        _lastPosition = pos;
        _downHandler = _clickHandler = _dragHandler = null;
        // Pressing empty space or a non-interactable target drops the focus and leaves all three
        // handlers null, so the rest of this press calls nobody.
        if (hit is not { Interactable: true } h)
        {
            SetFocus(null);
            return;
        }

        _downHandler = Find<IPointerDownHandler>(h.Target);
        _clickHandler = Find<IPointerClickHandler>(h.Target);
        _dragHandler = Find<IDragHandler>(h.Target);
        // Find gives null when nothing here takes keys, so pressing an ordinary button also clears
        // the focus.
        SetFocus(Find<IKeyboardFocus>(h.Target));
        if (_downHandler is IPointerDownHandler down)
        {
            var e = _press;
            Safe(_downHandler, () => down.OnPointerDown(e));
        }
    }

    private void MovePress(Vector2 pos)
    {
        var e = _press!;
        if (pos == _lastPosition)
        {
            return;
        }

        e.Position = pos;
        e.Delta = pos - _lastPosition;
        _lastPosition = pos;
        // Measured straight from the press point, not along the path: from (100, 100), reaching
        // (100, 108) starts a drag, while 5 pixels out and back does not. Without a drag handler
        // no drag starts, so a long move can still end in a click.
        if (!e.IsDragging && _dragHandler is not null && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
        {
            e.IsDragging = true;
            if (_dragHandler is IBeginDragHandler begin)
            {
                Safe(_dragHandler, () => begin.OnBeginDrag(e));
            }
        }

        // The move that begins a drag also sends OnDrag, with Delta holding only that last move:
        // two moves of 5 pixels begin at 10 with a Delta of 5.
        if (e.IsDragging && _dragHandler is IDragHandler drag)
        {
            Safe(_dragHandler, () => drag.OnDrag(e));
        }
    }

    private void EndPress(Vector2 pos)
    {
        var e = _press!;
        _press = null;
        e.Position = pos;
        // Sent wherever the pointer is released, but only if the component that took the press
        // also implements IPointerUpHandler.
        if (_downHandler is IPointerUpHandler up)
        {
            Safe(_downHandler, () => up.OnPointerUp(e));
        }

        if (e.IsDragging)
        {
            if (_dragHandler is IEndDragHandler end)
            {
                Safe(_dragHandler, () => end.OnEndDrag(e));
            }
        }
        else if (_clickHandler is IPointerClickHandler click && Raycast(pos) is { } hit && IsSelfOrParent(_clickHandler.Owner, hit.Target))
        {
            Safe(_clickHandler, () => click.OnPointerClick(e));
        }

        _downHandler = _clickHandler = _dragHandler = null;
    }

    private void UpdateHover(Vector2 pos)
    {
        var hit = Raycast(pos);
        var hovered = hit is { Interactable: true } h ? Find<IPointerEnterHandler>(h.Target) : null;
        // Moving between children that share one enter handler changes nothing, so no exit or
        // enter is sent.
        if (hovered == _hovered)
        {
            return;
        }

        var e = new PointerEventData { Position = pos };
        if (_hovered is IPointerExitHandler exit)
        {
            Safe(_hovered, () => exit.OnPointerExit(e));
        }

        _hovered = hovered;
        if (hovered is IPointerEnterHandler enter)
        {
            Safe(hovered, () => enter.OnPointerEnter(e));
        }
    }

    private void RouteKeys()
    {
        if (Focused is not null && !Focused.IsActiveAndEnabled)
        {
            SetFocus(null);
        }

        foreach (var key in _input.KeysPressed)
        {
            if (key == Key.Escape)
            {
                SetFocus(null);
                _input.RaiseBack();
                continue;
            }

            // Focus is read anew for each key, since Escape or a handler may have changed it
            // earlier in this loop.
            if (Focused is IKeyboardFocus f)
            {
                var mods = _input.Modifiers;
                Safe(Focused, () => f.OnKey(key, mods));
            }
        }

        if (_input.TypedText.Length > 0 && Focused is IKeyboardFocus typing)
        {
            var text = _input.TypedText;
            Safe(Focused, () => typing.OnText(text));
        }
    }

    private static bool IsSelfOrParent(ScreenObject candidate, ScreenObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o == candidate)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The nearest object wins, then component order within it; inactive components are passed over
    /// and the search goes on upwards.
    /// </summary>
    private static Component? Find<T>(ScreenObject start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Logs a handler's exception instead of letting it escape, so the rest of the frame's routing
    /// and the press state still complete.
    /// </summary>
    private static void Safe(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Pointer handler {component.GetType().Name} on '{component.Owner?.PathName}'");
        }
    }
}

using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>The target image's colour is left alone.</summary>
    None,

    /// <summary>The target image takes the colour of the state (<see cref="Selectable.NormalColor"/> and the others).</summary>
    ColorSwap,
}

/// <summary>
/// The base of the widgets the pointer works: interactable or not, hovered, pressed. It takes the
/// colour of its state onto <see cref="TargetGraphic"/> (the image on its object unless set), and
/// can shrink while pressed. A widget is interactable only when <see cref="Interactable"/> is on
/// and no canvas group above turns interaction off.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDrawScope
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    private SelectionState? _shown;
    private Tween? _scaleTween;
    private (int Groups, int Hierarchy) _groupsSeen = (-1, -1);

    /// <summary>False ignores the pointer and shows the disabled colour; the widget still blocks what is below.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }

            RefreshState();
        }
    }

    public Image? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorSwap;

    /// <summary>Surface raised of the dark palette by default.</summary>
    public Color NormalColor { get; set; } = WidgetLook.Current.Control;

    /// <summary>While the pointer is over it; the normal colour lightened by 6 % by default.</summary>
    public Color HighlightedColor { get; set; } = Lighten(WidgetLook.Current.Control, 0.06f);

    public Color PressedColor { get; set; } = WidgetLook.Current.ControlRaised;

    public Color DisabledColor { get; set; } = WidgetLook.Current.Field.WithAlpha(0.6f);

    /// <summary>The scale the widget shrinks to while pressed; 1 (the default) does not scale.</summary>
    public float PressScale { get; set; } = 1f;

    /// <summary>Seconds the press scale takes to reach its value and to return; 0.08 by default.</summary>
    public float PressScaleDuration { get; set; } = 0.08f;

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when the pointer is over the widget.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True while a press that began on the widget is held.</summary>
    public bool IsPressed => _pressed;

    /// <summary>A colour moved towards white by a share of the way (0.06 lightens by 6 %).</summary>
    public static Color Lighten(Color color, float amount) => Color.Lerp(color, Color.White.WithAlpha(color.A), amount);

    /// <summary>True when the widget reacts to the pointer: enabled, interactable, and no canvas group above turns it off.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pressed = true;
        ScaleTo(PressScale);
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        ScaleTo(1f);
        RefreshState();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        RefreshState();
    }

    public void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        RefreshState();
    }

    /// <summary>Shows the current state now (also checked once a frame, for canvas groups that change).</summary>
    public void RefreshState()
    {
        var state = State;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        if (Transition == SelectableTransition.ColorSwap && TargetGraphic is { } graphic)
        {
            graphic.Color = ColorOf(state);
        }

        OnStateChanged(state);
    }

    public Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>Called when the shown state changes, after the colour.</summary>
    protected virtual void OnStateChanged(SelectionState state)
    {
    }

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<Image>();

    protected internal override void OnEnabled()
    {
        _shown = null;
        RefreshState();
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        if (_pressed)
        {
            _pressed = false;
            _scaleTween?.Kill();
            Rect.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <summary>
    /// Catches canvas groups above that changed since the last look, just before the widget and its
    /// children are drawn: only widgets on screen pay for it, however long the list they are in.
    /// Pointer events and setters refresh at once.
    /// </summary>
    void IDrawScope.BeginScope(DrawContext context)
    {
        var seen = Owner.Scene is { } scene ? (scene.CanvasGroupVersion, scene.HierarchyVersion) : (0, 0);
        if (seen == _groupsSeen)
        {
            return;
        }

        _groupsSeen = seen;
        RefreshState();
    }

    void IDrawScope.EndScope(DrawContext context)
    {
    }

    /// <summary>Calls every handler of an event; one that throws is logged and the others still run.</summary>
    protected void Raise(Action? handlers, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h).Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} handler of {GetType().Name} on '{Owner.PathName}'");
            }
        }
    }

    /// <inheritdoc cref="Raise(Action?, string)"/>
    protected void Raise<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)h).Invoke(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{what} handler of {GetType().Name} on '{Owner.PathName}'");
            }
        }
    }

    private void ScaleTo(float scale)
    {
        if (PressScale == 1f)
        {
            return;
        }

        _scaleTween?.Kill();
        _scaleTween = Tweener.Main.Scale(Rect, scale, PressScaleDuration);
    }
}

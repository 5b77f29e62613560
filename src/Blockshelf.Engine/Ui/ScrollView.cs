using System.Numerics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Lets the user move a content rectangle inside a clipping viewport by dragging (with inertia
/// after release) and with the mouse wheel. The content is a child of the viewport; its anchored
/// position is the scroll position, so code may also move it directly. Velocities and positions
/// are in the viewport's units (the canvas units the content's anchored position is given in).
/// </summary>
public sealed partial class ScrollView : Component, IDrawable, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public const float DefaultDecelerationRate = 0.135f;

    /// <summary>Seconds an elastic content takes to settle back inside the bounds.</summary>
    public const float DefaultElasticity = 0.1f;

    /// <summary>Canvas units moved per wheel notch; about a third of a card at the reference resolution.</summary>
    public const float DefaultScrollSensitivity = 120f;

    public enum MovementType
    {
        /// <summary>The content may move anywhere.</summary>
        Unrestricted,

        /// <summary>The content may be pulled past its ends and springs back.</summary>
        Elastic,

        /// <summary>The content stops at its ends.</summary>
        Clamped,
    }

    private RectTransform? _viewport;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;

    /// <summary>The moving rectangle; a child of <see cref="Viewport"/>.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The clipping window onto the content; the scroll view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? Rect;
        set => _viewport = value;
    }

    /// <summary>Scrolls sideways; default false.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Scrolls up and down; default true.</summary>
    public bool Vertical { get; set; } = true;

    public MovementType Movement { get; set; } = MovementType.Elastic;

    /// <summary>See <see cref="DefaultElasticity"/>.</summary>
    public float Elasticity { get; set; } = DefaultElasticity;

    /// <summary>Keeps moving after a drag is released; default true.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>See <see cref="DefaultDecelerationRate"/>; 0 stops at once, 1 never slows.</summary>
    public float DecelerationRate { get; set; } = DefaultDecelerationRate;

    /// <summary>See <see cref="DefaultScrollSensitivity"/>.</summary>
    public float ScrollSensitivity { get; set; } = DefaultScrollSensitivity;

    /// <summary>The content's speed in units per second; writable (a carousel stops it to snap).</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> on frames where the content moved or the content or view changed size.</summary>
    public event Action<Vector2>? PositionChanged;

    /// <summary>
    /// Where the view is over the content: x 0 at the left end, 1 at the right; y 0 at the bottom,
    /// 1 at the top. Along an axis where the content fits the view it reads 0 or 1 by the side the
    /// content sits on. Setting moves the content at once and stops no motion.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Makes a scroll view under <paramref name="parent"/> with a stretched, clipping viewport and a
    /// content pinned to the viewport's top (vertical) or left (horizontal) edge that grows to fit
    /// its children's preferred size. Size and place the returned object; add a layout group to its content.
    /// </summary>
    public static ScrollView Create(ScreenObject parent, string name, bool vertical = true, bool horizontal = false)
    {
        var root = new ScreenObject(name, parent);
        var viewport = new ScreenObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<RectMask>();
        var content = new ScreenObject("Content", viewport);
        var fitter = content.AddComponent<ContentSizeFitter>();
        if (vertical && !horizontal)
        {
            content.Rect.AnchorMin = new Vector2(0, 1);
            content.Rect.AnchorMax = new Vector2(1, 1);
            content.Rect.Pivot = new Vector2(0.5f, 1);
            content.Rect.SizeDelta = Vector2.Zero;
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else if (horizontal && !vertical)
        {
            content.Rect.AnchorMin = new Vector2(0, 0);
            content.Rect.AnchorMax = new Vector2(0, 1);
            content.Rect.Pivot = new Vector2(0, 0.5f);
            content.Rect.SizeDelta = Vector2.Zero;
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.Rect.AnchorMin = new Vector2(0, 1);
            content.Rect.AnchorMax = new Vector2(0, 1);
            content.Rect.Pivot = new Vector2(0, 1);
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }

        content.Rect.AnchoredPosition = Vector2.Zero;
        var scroll = root.AddComponent<ScrollView>();
        scroll.Viewport = viewport.Rect;
        scroll.Content = content.Rect;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>Stops any coasting or springing back.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Makes the whole scroll view catch presses and drags, including where the content leaves it empty.</summary>
    public void Draw(DrawContext context) => context.AddHitTarget(Owner);

    public void OnPointerDown(PointerEventData e) => StopMovement();

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || Viewport.ScreenToLocal(e.Position) is not { } local)
        {
            return;
        }

        UpdateBounds();

        // Measured from the press, so the content stays under the finger once past the drag threshold.
        _pointerStartLocal = Viewport.ScreenToLocal(e.PressPosition) ?? local;
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content is null || Viewport.ScreenToLocal(e.Position) is not { } local)
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == MovementType.Elastic)
        {
            // Past an end the content follows the finger less and less, like a rubber band.
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();

        // A notch down moves forward through the list: the content up, or, in a sideways-only view, to the left.
        var notches = MathF.Abs(e.ScrollDelta.Y) >= MathF.Abs(e.ScrollDelta.X) ? e.ScrollDelta.Y : e.ScrollDelta.X;
        var delta = Vertical
            ? new Vector2(0, -notches * ScrollSensitivity)
            : new Vector2(notches * ScrollSensitivity, 0);
        var position = Content.AnchoredPosition + delta;
        if (Movement != MovementType.Unrestricted)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        StopMovement();
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnDisabled()
    {
        IsDragging = false;
        StopMovement();
    }
}

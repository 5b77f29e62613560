/*
 * Moves a scroll view's content by changing its anchored position, and converts between that
 * position and a normalised one. On each update the bounds are measured in the viewport's own
 * space, then the content coasts or springs back, or the drag speed is measured, and a change is
 * announced to the watchers and PositionChanged. CalculateOffset and the normalised position work
 * from the cached bounds, so UpdateBounds has to run before them and again after a move. The
 * velocity is shared with the rest of the class: dragging feeds it here and Coast spends it.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>Bounds, coasting, springing back and the normalised position.</summary>
public sealed partial class ScrollView
{
    /// <summary>Below this speed (units per second) coasting stops.</summary>
    private const float StopSpeed = 1f;

    /// <summary>How quickly the measured drag speed follows the finger, per second.</summary>
    private const float VelocityFollowRate = 10f;

    private RectF _viewBounds;
    private RectF _contentBounds;
    /// <summary>
    /// The previous values are those of the last announcement, which OnUpdate compares with the
    /// current ones.
    /// </summary>
    private RectF _prevViewBounds;
    private RectF _prevContentBounds;
    /// <summary>
    /// NaN equals nothing, so the first update with content announces a position, and no drag speed
    /// is measured from a position that was never recorded.
    /// </summary>
    private Vector2 _prevPosition = new(float.NaN, float.NaN);

    protected internal override void OnUpdate()
    {
        if (Content is null)
        {
            return;
        }

        // Comes before coasting, so a press ends the fling in this frame and not one step later.
        StopOnPressInside();
        UpdateBounds();
        var dt = Host.Time.Delta;
        var offset = CalculateOffset(Vector2.Zero);
        // A step of zero length would divide by zero when the drag speed is measured.
        if (dt > 0)
        {
            if (!IsDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                Coast(offset, dt);
            }

            if (IsDragging && Inertia && !float.IsNaN(_prevPosition.X))
            {
                // This needs the position from the previous update, so it runs before that is
                // overwritten below. A finger held still measures 0 and drains the velocity. At a
                // step of 0.1 s the blend is 1 - e^-1, about 0.63 of the way.
                var measured = (Content.AnchoredPosition - _prevPosition) / dt;

                // Follow the finger's speed smoothly and at the same pace whatever the frame rate.
                _velocity = Vector2.Lerp(_velocity, measured, 1 - MathF.Exp(-VelocityFollowRate * dt));
            }
        }

        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            // Stored before anyone is told, so if a listener moves the content, the next update
            // sees a difference and announces that too.
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
            AskWatchers();
            PositionChanged?.Invoke(NormalizedPosition);
        }
    }

    private void Coast(Vector2 offset, float dt)
    {
        var content = Content!;
        var position = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var offsetOnAxis = axis == 0 ? offset.X : offset.Y;
            var speed = axis == 0 ? _velocity.X : _velocity.Y;
            var current = axis == 0 ? position.X : position.Y;
            // The spring comes before the inertia test, so content past an end returns even with
            // Inertia off.
            if (Movement == MovementType.Elastic && offsetOnAxis != 0)
            {
                current = SmoothDamp(current, current + offsetOnAxis, ref speed, Elasticity, dt);
                // Zeroing a slow speed does not strand the content: while an offset remains, the
                // next step pulls again from rest.
                if (MathF.Abs(speed) < StopSpeed)
                {
                    speed = 0;
                }
            }
            else if (Inertia)
            {
                // Decay by a per-second factor and move by the exact distance the decaying speed
                // covers in the step, so the glide is the same at any frame rate.
                current += CoastDistance(speed, DecelerationRate, dt);
                // Decays only after the distance was taken from the starting speed. With a rate of
                // 0.25 and a step of 0.5 s the factor is 0.5, so 100 becomes 50.
                speed *= (float)Math.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < StopSpeed)
                {
                    speed = 0;
                }
            }
            else
            {
                speed = 0;
            }

            if (axis == 0)
            {
                position.X = current;
                _velocity.X = speed;
            }
            else
            {
                position.Y = current;
                _velocity.Y = speed;
            }
        }

        if (Movement == MovementType.Clamped)
        {
            // The cached bounds still describe the content before this move, so the planned
            // movement is passed as the delta.
            var clamp = CalculateOffset(position - content.AnchoredPosition);
            position += clamp;

            // Hitting an end kills the speed into it.
            if (clamp.X != 0)
            {
                _velocity.X = 0;
            }

            if (clamp.Y != 0)
            {
                _velocity.Y = 0;
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>A press on a button inside the list never reaches <see cref="OnPointerDown"/>, yet it should stop a fling too.</summary>
    private void StopOnPressInside()
    {
        var input = Host.Input;
        // Without a press or any speed there is nothing to stop, which saves the raycast.
        if (!input.PressedThisFrame || _velocity == Vector2.Zero)
        {
            return;
        }

        // Climbs from the object hit to its ancestors, so a press in a nested list also stops the
        // views around it.
        for (var o = Host.Pointer.Raycast(input.PointerPosition)?.Target; o is not null; o = o.Parent)
        {
            if (o == Owner)
            {
                StopMovement();
                return;
            }
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        // Bounds are refreshed with the move, so the comparison at the end of OnUpdate sees where
        // the content is now.
        if (position != current)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// 0 is the left or bottom end, 1 the right or top. With a view of 0 to 100 and content of -75
    /// to 225, 200 units are hidden and the result is 75 / 200 = 0.375. Content pulled past an end
    /// gives values outside 0 to 1.
    /// </summary>
    private float GetNormalizedPosition(int axis)
    {
        if (Content is null)
        {
            return 0;
        }

        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        // With nothing hidden the division would be meaningless, so the answer is one end or the
        // other.
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }

        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// The inverse of GetNormalizedPosition: 0.375 with 200 units hidden puts the content's minimum
    /// 75 below the view's. The value is not clamped, and PositionChanged follows from the next
    /// OnUpdate, not from here.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var newContentMin = viewMin - (value * hidden);
        var position = Content.AnchoredPosition;
        var moved = newContentMin - contentMin;
        if (MathF.Abs(moved) <= 0.01f)
        {
            return;
        }

        if (axis == 0)
        {
            position.X += moved;
        }
        else
        {
            position.Y += moved;
        }

        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The viewport's rectangle and the content's bounds, both in the viewport's own space.</summary>
    private void UpdateBounds()
    {
        _viewBounds = Viewport.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }

        var bounds = ContentBoundsInViewport(Content);

        // A content smaller than the view behaves as if it filled it, pinned at its pivot's side.
        var excess = _viewBounds.Size - bounds.Size;
        var center = bounds.Center;
        var size = bounds.Size;
        // For a view of 0 to 100 and content of 0 to 40 with pivot 0, the excess of 60 moves the
        // centre from 20 to 50, giving 0 to 100.
        if (excess.X > 0)
        {
            center.X -= excess.X * (Content.Pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (Content.Pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new RectF(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y);
    }

    private RectF ContentBoundsInViewport(RectTransform content)
    {
        var r = content.Rect;
        // A viewport scaled to zero has no inverse; the bounds are then empty.
        if (!Matrix3x2.Invert(Viewport.LocalToWorld, out var toView))
        {
            return default;
        }

        // Row-vector order: content to world first, then world to viewport.
        var m = content.LocalToWorld * toView;
        // All four corners are needed, because under rotation any of them can be the outermost.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return RectF.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to lie within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            // Content starting at 5 in a view starting at 0 leaves a gap on the left and yields
            // -5. Gaps within 0.001 count as none, so rounding does not keep the spring running.
            var minOffset = _viewBounds.X - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            var minOffset = _viewBounds.Y - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            // Y grows upwards, so a gap at the top gives a positive offset that lifts the content.
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>∫ v·rate^t dt over one step: the distance covered while the speed decays.</summary>
    private static float CoastDistance(float speed, float rate, float dt)
    {
        if (rate <= 0)
        {
            return 0;
        }

        // The logarithm of 1 is 0, so the formula below would divide by zero; undamped speed
        // simply covers speed times time.
        if (rate >= 1)
        {
            return speed * dt;
        }

        return (float)(speed * (Math.Pow(rate, dt) - 1) / Math.Log(rate));
    }

    /// <summary>How far a finger's pull of <paramref name="overStretch"/> moves the content past an end.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/> that settles in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when the smoothing time is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e^-x and stays between 0 and 1 for long steps. A smoothing time of 0.1 and
        // a step of 0.02 give x = 0.4 and a decay of about 0.67.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * decay;
        var output = target + ((change + temp) * decay);

        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }

        return output;
    }
}

using System.Numerics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// Placement: the rectangle's size and its mapping to screen pixels, cached. A change marks only
/// this rectangle; its children notice that their parent was placed anew when they are next read,
/// so moving a list's content costs the same however many cards it holds.
/// </summary>
public sealed partial class RectTransform
{
    /// <summary>Stamps of placements, unique across rectangles, so a child never mistakes a new parent's placement for the one it saw.</summary>
    private static int _placements;

    /// <summary>Counts changes to any rectangle; a rectangle checked since the last one is known good without asking its parents.</summary>
    private static int _changes;

    private int _checkedAt = -1;

    // The placement within the parent, kept so a parent that only moved costs one multiplication.
    private Matrix3x2 _local;
    private RectF _parentRectSeen;

    private bool _dirty = true;
    private int _placement;
    private int _parentPlacement = -1;
    private RectF _rect;
    private Matrix3x2 _toWorld;

    /// <summary>The rectangle in its own space: (−pivot × size, size).</summary>
    public RectF Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Maps this rectangle's own space to screen pixels (y up, origin bottom-left).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _toWorld;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners
    {
        get
        {
            var r = Rect;
            var m = LocalToWorld;
            return
            [
                Vector2.Transform(new Vector2(r.X, r.Y), m),
                Vector2.Transform(new Vector2(r.X, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
                Vector2.Transform(new Vector2(r.XMax, r.Y), m),
            ];
        }
    }

    /// <summary>The axis-aligned bounds of the corners in screen pixels.</summary>
    public RectF WorldBounds
    {
        get
        {
            var c = WorldCorners;
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The parent's rectangle in the parent's own space; the canvas area for a top object.</summary>
    public RectF ParentRect => Owner.Parent?.Rect.Rect ?? Owner.RootArea();

    /// <summary>True when a screen point (pixels, y up) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) =>
        ScreenToLocal(point) is { } local && Rect.Contains(local);

    /// <summary>A screen point in this rectangle's own space; null when the placement cannot be inverted.</summary>
    public Vector2? ScreenToLocal(Vector2 point) =>
        Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(point, inverse) : null;

    /// <summary>Screen pixels per canvas unit at this object (the canvas scale times local scales).</summary>
    public float WorldScale
    {
        get
        {
            var m = LocalToWorld;
            return new Vector2(m.M11, m.M12).Length();
        }
    }

    internal void Invalidate()
    {
        _dirty = true;
        Interlocked.Increment(ref _changes);
    }

    private void Refresh()
    {
        var changes = Volatile.Read(ref _changes);
        if (!_dirty && _checkedAt == changes)
        {
            return;
        }

        var parentRect = Owner.Parent?.Rect;
        parentRect?.Refresh();
        _checkedAt = changes;
        if (!_dirty && (parentRect is null || parentRect._placement == _parentPlacement))
        {
            return;
        }

        Matrix3x2 parentToWorld;
        RectF parent;
        if (parentRect is not null)
        {
            parent = parentRect._rect;
            parentToWorld = parentRect._toWorld;
            _parentPlacement = parentRect._placement;
        }
        else
        {
            parent = Owner.RootArea();
            parentToWorld = Matrix3x2.CreateScale(Owner.RootScale());
        }

        if (!_dirty && parent == _parentRectSeen)
        {
            _toWorld = _local * parentToWorld;
            _placement = Interlocked.Increment(ref _placements);
            return;
        }

        _parentRectSeen = parent;
        var anchorMinPos = parent.Min + (parent.Size * _anchorMin);
        var anchorMaxPos = parent.Min + (parent.Size * _anchorMax);
        var size = anchorMaxPos - anchorMinPos + _sizeDelta;
        var pivotPos = anchorMinPos + ((anchorMaxPos - anchorMinPos) * _pivot) + _anchoredPosition;
        _rect = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
        if (_localRotation != Quaternion.Identity)
        {
            local *= Matrix3x2.CreateRotation(LocalAngleZ * (MathF.PI / 180f));
        }

        local *= Matrix3x2.CreateTranslation(pivotPos);
        _local = local;
        _toWorld = local * parentToWorld;
        _dirty = false;
        _placement = Interlocked.Increment(ref _placements);
    }
}

using System.Numerics;

namespace Blockshelf.Engine.Scene;

/// <summary>Placement: the rectangle's size and its mapping to screen pixels, cached until invalidated.</summary>
public sealed partial class RectTransform
{
    private bool _dirty = true;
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
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in Owner.ChildList)
        {
            child.Rect.Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        Matrix3x2 parentToWorld;
        RectF parent;
        if (Owner.Parent is { } p)
        {
            parent = p.Rect.Rect;
            parentToWorld = p.Rect.LocalToWorld;
        }
        else
        {
            parent = Owner.RootArea();
            parentToWorld = Matrix3x2.CreateScale(Owner.RootScale());
        }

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
        _toWorld = local * parentToWorld;
        _dirty = false;
    }
}

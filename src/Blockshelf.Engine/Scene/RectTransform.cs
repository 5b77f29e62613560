using System.Numerics;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// The rectangle of a screen object inside its parent's. Anchors are fractions of the parent's
/// rectangle (0,0 bottom-left, 1,1 top-right); the rectangle's corners sit at the anchors plus
/// <see cref="OffsetMin"/> and <see cref="OffsetMax"/>. <see cref="AnchoredPosition"/> is the pivot's
/// distance from the anchor point and <see cref="SizeDelta"/> the size beyond the anchors' span.
/// Units are the canvas's; the y axis points up. Setters that change nothing return at once; a real
/// change invalidates the cached placement of this object and everything below it.
/// </summary>
public sealed partial class RectTransform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;

    internal RectTransform(ScreenObject owner)
    {
        Owner = owner;
    }

    public ScreenObject Owner { get; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetShape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetShape(ref _anchorMax, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetShape(ref _sizeDelta, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetShape(ref _pivot, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => Set(ref _localScale, value);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => Set(ref _localRotation, value);
    }

    /// <summary>Rotation about the axis facing the viewer, in degrees, counter-clockwise positive.</summary>
    public float LocalAngleZ
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2 * ((q.W * q.Z) + (q.X * q.Y)), 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)))) * (180f / MathF.PI);
        }

        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>The bottom-left corner relative to the anchors' bottom-left point.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = _anchoredPosition + (change * (Vector2.One - _pivot));
        }
    }

    /// <summary>The top-right corner relative to the anchors' top-right point.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = _anchoredPosition + (change * _pivot);
        }
    }

    /// <summary>Sets the anchors and offsets so the rectangle fills its parent's.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis, keeping the anchors; the size beyond the anchors changes.</summary>
    public void SetSize(Vector2 size)
    {
        var span = ParentRect.Size * (_anchorMax - _anchorMin);
        SizeDelta = size - span;
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Sets a value that decides the rectangle's size (anchors, size delta, pivot), so layout redoes its work.</summary>
    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Invalidate();
        LayoutVersion.BumpForShape(Owner);
    }

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }

        field = value;
        Invalidate();
    }
}

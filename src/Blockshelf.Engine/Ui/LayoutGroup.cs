using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>Where children sit inside a layout group's padded area when they do not fill it.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
public readonly record struct LayoutPadding(float Left, float Right, float Top, float Bottom)
{
    public LayoutPadding(float all)
        : this(all, all, all, all)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Base of the layout groups: places the active children that do not ignore layout, measuring
/// from the group's top-left corner, and reports its own min/preferred/flexible sizes so a fitter
/// or an outer group can size it. Children get anchors and pivot-independent positions at the
/// parent's top-left (0, 1), with their anchored position and size delta set.
/// </summary>
public abstract class LayoutGroup : Component, IChildLayout, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    // Where each of LayoutChildren is among the object's children.
    private readonly List<int> _rowAt = [];
    private readonly List<int> _passedOver = [];
    private LayoutPadding _padding;
    private ChildAlignment _childAlignment = ChildAlignment.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    /// <summary>The object whose group is placing its children now; their shape changes are that group's own doing.</summary>
    [ThreadStatic]
    private static ScreenObject? _placing;

    /// <summary>False while the children laid out last time stand as they were (only new ones may follow them).</summary>
    private bool _changed = true;
    private int _globalSeen = -1;

    /// <summary>How many of the object's children the last layout looked at (laid out or passed over).</summary>
    private int _objectsSeen;

    public LayoutPadding Padding
    {
        get => _padding;
        set => SetLayoutValue(ref _padding, value);
    }

    /// <summary>Default upper-left.</summary>
    public ChildAlignment ChildAlignment
    {
        get => _childAlignment;
        set => SetLayoutValue(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children this group lays out, as of the last layout, in order.</summary>
    protected IReadOnlyList<RectTransform> LayoutChildren => _children;

    /// <summary>
    /// True when nothing the group read last time has changed but for children added after the
    /// ones it laid out; <see cref="CollectChildren"/> then adds only those.
    /// </summary>
    protected bool OnlyAppended => !_changed && _globalSeen == GlobalLayoutCount && Owner.ChildList.Count >= _objectsSeen;

    /// <summary>Where the children the last layout looked at and left out (inactive, or ignoring layout) are among the object's, in order.</summary>
    internal IReadOnlyList<int> PassedOver => _passedOver;

    /// <summary>How many of the object's children the last layout looked at; any after them are new.</summary>
    protected int ChildrenSeen => _objectsSeen;

    /// <summary>The laid-out children that <see cref="CollectChildren"/> found past the ones known before; 0 after a fresh collection.</summary>
    protected int FirstNewChild { get; private set; }

    public void CalculateLayout()
    {
        CollectChildren();
        CalculateSizes();
    }

    public void ApplyLayout()
    {
        // A fitter on this object decides the size the children are laid out in; whichever order
        // the two components were added in, let it act first (its setters make a second call free).
        if (Owner.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
        {
            fitter.ApplyLayout();
        }

        CollectChildren();
        var outer = _placing;
        _placing = Owner;
        try
        {
            PlaceChildren();
        }
        finally
        {
            _placing = outer;
        }

        _changed = false;
        _globalSeen = GlobalLayoutCount;
    }

    private int GlobalLayoutCount => Owner.Scene?.LayoutGlobal ?? 0;

    /// <summary>Something the group read changed: its next layout starts over.</summary>
    void IChildLayout.NoteChanged() => _changed = true;

    /// <summary>True when <paramref name="child"/> was added after the group's last layout looked at its children.</summary>
    bool IChildLayout.IsNew(ScreenObject child)
    {
        var list = Owner.ChildList;
        for (var i = list.Count - 1; i >= _objectsSeen; i--)
        {
            if (list[i] == child)
            {
                return true;
            }
        }

        return false;
    }

    bool IChildLayout.IsPlacingChildren => _placing == Owner;

    /// <summary>Tells layout that a setting of a derived group changed, so the next frame lays out again.</summary>
    protected void SetLayoutDirty() => LayoutVersion.Bump(Owner?.Scene);

    /// <summary>Works out the group's own sizes from its children's; call <see cref="SetLayoutInput"/> with them.</summary>
    protected abstract void CalculateSizes();

    /// <summary>Sizes and places the children inside the group's current rectangle.</summary>
    protected abstract void PlaceChildren();

    /// <summary>True for a group that can take new children after the known ones without redoing those.</summary>
    protected virtual bool SupportsAppending => false;

    /// <summary>Called when the children are collected afresh, so a group drops what it kept of them.</summary>
    protected virtual void ForgetChildren()
    {
    }

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        var before = (_totalMin, _totalPreferred, _totalFlexible);
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }

        // What this group reports is what a group around it reads of this object.
        if (before != (_totalMin, _totalPreferred, _totalFlexible) && Owner.Parent is { } parent)
        {
            LayoutVersion.NoteChanged(parent, Owner);
        }
    }

    protected float TotalMin(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float TotalPreferred(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float TotalFlexible(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>0 at the start of the axis (left, top), 0.5 centred, 1 at the end (right, bottom).</summary>
    protected float AlignmentOnAxis(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where a block of <paramref name="requiredSpace"/> (padding excluded) starts along an axis, from the top-left.</summary>
    protected float GetStartOffset(int axis, float requiredSpace)
    {
        var padded = requiredSpace + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? Rect.Size.X : Rect.Size.Y;
        var surplus = available - padded;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child's edge <paramref name="pos"/> units from the group's left or top edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        PinTopLeft(child);
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            sizeDelta.X = size;
            anchored.X = pos + (size * child.Pivot.X);
        }
        else
        {
            sizeDelta.Y = size;
            anchored.Y = -pos - (size * (1 - child.Pivot.Y));
        }

        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    /// <summary>Places a child along an axis keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var size = axis == 0 ? child.Size.X : child.Size.Y;
        SetChildAlongAxis(child, axis, pos, size);
    }

    private static void PinTopLeft(RectTransform child)
    {
        if (child.AnchorMin == new Vector2(0, 1) && child.AnchorMax == new Vector2(0, 1))
        {
            return;
        }

        // Keep the size the child had while its anchors move.
        var size = child.Size;
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
    }

    /// <summary>
    /// True while the children as last placed run down the screen in their order: no child starts
    /// above the one before it. Rows in view can then be found by halving.
    /// </summary>
    protected virtual bool RowsRunDown => false;

    /// <summary>
    /// The children (indices among the object's children) that can reach into <paramref name="clip"/>
    /// (pixels), found by halving instead of looking at each: [<paramref name="from"/>,
    /// <paramref name="to"/>), and outside it the children the group leaves out
    /// (<see cref="PassedOver"/>, which may be anywhere). Only while this group's rows run down
    /// the screen (<see cref="RowsRunDown"/>), unturned, as placed by its last layout, with no
    /// children added since; false (and every child) otherwise.
    /// </summary>
    internal bool TryChildrenIn(RectF clip, out int from, out int to)
    {
        var count = Owner.ChildList.Count;
        if (TryRowsIn(clip, out var first, out var end, out var firstNew) && firstNew == count)
        {
            var at = _rowAt;
            from = first < at.Count ? at[first] : count;
            to = end > first ? at[end - 1] + 1 : from;
            return true;
        }

        from = 0;
        to = count;
        return false;
    }

    /// <summary>
    /// As <see cref="TryChildrenIn"/>, for a group that may have gained children at its end since
    /// its last layout or left some out: the rows placed then that can reach into
    /// <paramref name="clip"/> are [<paramref name="from"/>, <paramref name="to"/>) of
    /// <see cref="Rows"/>; the object's children from <paramref name="firstNew"/> on are not placed
    /// yet, so they may be anywhere, and neither may <see cref="PassedOver"/>.
    /// </summary>
    internal bool TryRowsIn(RectF clip, out int from, out int to, out int firstNew)
    {
        var rows = LayoutChildren;
        from = to = firstNew = 0;
        var m = Rect.LocalToWorld;
        if (!RowsRunDown || !IsActiveAndEnabled || !OnlyAppended || m.M12 != 0 || m.M21 != 0 || m.M22 <= 0)
        {
            return false;
        }

        firstNew = ChildrenSeen;

        // Rows run down the screen as the index grows: the first row not wholly above the clip...
        var lo = 0;
        var hi = rows.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (DrawContext.BoundsOf(rows[mid]).Y > clip.YMax)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        from = lo;

        // ...and the first after it wholly below.
        hi = rows.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (DrawContext.BoundsOf(rows[mid]).YMax >= clip.Y)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        to = lo;
        return true;
    }

    /// <summary>The rows as the last layout placed them, top to bottom.</summary>
    internal IReadOnlyList<RectTransform> Rows => LayoutChildren;

    /// <summary>
    /// The children to lay out, in order. Where <see cref="SupportsAppending"/> and only children
    /// were added since the last layout, the known ones are kept and only the new ones looked at.
    /// </summary>
    private void CollectChildren()
    {
        var children = Owner.Children;
        var from = 0;
        if (SupportsAppending && OnlyAppended)
        {
            from = _objectsSeen;
            FirstNewChild = _children.Count;
        }
        else
        {
            _children.Clear();
            _rowAt.Clear();
            _passedOver.Clear();
            FirstNewChild = 0;
            _changed = false;
            _globalSeen = GlobalLayoutCount;
            ForgetChildren();
        }

        _objectsSeen = children.Count;
        for (var i = from; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed && !LayoutUtility.IsIgnored(child))
            {
                _children.Add(child.Rect);
                _rowAt.Add(i);
            }
            else
            {
                _passedOver.Add(i);
            }
        }
    }
}

using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// A node of the screen: a name, an active flag, a rectangle, components, and ordered children that
/// are drawn after it in their order. A top object (no parent) belongs to the running host's scene.
/// </summary>
public sealed partial class ScreenObject
{
    private readonly List<ScreenObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Makes an object under <paramref name="parent"/> (as its last child), or a top object of the scene.</summary>
    public ScreenObject(string name, ScreenObject? parent = null)
    {
        Name = name;
        Rect = new RectTransform(this);
        if (parent is null)
        {
            Scene = SceneGraph.Current;
            Scene?.AddTop(this);
            _activeInHierarchy = Scene is not null;
        }
        else
        {
            Parent = parent;
            Scene = parent.Scene;
            parent._children.Add(this);
            _activeInHierarchy = parent._activeInHierarchy;
            LayoutVersion.BumpIfArranged(parent, appended: this);
        }
    }

    public string Name { get; set; }

    public RectTransform Rect { get; }

    public ScreenObject? Parent { get; private set; }

    /// <summary>The scene the object lives in; null for objects made with no host running.</summary>
    public SceneGraph? Scene { get; private set; }

    public IReadOnlyList<ScreenObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active (and it is part of a running scene).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal List<ScreenObject> ChildList => _children;

    /// <summary>Layout controllers on this object and below it; layout walks skip subtrees with none.</summary>
    internal int SubtreeControllers { get; private set; }


    public ScreenObject GetChild(int index) => _children[index];

    /// <summary>The position among the parent's children (or among the scene's top objects).</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.IndexOf(this) ?? 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        LayoutVersion.BumpIfArranged(Parent, activated: this);
        RefreshActive();
    }

    /// <summary>Moves the object to the end of its parent's drawing order (drawn over its siblings).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children;
        if (list is null)
        {
            Scene?.MoveTop(this, index);
            return;
        }

        var current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
        LayoutVersion.BumpIfArranged(Parent);
    }

    /// <summary>Moves the object under another parent (or to the top of the scene), as the last child.</summary>
    public void SetParent(ScreenObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own subtree.");
            }
        }

        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent.CountControllers(-SubtreeControllers);
        }
        else
        {
            Scene?.RemoveTop(this);
        }

        Parent = parent;
        if (parent is null)
        {
            Scene?.AddTop(this);
        }
        else
        {
            parent._children.Add(this);
            parent.CountControllers(SubtreeControllers);
        }

        Rect.Invalidate();

        // The object's size now follows another parent, and widgets may sit under other canvas groups.
        LayoutVersion.Bump(Scene);
        if (Scene is not null)
        {
            Scene.HierarchyVersion++;
        }
        RefreshActive();
    }

    /// <summary>Adds to the count of layout controllers here and in every parent.</summary>
    internal void CountControllers(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        for (var o = this; o is not null; o = o.Parent)
        {
            o.SubtreeControllers += delta;
        }
    }

    /// <summary>The first object with this name in the subtree below (depth first), or null.</summary>
    public ScreenObject? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (child.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object in the subtree, this one first, in drawing order.</summary>
    public IEnumerable<ScreenObject> Descendants(bool includeSelf = true)
    {
        if (includeSelf)
        {
            yield return this;
        }

        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.Descendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>The path of names from the top object, for log lines and test messages.</summary>
    public string PathName => Parent is null ? Name : $"{Parent.PathName}/{Name}";

    public override string ToString() => PathName;

    internal RectF RootArea() => Scene?.RootArea(this) ?? new RectF(0, 0, 1080, 1920);

    internal float RootScale() => Scene?.RootScale(this) ?? 1f;

    /// <summary>Destroys the object at the end of the frame (at once when no host runs).</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene is { } scene && SceneGraph.Current is not null)
        {
            scene.DestroyAtEndOfFrame(this);
        }
        else
        {
            DestroyImmediate();
        }
    }

    /// <summary>Destroys the object and its subtree now: components are disabled, then destroyed, children first.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var child in _children.ToArray())
        {
            child.DestroyImmediate();
        }

        foreach (var c in _components.ToArray())
        {
            DestroyComponent(c);
        }

        IsDestroyed = true;
        _activeInHierarchy = false;
        // A child made since the last layout and gone before the next one changes nothing laid out.
        LayoutVersion.BumpIfArranged(Parent, activated: this);
        if (Parent is not null)
        {
            // Searched from the end: the child dropped at once is usually the one just made.
            var siblings = Parent._children;
            var at = siblings.LastIndexOf(this);
            if (at >= 0)
            {
                siblings.RemoveAt(at);
            }
        }
        else
        {
            Scene?.RemoveTop(this);
        }

        Parent = null;
    }
}

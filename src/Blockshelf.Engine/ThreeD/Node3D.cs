using System.Numerics;

namespace Blockshelf.Engine.ThreeD;

/// <summary>
/// One node of a 3D model: a transform (position, rotation, scale relative to the parent), an
/// optional renderer and ordered children. The world is right-handed with y up; a model faces +z.
/// Matrices follow System.Numerics (row vectors): world = local × parent's world.
/// </summary>
public sealed class Node3D
{
    private readonly List<Node3D> _children = [];

    public Node3D(string name = "", Node3D? parent = null)
    {
        Name = name;
        parent?.AddChild(this);
    }

    public string Name { get; set; }

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>False hides this node and everything below it, for drawing and for rays; true by default.</summary>
    public bool Visible { get; set; } = true;

    public MeshRenderer? Renderer { get; set; }

    public Node3D? Parent { get; private set; }

    public IReadOnlyList<Node3D> Children => _children;

    /// <summary>True when this node and every parent are visible.</summary>
    public bool VisibleInHierarchy => Visible && (Parent?.VisibleInHierarchy ?? true);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Vector3 WorldPosition => Vector3.Transform(Vector3.Zero, WorldMatrix);

    /// <summary>The rotation relative to the world; setting it keeps the parent as it is and changes <see cref="LocalRotation"/>.</summary>
    public Quaternion WorldRotation
    {
        get => Parent is { } p ? p.WorldRotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } p ? Quaternion.Normalize(Quaternion.Inverse(p.WorldRotation) * value) : value;
    }

    /// <summary>Moves <paramref name="child"/> under this node, to the end of its children.</summary>
    public void AddChild(Node3D child)
    {
        for (var n = this; n is not null; n = n.Parent)
        {
            if (n == child)
            {
                throw new InvalidOperationException($"'{child.Name}' cannot go under itself.");
            }
        }

        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>Takes this node out of its parent; it becomes a root.</summary>
    public void Detach()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>This node or the first descendant (depth first) with the name; null when none has it.</summary>
    public Node3D? Find(string name)
    {
        foreach (var n in SelfAndDescendants())
        {
            if (n.Name == name)
            {
                return n;
            }
        }

        return null;
    }

    public IEnumerable<Node3D> SelfAndDescendants()
    {
        var stack = new Stack<Node3D>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (var i = n._children.Count - 1; i >= 0; i--)
            {
                stack.Push(n._children[i]);
            }
        }
    }

    /// <summary>The renderers of this node and below, in depth-first order, shown or not.</summary>
    public IEnumerable<MeshRenderer> Renderers()
    {
        foreach (var n in SelfAndDescendants())
        {
            if (n.Renderer is { } r)
            {
                yield return r;
            }
        }
    }

    /// <summary>Each node that would be drawn now (visible in the hierarchy, renderer enabled) with its world matrix.</summary>
    public IEnumerable<(Node3D Node, MeshRenderer Renderer, Matrix4x4 World)> VisibleRenderers()
    {
        if (Parent is { VisibleInHierarchy: false })
        {
            yield break;
        }

        var stack = new Stack<(Node3D Node, Matrix4x4 ParentWorld)>();
        stack.Push((this, Parent?.WorldMatrix ?? Matrix4x4.Identity));
        while (stack.Count > 0)
        {
            var (n, parentWorld) = stack.Pop();
            if (!n.Visible)
            {
                continue;
            }

            var world = n.LocalMatrix * parentWorld;
            if (n.Renderer is { Enabled: true } r)
            {
                yield return (n, r, world);
            }

            for (var i = n._children.Count - 1; i >= 0; i--)
            {
                stack.Push((n._children[i], world));
            }
        }
    }

    public override string ToString() => Name;
}

using System.Numerics;
using Blockshelf.Engine.ThreeD;

namespace Blockshelf.Engine.Tests.ThreeD;

public class Node3DTests
{
    [Fact]
    public void World_matrix_scales_then_turns_then_moves_through_the_parents()
    {
        var root = new Node3D("Root") { LocalPosition = new(10, 0, 0), LocalRotation = Rotation.AngleAxis(90, Vector3.UnitY) };
        var child = new Node3D("Child", root) { LocalPosition = new(0, 0, 1), LocalScale = new(2, 2, 2) };

        // The child's (1, 0, 0) doubles to (2, 0, 1) beside the root, then a quarter turn about y sends +x to −z.
        var p = Vector3.Transform(Vector3.UnitX, child.WorldMatrix);

        Assert.Equal(11, p.X, 4);
        Assert.Equal(0, p.Y, 4);
        Assert.Equal(-2, p.Z, 4);
    }

    [Fact]
    public void Setting_the_world_rotation_under_a_turned_parent_keeps_the_parent()
    {
        var parentTurn = Rotation.AngleAxis(30, Vector3.UnitX);
        var root = new Node3D("Root") { LocalRotation = parentTurn };
        var child = new Node3D("Child", root);
        var wanted = Rotation.AngleAxis(-45, Vector3.UnitY);

        child.WorldRotation = wanted;

        Assert.Equal(parentTurn, root.LocalRotation);
        Assert.True(Rotation.Angle(wanted, child.WorldRotation) < 0.01f);
        Assert.True(Rotation.Angle(Quaternion.Inverse(parentTurn) * wanted, child.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_product_turns_by_the_right_hand_rotation_first_in_the_objects_own_frame()
    {
        // Origin lies the model on its side (a quarter turn about z); a turn about the up axis on
        // top of it happens about the model's own up axis, which now points along −x.
        var origin = Rotation.AngleAxis(90, Vector3.UnitZ);
        var turn = Rotation.AngleAxis(-5, Vector3.UnitY);
        var node = new Node3D("Model") { WorldRotation = origin * turn };

        var ownUp = Vector3.Transform(Vector3.UnitY, node.WorldRotation);

        Assert.Equal(-1, ownUp.X, 4);
        Assert.Equal(0, ownUp.Y, 4);
    }

    [Fact]
    public void Drag_turns_compose_and_undo()
    {
        // The model turner's rule: origin × (h about up) × (v about left); dragging back restores the start.
        var origin = Rotation.AngleAxis(20, Vector3.UnitY);
        static Quaternion Turned(Quaternion o, float h, float v) =>
            o * Rotation.AngleAxis(h, Vector3.UnitY) * Rotation.AngleAxis(v, -Vector3.UnitX);

        var afterDrag = Turned(origin, -5, 0);
        var afterDragBack = Turned(origin, 0, 0);

        Assert.True(Rotation.Angle(Rotation.AngleAxis(15, Vector3.UnitY), afterDrag) < 0.01f);
        Assert.True(Rotation.Angle(origin, afterDragBack) < 0.01f);
        Assert.True(Rotation.Angle(Turned(origin, 360, 0), origin) < 0.01f);
    }

    [Fact]
    public void A_node_cannot_go_under_its_own_child()
    {
        var root = new Node3D("Root");
        var child = new Node3D("Child", root);

        Assert.Throws<InvalidOperationException>(() => child.AddChild(root));
    }
}

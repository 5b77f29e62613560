using System.Numerics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// Turns the model by drags on its screen area: sideways about the up axis, up and down about the
/// left axis, from the rotation it had when it was handed over. The angles are not limited. A drag
/// with the secondary mouse button turns it even where a left drag would paint.
/// </summary>
public sealed class RollingModel120 : Component, IDragHandler, IEndDragHandler
{
    public Node3D? current3DModelTransform120;
    public bool canRotateModel120 = true;

    /// <summary>Degrees per pixel of drag.</summary>
    public float mouseSensative120 = 0.5f;
    public float angleHorizontalSpeed120;
    public float angleVerticalSpeed120;
    public Quaternion originQuaternionModel120 = Quaternion.Identity;
    public int idCurrentModel120;

    private Vector2? _secondaryFrom;

    public void Initialize3DModel120(Node3D model)
    {
        angleHorizontalSpeed120 = 0;
        angleVerticalSpeed120 = 0;
        canRotateModel120 = true;
        current3DModelTransform120 = model;
        originQuaternionModel120 = model.WorldRotation;
    }

    public void Close3DModel120()
    {
        canRotateModel120 = false;
        if (current3DModelTransform120 is { } model)
        {
            model.WorldRotation = originQuaternionModel120;
        }

        current3DModelTransform120 = null;
        originQuaternionModel120 = Quaternion.Identity;
    }

    public void OnDrag(PointerEventData e) => Drag120(e.Delta);

    /// <summary>The drop: nothing happens.</summary>
    public void OnEndDrag(PointerEventData e)
    {
    }

    /// <summary>One drag step of (dx, dy) pixels, y up; ignored while turning is not allowed.</summary>
    public void Drag120(Vector2 delta)
    {
        if (canRotateModel120)
        {
            Turn120(delta);
        }
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (!input.SecondaryHeld)
        {
            _secondaryFrom = null;
            return;
        }

        var at = input.PointerPosition;
        if (_secondaryFrom is { } from)
        {
            Turn120(at - from);
            _secondaryFrom = at;
        }
        else if (Rect.ContainsScreenPoint(at))
        {
            _secondaryFrom = at;
        }
    }

    /// <summary>Turns the model about its up axis as a drag to the right of that many degrees' worth would; for the view's turn buttons.</summary>
    public void TurnBy120(float degrees)
    {
        if (mouseSensative120 != 0)
        {
            Turn120(new Vector2(degrees / mouseSensative120, 0));
        }
    }

    private void Turn120(Vector2 delta)
    {
        if (current3DModelTransform120 is not { } model)
        {
            return;
        }

        angleHorizontalSpeed120 -= delta.X * mouseSensative120;
        angleVerticalSpeed120 -= delta.Y * mouseSensative120;

        // The angles count clockwise (the turn a drag to the right gives is negative), the engine's
        // rotations counter-clockwise: negated, the model's front follows the pointer.
        model.WorldRotation = originQuaternionModel120
            * Rotation.AngleAxis(-angleHorizontalSpeed120, Vector3.UnitY)
            * Rotation.AngleAxis(-angleVerticalSpeed120, -Vector3.UnitX);
    }
}

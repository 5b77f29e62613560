using System.Numerics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;

namespace Blockshelf.PlayerNames;

/// <summary>Turns what a model view shows about the vertical axis as the pointer drags across it.</summary>
public sealed class ModelTurner : Component, IDragHandler
{
    /// <summary>Degrees per canvas unit dragged; a drag across a phone-wide view turns the model about one and a half times.</summary>
    public const float DegreesPerUnit = 0.5f;

    public ModelView? View { get; set; }

    public void OnDrag(PointerEventData e)
    {
        if (View?.Root is not { } root)
        {
            return;
        }

        var scale = Owner.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1;
        var degrees = e.Delta.X / scale * DegreesPerUnit;
        root.LocalRotation = Quaternion.Normalize(Rotation.AngleAxis(degrees, Vector3.UnitY) * root.LocalRotation);
    }
}

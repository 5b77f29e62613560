using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using SkinMaker120;

namespace Blockshelf.Scene;

/// <summary>
/// Frames the editor's two cameras on the model: the view's from the front with room round the
/// model, the icon camera a little closer. Each follows the model's scale.
/// </summary>
internal sealed class EditorCameraFraming : Component
{
    /// <summary>The share of the view's height the unscaled model's height takes up.</summary>
    public const float Room = 1.3f;
    public const float IconRoom = 1.18f;

    /// <summary>The icon looks at the model from a little to its left and above, so its sides show.</summary>
    private static readonly Vector3 IconDirection = Vector3.Normalize(new Vector3(0.42f, 0.18f, 1));

    public PanelSkinMakerController120? controller;

    protected override void OnUpdate()
    {
        if (controller?.current3dModel120 is not { } model || controller.modelView120 is not { } view)
        {
            return;
        }

        var scale = model.LocalScale.Y;
        var target = new Vector3(0, 16 * scale, 0);
        view.Camera.Target = target;
        view.Camera.Position = target + new Vector3(0, 0, Distance(16 * scale * Room, 30));
        if (controller.iconCameraScreen120?.camera120 is { } icon)
        {
            icon.Camera.Target = target;
            icon.Camera.Position = target + (IconDirection * Distance(16 * scale * IconRoom, icon.Camera.FieldOfView));
        }
    }

    private static float Distance(float halfHeight, float fieldOfView) => halfHeight / MathF.Tan(fieldOfView * (MathF.PI / 360f));
}

/// <summary>Dims a button's label while the button cannot be pressed; its fill alone changes too little on the dark theme.</summary>
internal sealed class DimLabelWhenDisabled : Component
{
    public Button? button;
    public Text? label;
    public Color color = Theme.TextPrimary;

    protected override void OnUpdate()
    {
        if (button is not null && label is not null)
        {
            label.Color = button.Interactable ? color : color.WithAlpha(0.35f);
        }
    }
}

/// <summary>Keeps a tool button's icon and label readable: dark ink while its fill is the accent, light otherwise.</summary>
internal sealed class InkOnAccent : Component
{
    public Image? fill;
    public Text? label;
    public Image[] strokes = [];

    protected override void OnUpdate()
    {
        if (fill is null)
        {
            return;
        }

        var ink = fill.Color == Theme.Accent ? SkinEditorScreen.OnAccent : Theme.TextPrimary;
        if (label is not null)
        {
            label.Color = ink;
        }

        foreach (var stroke in strokes)
        {
            stroke.Color = ink;
        }
    }
}

using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>
/// The editor's model view as the pointer sees it: a press on the view is reported to the editor
/// (only such a press may paint), so is the mouse over it (the stamp preview), and the mouse wheel
/// zooms by narrowing the camera's view.
/// </summary>
public sealed class ModelViewInput120 : Component, IPointerDownHandler, IScrollHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float MinFieldOfView120 = 12;
    public const float MaxFieldOfView120 = 48;

    /// <summary>Degrees of view per wheel notch.</summary>
    public const float ZoomStep120 = 3;

    public PanelSkinMakerController120? controller120;
    public ModelView? view120;

    public void OnPointerDown(PointerEventData e) => controller120?.OnModelViewPressed120();

    public void OnPointerEnter(PointerEventData e) => controller120?.OnModelViewHovered120(true);

    public void OnPointerExit(PointerEventData e) => controller120?.OnModelViewHovered120(false);

    public void OnScroll(PointerEventData e) => Zoom120(e.ScrollDelta.Y);

    /// <summary>Zooms in by <paramref name="notches"/> wheel notches (out when negative), within the view's limits.</summary>
    public void Zoom120(float notches)
    {
        if (view120 is null || notches == 0)
        {
            return;
        }

        var camera = view120.Camera;
        camera.FieldOfView = Math.Clamp(camera.FieldOfView - (notches * ZoomStep120), MinFieldOfView120, MaxFieldOfView120);
    }
}

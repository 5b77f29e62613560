using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Navigation;

/// <summary>
/// Relays presses on its rectangle to code (the detail carousel uses it to know when a finger is
/// on it). The object needs a raycast target, such as an image, to receive presses.
/// </summary>
public sealed class RectTransformEvents120 : Component, IPointerDownHandler, IPointerUpHandler
{
    public Action<PointerEventData>? OnPointerDown;
    public Action<PointerEventData>? OnPointerUp;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerDown?.Invoke(e);

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => OnPointerUp?.Invoke(e);
}

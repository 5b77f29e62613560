using Blockshelf.Engine.Input;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Raises <see cref="Clicked"/> when a press that began on it ends on it without becoming a drag,
/// while it is interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public void AddListener(Action handler) => Clicked += handler;

    public void RemoveListener(Action handler) => Clicked -= handler;

    public void RemoveAllListeners() => Clicked = null;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Clicks the button from code: raises <see cref="Clicked"/> when it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable())
        {
            Raise(Clicked, "Clicked");
        }
    }
}

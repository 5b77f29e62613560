using System.Numerics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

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

    /// <summary>
    /// Makes a button under <paramref name="parent"/> in the plain look: a rounded surface with a
    /// centred label (a child named "Label"). Size and place the returned object.
    /// </summary>
    public static Button Create(ScreenObject parent, string name, string label)
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new Vector2(400, 120);
        root.AddComponent<Image>().CornerRadius = 24;
        var text = new ScreenObject("Label", root).AddComponent<Text>();
        text.Rect.Stretch();
        text.Content = label;
        text.HorizontalAlignment = HorizontalAlign.Center;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.Overflow = TextOverflow.Ellipsis;
        text.MaxLines = 1;
        return root.AddComponent<Button>();
    }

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

using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>One button of the sub-group bar: its name and a picture that shows whether it is selected.</summary>
public sealed class SubGroupButton120 : Component
{
    public Text? thisText2120;
    public Image? thisIconImage120;
    public Sprite120? spriteSelect120;
    public Sprite120? spriteDeselect120;
    public Button? thisButton120;

    /// <summary>Looks up the button on the same screen object.</summary>
    public void SetThisButton120() => thisButton120 = GetComponent<Button>();

    /// <summary>The sub-group's name; empty without a text object.</summary>
    public string GetNameSubgroup() => thisText2120?.Content ?? "";

    public void SetNameSubgroup120(string nameSubgroup)
    {
        if (thisText2120 is not null)
        {
            thisText2120.Content = nameSubgroup;
        }
    }

    /// <summary>Shows the selected or the deselected picture; nothing without an icon image.</summary>
    public void SelectDeselect120(bool isSelect)
    {
        if (thisIconImage120 is not null && (isSelect ? spriteSelect120 : spriteDeselect120) is { } sprite)
        {
            // A button that colours this image by its state would paint the old picture back on hover.
            if (thisButton120 is { } button && button.TargetGraphic == thisIconImage120)
            {
                sprite.ShowOn(button);
            }
            else
            {
                sprite.ShowOn(thisIconImage120);
            }
        }
    }
}

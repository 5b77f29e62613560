using Blockshelf.Engine.Scene;

namespace Blockshelf.Navigation;

/// <summary>What a <see cref="ButtonMenuStateSwitch"/> does to the menu button.</summary>
public enum ActionType120
{
    None120 = 0,
    Disable120 = 1,
    Enable120 = 2,
}

/// <summary>Shows or hides the navigation's menu button as the panel it sits on is shown and hidden.</summary>
public sealed class ButtonMenuStateSwitch : Component
{
    public ActionType120 actionOnEnable120;
    public ActionType120 actionOnDisable120;

    protected override void OnEnabled() => Apply(actionOnEnable120);

    protected override void OnDisabled() => Apply(actionOnDisable120);

    private static void Apply(ActionType120 action)
    {
        if (action == ActionType120.None120 || PanelsAndButtons120.Instance120?.MenuButton120 is not { } menu)
        {
            return;
        }

        menu.Owner.SetActive(action == ActionType120.Enable120);
    }
}

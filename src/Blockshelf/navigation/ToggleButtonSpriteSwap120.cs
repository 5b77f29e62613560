using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>
/// Makes the buttons that share a group key behave as one selectable group: the clicked one
/// shows the selected picture, the others of its group the deselected one.
/// </summary>
public sealed class ToggleButtonSpriteSwap120 : Component
{
    public string groupKey120 = "";
    public Sprite120? spriteOnSelect120;
    public Sprite120? spriteOnDeselect120;
    public Button? button120;

    private static readonly HostLocal<Action<ToggleButtonSpriteSwap120, string>?> _someSpriteSwapButtonClicked = new();

    public void OnSomeSpriteSwapButtonClicked120(ToggleButtonSpriteSwap120 clickedButton, string groupKey)
    {
        if (groupKey != groupKey120 || button120 is null)
        {
            return;
        }

        (ReferenceEquals(clickedButton, this) ? spriteOnSelect120 : spriteOnDeselect120)?.ShowOn(button120);
    }

    protected override void OnStarted()
    {
        button120 = GetComponent<Button>();
        button120?.AddListener(() => _someSpriteSwapButtonClicked.Value?.Invoke(this, groupKey120));
        _someSpriteSwapButtonClicked.Value += OnSomeSpriteSwapButtonClicked120;
    }

    // A destroyed button no longer takes part in its group.
    protected override void OnDestroyed() => _someSpriteSwapButtonClicked.Value -= OnSomeSpriteSwapButtonClicked120;
}

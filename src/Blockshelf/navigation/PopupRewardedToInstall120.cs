using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>
/// The box that offers a rewarded ad before an install or a save. Its Yes runs the action it was
/// opened with (which shows the ad); its No only closes it.
/// </summary>
public sealed class PopupRewardedToInstall120 : Component
{
    public Button? yesButton120;
    public Button? noButton120;

    private static readonly HostLocal<PopupRewardedToInstall120?> _instance120 = new();

    /// <summary>The box; set when its screen object is created.</summary>
    public static PopupRewardedToInstall120? Instance120 { get => _instance120.Value; private set => _instance120.Value = value; }

    /// <summary>Shows the box with <paramref name="onYesButtonCLicked"/> as its Yes action, in place of any earlier one.</summary>
    public void Open120(Action onYesButtonCLicked)
    {
        Owner.SetActive(true);
        if (yesButton120 is null)
        {
            return;
        }

        yesButton120.RemoveAllListeners();
        yesButton120.AddListener(() => Owner.SetActive(false));
        yesButton120.AddListener(onYesButtonCLicked);
    }

    protected override void OnCreated()
    {
        Instance120 = this;
        noButton120?.AddListener(() => Owner.SetActive(false));
        Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance120 == this)
        {
            Instance120 = null;
        }
    }
}

using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace AddonMaker120.Panels120;

/// <summary>
/// The options of one mob card, over the list: edit, install and reset. Each button and a tap on
/// the background close the popup first; the background does nothing else.
/// </summary>
public sealed class OptPopup120 : Component
{
    public Button? editButton120;
    public Button? installButton120;
    public Button? resetButton120;
    public Button? background120;
    public Text? titleText120;
    public MobModel120? currentMobModel120;

    private bool _wired;

    public event Action<MobModel120>? EditClicked120;
    public event Action<MobModel120>? InstallClicked120;
    public event Action<MobModel120>? ResetClicked120;

    /// <summary>Sets the mob the buttons act on.</summary>
    public void Init120(MobModel120 mobModel)
    {
        Wire120();
        currentMobModel120 = mobModel;
        if (titleText120 is not null)
        {
            titleText120.Content = mobModel.DisplayName120;
        }
    }

    protected override void OnEnabled() => Host.Input.BackPressed += OnBackPressed120;

    protected override void OnDisabled() => Host.Input.BackPressed -= OnBackPressed120;

    private void OnBackPressed120() => background120?.Click();

    private void Wire120()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        editButton120?.AddListener(() => CloseThen(EditClicked120));
        installButton120?.AddListener(() => CloseThen(InstallClicked120));
        resetButton120?.AddListener(() => CloseThen(ResetClicked120));
        background120?.AddListener(() => CloseThen(null));
    }

    private void CloseThen(Action<MobModel120>? handlers)
    {
        Owner.SetActive(false);
        if (currentMobModel120 is { } mob)
        {
            handlers?.Invoke(mob);
        }
    }
}

/*
 * Turns a back press into the click or handler of the matching on-screen control, so the state
 * changes stay in those handlers. The confirmation box, the ad offer and the open search are
 * tested in that order before the active panel, and the first match consumes the press.
 */
namespace Blockshelf.Navigation;

/// <summary>The keyboard's back key (Escape): the back of whatever is on top.</summary>
public partial class PanelsAndButtons120
{
    private void OnBackPressed120()
    {
        if (messageAreYouSureDownload120 is { ActiveSelf: true })
        {
            messageAreYouSureDownloadNo120?.Click();
            return;
        }

        if (PopupRewardedToInstall120.Instance120 is { Owner.ActiveInHierarchy: true, noButton120: { } notNow })
        {
            notNow.Click();
            return;
        }

        if (IsSearchOpen120)
        {
            // Closing alone would leave the list filtered by a text no longer shown.
            OnCancelSearchClicked120();
            OnSearchBackgroundClicked120();
            return;
        }

        switch (ActivePanelId120)
        {
            // On the main menu, or before a panel is shown, the press does nothing.
            case PanelId.None or PanelMainMenu120:
                return;
            case PanelDetail120 or PanelSkinDetail120:
                BtnBack120();
                return;
            case PanelId.SkinRandomizer when btnBackRandomizer120 is { } randomizerBack:
                randomizerBack.Click();
                return;
            case PanelId.Servers when serverDescription120 is { ActiveSelf: true } && serversController120 is ServersController120 { backButton120: { } serverBack }:
                serverBack.Click();
                return;
            default:
                // Also reached when a guard above fails: Servers with its description hidden
                // clicks the menu button.
                if (menuButton120 is { Owner.ActiveInHierarchy: true } menu)
                {
                    menu.Click();
                }

                return;
        }
    }
}

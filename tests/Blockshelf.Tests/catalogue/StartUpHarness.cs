/*
 * Builds the objects by hand and assigns them to the controller's fields, as a loaded scene would.
 * Tests create it on a RemoteTestBed before running the first frame, because the start-up reads
 * these fields once frames run. The properties then let a test observe each part.
 */
using Blockshelf.Catalogue;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.Catalogue;

/// <summary>The scene the start-up needs, on a test bed: controller and downloader, loading screen with its bar, click blocker with its error card, offline notice.</summary>
internal sealed class StartUpHarness
{
    public StartUpHarness(RemoteTestBed bed)
    {
        Bed = bed;
        Blocker = new ScreenObject("NoClickBeforeLoadContent");
        Loading = new ScreenObject("LoadingScreen");
        Bar = new ScreenObject("Progress", Loading).AddComponent<Slider>();
        var loadingScreen = Loading.AddComponent<LoadingScreen120>();
        loadingScreen.sliderFillProgress120 = Bar;
        // The controller goes on the object the bed supplies, so it runs under the same host that
        // the test advances.
        Controller = bed.Controller.AddComponent<SceneController120>();
        Controller.loadingScreen120 = loadingScreen;
        Controller.noClickBeforeLoadContent120 = Blocker;

        var note = new ScreenObject("LoadingNote", Blocker);
        var card = new ScreenObject("CatalogueErrorCard", Blocker);
        ErrorCard = card.AddComponent<CatalogueErrorCard120>();
        ErrorCard.reasonText120 = new ScreenObject("Reason", card).AddComponent<Text>();
        ErrorCard.tryAgainButton120 = new ScreenObject("TryAgain", card).AddComponent<Button>();
        ErrorCard.loadingNote120 = note;
        // The card and the notice begin hidden, so finding either of them active later proves that
        // the start-up showed it. The blocker and the loading screen begin active for the opposite
        // reason.
        card.SetActive(false);
        Controller.catalogueErrorCard120 = ErrorCard;
        OfflineNotice = new ScreenObject("OfflineNotice");
        OfflineNotice.SetActive(false);
        Controller.offlineNotice120 = OfflineNotice;
    }

    public CatalogueErrorCard120 ErrorCard { get; }

    public ScreenObject OfflineNotice { get; }

    public RemoteTestBed Bed { get; }

    public SceneController120 Controller { get; }

    public ScreenObject Blocker { get; }

    public ScreenObject Loading { get; }

    public Slider Bar { get; }
}

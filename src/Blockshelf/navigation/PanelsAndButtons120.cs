using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;
using Contents120;
using SkinMaker120;

namespace Blockshelf.Navigation;

/// <summary>
/// The navigation controller of the app's one screen: the numbered panels (one shown at a time),
/// the category buttons, the sub-group bar, the search box, the back and menu buttons, and the
/// current group and sub-group that the list builder and the detail screens read. The screen
/// layout sets the fields before the controller's object is first shown; any of them may be
/// missing, and what uses a missing one is skipped.
/// </summary>
public partial class PanelsAndButtons120 : Component
{
    public const int PanelList120 = PanelId.List;
    public const int PanelDetail120 = PanelId.Detail;
    public const int PanelSkinDetail120 = PanelId.SkinDetail;
    public const int PanelMainMenu120 = PanelId.MainMenu;

    /// <summary>The canvas match of the list screens (detail screens use 1).</summary>
    public const float ListCanvasMatch120 = 0.2f;

    /// <summary>The is-icon flag of every download the content actions start.</summary>
    public const bool IsIcon = false;

    public Button?[] downloadButtons120 = [];
    public Button?[] menuButtons120 = [];
    public readonly List<SubGroupButton120> subgroupButtons120 = [];
    public Button?[] backButtons120 = [];
    public ScreenObject?[] panelsById120 = [];

    /// <summary>The current group id; written through <see cref="IdCurrentGroup120"/>, which logs each change.</summary>
    public int idCurrentGroup120;
    public int idCurrentSubGroup120;
    public Button? btnCancelSearch120;
    public TextInput? inputFieldSearch120;
    public Button? btnOpenSearch120;
    public Text?[] textAllGroup120 = [];
    public Text? textTitleGroup120;
    public SceneController120? sceneController120;

    /// <summary>The cards now in the main list; filled by the list builder, emptied by <see cref="ClearMainList120"/>.</summary>
    public readonly List<ModAllData120> currentListModData120S = [];

    public Button? btnBackRandomizer120;
    public Image? imageRandomizer120;
    public Button? btnReStartRandomizer120;
    public Button? btnBackSkinsList120;
    public ScreenObject? serverDescription120;
    public IServersList120? serversController120;
    public ScreenObject? messageAreYouSureDownload120;
    public Button? messageAreYouSureDownloadYes120;
    public Button? messageAreYouSureDownloadNo120;
    public string urlDownload120 = "";
    public string localPathToMode120 = "";
    public bool isExportToGallery120;
    public int xBtnDownloadId120;
    public ScrollView? modsMapsScrollRect120;
    public ScrollView? skinsScrollRect120;
    public ScrollView? skinsScrollRectRecommendation120;
    public ScrollView? scrollRectServers120;
    public Button? bgForInputFieldSearch120;
    public ScrollView? scrollRectSubGroups120;
    public Text? textplaceholderInputFieldSearch120;
    public ModContentData120? modContentDataRandomizer120;
    public ScreenObject? imageLoading120;
    public Template? prefabSubGroup120;
    public Button? menuButton120;
    public IFaqList120? fAqPanelController120;
    public IFaqList120? commandsPanelController120;
    public IAddonsScreen120? addonsScreenController120;
    public Button? btnStartSkinMaker120;
    public Button? btnStartRandomizer120;
    public Button? btnGoToEditFromRandomizer120;

    /// <summary>The randomizer model's inner and outer layers; each layer's parts share one material.</summary>
    public Node3D? skinInner120;
    public Node3D? skinOuter120;
    public PanelSkinMakerController120? skinMakerPanel120;

    private static readonly HostLocal<PanelsAndButtons120?> _instance120 = new();
    private static readonly HostLocal<bool> _isGroupSkins120 = new();
    private static readonly HostLocal<bool> _isGroupWallpapers120 = new();
    private static readonly HostLocal<bool> _isGroupSeeds120 = new();

    /// <summary>The single controller; set when its screen object is created.</summary>
    public static PanelsAndButtons120? Instance120 { get => _instance120.Value; private set => _instance120.Value = value; }

    /// <summary>The current group is 2 (skins); set on every category click.</summary>
    public static bool IsGroupSkins120 { get => _isGroupSkins120.Value; set => _isGroupSkins120.Value = value; }

    /// <summary>The current group is 8 (wallpapers); set on every category click.</summary>
    public static bool IsGroupWallpapers120 { get => _isGroupWallpapers120.Value; set => _isGroupWallpapers120.Value = value; }

    /// <summary>The current group is 7 (seeds); set on every category click.</summary>
    public static bool IsGroupSeeds120 { get => _isGroupSeeds120.Value; set => _isGroupSeeds120.Value = value; }

    /// <summary>The current group id; each change is logged.</summary>
    public int IdCurrentGroup120
    {
        get => idCurrentGroup120;
        set
        {
            idCurrentGroup120 = value;
            Log.Info("IdCurrentGroup120 changed to " + value);
        }
    }

    /// <summary>Returns to the main menu; shown on every panel but the main menu unless a panel hides it.</summary>
    public Button? MenuButton120 => menuButton120;

    /// <summary>The text of the list screen's title bar.</summary>
    public string CurrentTitleText => textTitleGroup120?.Content ?? "";

    /// <summary>Shows panel <paramref name="i"/> alone.</summary>
    public void SetActivePanelById120(int i)
    {
        if (i != PanelMainMenu120)
        {
            menuButton120?.Owner.SetActive(true);
        }

        foreach (var panel in panelsById120)
        {
            panel?.SetActive(false);
        }

        if (i >= 0 && i < panelsById120.Length && panelsById120[i] is { } shown)
        {
            shown.SetActive(true);
        }
        else
        {
            Log.Warning("120: No panel " + i);
        }
    }

    /// <summary>The panel now shown, or -1.</summary>
    public int ActivePanelId120 => Array.FindIndex(panelsById120, p => p is { ActiveSelf: true });

    protected override void OnCreated()
    {
        Instance120 = this;
        SetActivePanelById120(PanelMainMenu120);
        Wire120();
        btnCancelSearch120?.Owner.SetActive(false);
        bgForInputFieldSearch120?.Owner.SetActive(false);
        inputFieldSearch120?.Owner.SetActive(false);
        menuButton120?.Owner.SetActive(false);
        Host.Input.BackPressed += OnBackPressed120;
    }

    protected override void OnDestroyed()
    {
        Host.Input.BackPressed -= OnBackPressed120;
        if (Instance120 == this)
        {
            Instance120 = null;
        }
    }

    private void Wire120()
    {
        menuButton120?.AddListener(OnMenuButtonClicked120);

        // Layout runs every frame for what changed, so the canvases need no refresh here.
        WireConfirmation120();
        for (var i = 0; i < subgroupButtons120.Count; i++)
        {
            SetListenerToSubGroupButton120(subgroupButtons120[i], i);
        }

        WireRandomizerBack120();

        // The skins category button sits on the hidden main menu; its handler runs all the same.
        btnBackSkinsList120?.AddListener(() =>
        {
            if (menuButtons120.ElementAtOrDefault(2) is not null)
            {
                OnCategoryClicked120(GroupId.Skins);
            }
        });
        WireRandomizer120();
        btnCancelSearch120?.AddListener(OnCancelSearchClicked120);
        for (var i = 0; i < menuButtons120.Length; i++)
        {
            var group = i;
            menuButtons120[i]?.AddListener(() => OnCategoryClicked120(group));
        }

        bgForInputFieldSearch120?.AddListener(OnSearchBackgroundClicked120);
        btnOpenSearch120?.AddListener(OnOpenSearchClicked120);
        if (inputFieldSearch120 is not null)
        {
            inputFieldSearch120.ValueChanged += _ => InitSearchFromCurrentList120();
        }

        WireDownloadButtons120();
        foreach (var back in backButtons120)
        {
            back?.AddListener(BtnBack120);
        }
    }

    private void OnMenuButtonClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        menuButton120?.Owner.SetActive(false);
        SetActivePanelById120(PanelMainMenu120);
    }

    /// <summary>Binds the confirmation box's Yes and No and the randomizer's go-to-editor button (content actions).</summary>
    partial void WireConfirmation120();

    /// <summary>Binds the randomizer's back button (content actions).</summary>
    partial void WireRandomizerBack120();

    /// <summary>Binds the randomizer's download end, its restart, and the start-skin-maker and start-randomizer buttons (content actions).</summary>
    partial void WireRandomizer120();

    /// <summary>Binds each action button i to the content action of button i.</summary>
    partial void WireDownloadButtons120();
}

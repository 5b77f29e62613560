/*
 * Puts the whole app together on one canvas and connects it to its two controllers. Build asks
 * each screen's builder for its parts, files the panel under its id and copies the parts into
 * fields of the scene controller or the navigation controller, with SetList and SetRandomizer
 * taking the two longest sets. Popups and the shared menu button go into an overlay beside the
 * panels, and ConfirmationBox supplies one of these popups. The navigation object is filled first
 * and attached to the controller's object last, so that it starts with its fields in place.
 */
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>
/// Builds the app's screens on one canvas (1080 × 1920 reference, match 0.2): every panel in panel
/// id order, the shared menu button over them, the gallery notice, the download confirmation and
/// the rewarded-ad offer;
/// sets the scene controller's screen fields; and puts the navigation controller, with every field
/// set, on the controller's object.
/// </summary>
internal static class ScreenLayout
{
    public const int PanelCount = PanelId.Count;

    /// <summary>
    /// Builds the screens for <paramref name="scene"/>. Call it before the controller's object is
    /// first active (the navigation starts when it is); the returned controller is on that object.
    /// </summary>
    public static PanelsAndButtons120 Build(ScreenObject controllerObject, SceneController120 scene, int sortOrder = 0)
    {
        var canvas = UiKit.Canvas("Main Canvas", match: PanelsAndButtons120.ListCanvasMatch120, sortOrder: sortOrder);
        // Lies on the canvas and not in the safe area, so the colour also covers the edges that
        // the safe area leaves out.
        UiKit.Fill(canvas, "Background", Theme.Background).RaycastTarget = false;
        var safeArea = UiKit.Column(canvas, "SafeArea");
        safeArea.AddComponent<AnyObjSafeArea120>();
        var panels = UiKit.Panel(safeArea, "Panels");
        // Only the panels carry the banner fitter; the overlay is their sibling, not their child,
        // and is added after them so that it draws on top.
        panels.AddComponent<ScreenBannerFitter120>();
        var overlay = UiKit.Panel(safeArea, "Overlay");

        // Created detached from any object, so nothing in it runs while the fields are being set
        // below.
        var nav = new PanelsAndButtons120 { sceneController120 = scene };
        // Indexed by panel id. An id whose screen is not built stays null, and the loops below
        // skip it.
        var byId = new ScreenObject?[PanelCount];

        var list = ListScreen.Build(panels);
        byId[PanelId.List] = list.Panel;
        SetList(nav, scene, list);

        var detail = DetailScreen.Build(panels);
        byId[PanelId.Detail] = detail.Panel;
        scene.textTitleDescriptionMod120 = detail.Title;
        scene.textTitleUpperPartDescriptionMod120 = detail.Name;
        scene.textContentDescriptionMod120 = detail.Description;
        scene.descriptionImageBuilder120 = detail.Carousel;
        scene.descriptionToggleFavoriteMods120 = detail.Favorite;

        var skin = DetailScreen.BuildSkin(panels);
        byId[PanelId.SkinDetail] = skin.Panel;
        scene.imageDescriptionSkins120 = skin.Picture;
        scene.descriptionToggleFavoriteSkins120 = skin.Favorite;
        scene.parentRecommendationSkins120 = skin.Recommendations.Content;
        scene.prefabSkinsRecommendation120 = CardTemplates.SkinsRecommendation;
        nav.skinsScrollRectRecommendation120 = skin.Recommendations.Scroll;
        nav.btnStartSkinMaker120 = skin.Edit;

        // Button 2 (a further skin-style action) has no place on these screens.
        nav.downloadButtons120 = [detail.Action, skin.Action, null, skin.Export];
        // Detail first and skin detail second, the order in which these two screens also begin the
        // download buttons.
        nav.backButtons120 = [detail.Back, skin.Back];

        var addons = AddonMakerScreen.Build(panels);
        byId[PanelId.AddonMaker] = addons.Owner;
        nav.addonsScreenController120 = addons;
        var painter = SkinPainterScreen.Build(panels);
        byId[PanelId.SkinPainter] = painter.Panel;
        nav.btnBackSkinsList120 = painter.BrowseSkins;
        nav.btnStartRandomizer120 = painter.RandomSkin;
        nav.skinMakerPanel120 = painter.Controller;
        // The builder's result goes straight to the helper, which both files the panel and sets
        // the navigation fields.
        SetRandomizer(nav, RandomizerScreen.Build(panels), byId);
        var servers = ServersScreen.Build(panels);
        byId[PanelId.Servers] = servers.Panel;
        // Both controllers receive the same servers controller, so they act on one shared state.
        scene.serversController120 = servers.Controller;
        nav.serversController120 = servers.Controller;
        nav.scrollRectServers120 = servers.List;
        nav.serverDescription120 = servers.Detail;
        // The var pattern always matches; it is there to name the result, whose buttons and titles
        // are needed a few lines further down.
        byId[PanelId.MainMenu] = MainMenuScreen.Build(panels) is var menu ? menu.Panel : null;
        (byId[PanelId.Faq], nav.fAqPanelController120) = FaqScreen.Build(panels, "FaqScreen", "FAQ", "faq.txt", Theme.BodySize);
        (byId[PanelId.Commands], nav.commandsPanelController120) = FaqScreen.Build(panels, "CommandsScreen", "Commands", "commands.txt", Theme.HeadingSize);
        byId[PanelId.PlayerNames] = PlayerNamesScreen.Build(panels).Panel;
        nav.menuButtons120 = menu.MenuButtons;
        nav.textAllGroup120 = menu.GroupTitles;

        // Runs after the panels are filed, because each one that exists gets its own scaler value
        // here. A panel added to the array later would go without one.
        for (var i = 0; i < byId.Length; i++)
        {
            if (byId[i] is { } panel)
            {
                // Panels 1, 2 and 5 use the detail match, the others the list match. These are
                // plain numbers, so they have to follow if the ids in PanelId change.
                panel.AddComponent<CanvasScalerController120>().canvasScalerValue120 =
                    i is 1 or 2 or 5 ? SceneController120.DetailCanvasMatch120 : PanelsAndButtons120.ListCanvasMatch120;
            }
        }

        nav.panelsById120 = byId;
        // Sits in the overlay and so stays above whichever panel is showing.
        var menuButton = TitleBar.BackButton(overlay, "MenuButton");
        nav.menuButton120 = menuButton;
        foreach (var panel in byId)
        {
            // Panels may have their own button of this name. Its click is passed to the shared
            // menu button, so the navigation has one button to listen to; panels without it are
            // passed over.
            if (panel?.Find("BackToMenuButton")?.GetComponent<Button>() is { } toMenu)
            {
                toMenu.AddListener(menuButton.Click);
            }
        }

        scene.messageSkinSavedInGallery120 = DetailScreen.GalleryNotice(overlay);
        (nav.messageAreYouSureDownload120, nav.messageAreYouSureDownloadYes120, nav.messageAreYouSureDownloadNo120) = ConfirmationBox.Build(overlay);
        // The returned popup component is not needed here, since it stays on its object in the
        // overlay.
        RewardedOfferBox.Build(overlay);
        scene.canvasScalerScreens120 = canvas.GetComponent<CanvasScaler>();
        scene.contentListNativeAdPrefab = NativeAdCellTemplate.Create();

        // Must stay last: if the object is already active, attaching the component can start the
        // navigation at once, and it would then find fields unset.
        controllerObject.AddComponent(nav);
        return nav;
    }

    private static void SetRandomizer(PanelsAndButtons120 nav, RandomizerParts randomizer, ScreenObject?[] byId)
    {
        byId[PanelId.SkinRandomizer] = randomizer.Panel;
        nav.randomizerModel120 = randomizer.Model;
        nav.skinInner120 = randomizer.Inner;
        nav.skinOuter120 = randomizer.Outer;
        nav.imageLoading120 = randomizer.Loading;
        nav.imageRandomizer120 = randomizer.Picture;
        nav.randomizerMessage120 = randomizer.Message;
        nav.btnReStartRandomizer120 = randomizer.RollAgain;
        nav.btnGoToEditFromRandomizer120 = randomizer.Edit;
        nav.btnBackRandomizer120 = randomizer.Back;
    }

    private static void SetList(PanelsAndButtons120 nav, SceneController120 scene, ListScreenParts list)
    {
        nav.textTitleGroup120 = list.Title;
        nav.btnOpenSearch120 = list.OpenSearch;
        nav.inputFieldSearch120 = list.SearchField;
        nav.textplaceholderInputFieldSearch120 = list.SearchPlaceholder;
        nav.btnCancelSearch120 = list.CancelSearch;
        nav.bgForInputFieldSearch120 = list.SearchBackground;
        nav.scrollRectSubGroups120 = list.SubGroupBar;
        // Adds to the list the controller already has, so calling this twice on one controller
        // would double the fixed groups.
        nav.subgroupButtons120.AddRange(list.FixedSubGroups);
        nav.prefabSubGroup120 = list.SubGroupTemplate;
        nav.modsMapsScrollRect120 = list.Mods.Scroll;
        nav.skinsScrollRect120 = list.Skins.Scroll;

        // The scene controller gets the scroll views' objects and the parents for new cards, while
        // the navigation gets the scroll components themselves; both come from the same list
        // parts.
        scene.scrollViewModsMaps120 = list.Mods.Scroll.Owner;
        scene.parentCloneMod120 = list.Mods.Content;
        scene.scrollViewSkins120 = list.Skins.Scroll.Owner;
        scene.parentCloneSkins120 = list.Skins.Content;
        scene.prefabModsMaps120 = CardTemplates.ModsMaps;
        scene.prefabSkins120 = CardTemplates.Skins;
        scene.prefabWallpapers120 = CardTemplates.Wallpapers;
    }
}

/// <summary>The download confirmation: a centred card with the question and Yes / No over a scrim.</summary>
internal static class ConfirmationBox
{
    public static (ScreenObject Box, Button Yes, Button No) Build(ScreenObject overlay)
    {
        var box = UiKit.Panel(overlay, "MessageAreYouSureDownload");
        // The scrim fills the overlay and is the card's parent, so switching the box off removes
        // both.
        box.AddComponent<Image>().Color = Theme.Scrim;
        var card = UiKit.CentredCard(box, 880, 480);
        var question = UiKit.Label(card, "Question", "Download this item?", Theme.HeadingSize, Theme.TextPrimary, HorizontalAlign.Center, Fonts.Bold);
        question.Rect.PlaceTopStrip(56, 72, 48);
        var note = UiKit.Label(card, "Note", "It is saved on this computer, ready to install.", Theme.CaptionSize, Theme.TextSecondary, HorizontalAlign.Center);
        note.Rect.PlaceTopStrip(140, 100, 48);
        var no = UiKit.Button(card, "NoButton", "No", secondary: true);
        // Widths add up to the card's 880: 48, 380, a gap of 24, 380 and 48.
        no.Rect.PlaceTopLeft(48, 312, 380, Theme.ButtonHeight);
        var yes = UiKit.Button(card, "YesButton", "Yes");
        yes.Rect.PlaceTopLeft(452, 312, 380, Theme.ButtonHeight);
        // Hidden until the navigation, which receives the box and its buttons, shows it.
        box.SetActive(false);
        // Yes comes before No, and Build unpacks them by position. Both are plain buttons, so a
        // changed order would compile and swap the answers.
        return (box, yes, no);
    }
}

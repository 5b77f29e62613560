/*
 * Checks the built screens by driving the navigation and reading its state back. A LayoutBed
 * builds the scene, and xUnit makes a new instance of this class for each test, so a group opened
 * or a mod added in one test does not reach the next. Some tests call the navigation directly,
 * while others tap through the host and then run frames, because a tap has to be processed before
 * the state is read. The contrast test works on the live object tree instead and measures text
 * colours against the fill behind them.
 */
using Blockshelf.Navigation;
using Blockshelf.Scene;

namespace Blockshelf.Tests.Scene;

public sealed class ScreenLayoutTests : IDisposable
{
    private readonly LayoutBed _bed = new();

    private PanelsAndButtons120 Nav => _bed.Nav;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Every_panel_id_the_navigation_uses_has_a_screen()
    {
        // Id 7 is left out on purpose: its slot exists but must stay null, as the last assertion
        // checks. The array therefore needs at least twelve slots, or indexing id 11 would throw.
        int[] used = [0, 1, 2, 3, 4, 5, 6, 8, 9, 10, 11];

        Assert.All(used, id => Assert.NotNull(Nav.panelsById120[id]));
        Assert.Null(Nav.panelsById120[7]);
    }

    [Fact]
    public void The_screen_fields_of_the_navigation_and_the_scene_controller_are_set()
    {
        var scene = _bed.Controller;
        // The fields are nullable and would otherwise show a missing assignment only when a screen
        // uses them. Slot 2 of downloadButtons120 is not in the list, so this test says nothing
        // about it.
        object?[] navFields =
        [
            Nav.downloadButtons120[0], Nav.downloadButtons120[1], Nav.downloadButtons120[3], Nav.backButtons120[0], Nav.backButtons120[1],
            Nav.btnCancelSearch120, Nav.inputFieldSearch120, Nav.btnOpenSearch120, Nav.textTitleGroup120, Nav.sceneController120,
            Nav.btnBackSkinsList120, Nav.messageAreYouSureDownload120, Nav.messageAreYouSureDownloadYes120, Nav.messageAreYouSureDownloadNo120,
            Nav.modsMapsScrollRect120, Nav.skinsScrollRect120, Nav.skinsScrollRectRecommendation120, Nav.bgForInputFieldSearch120,
            Nav.scrollRectSubGroups120, Nav.textplaceholderInputFieldSearch120, Nav.prefabSubGroup120, Nav.MenuButton120, Nav.btnStartSkinMaker120,
        ];
        object?[] sceneFields =
        [
            scene.parentCloneMod120, scene.parentCloneSkins120, scene.parentRecommendationSkins120, scene.prefabModsMaps120,
            scene.prefabSkins120, scene.prefabSkinsRecommendation120, scene.prefabWallpapers120, scene.contentListNativeAdPrefab,
            scene.scrollViewSkins120, scene.scrollViewModsMaps120, scene.textContentDescriptionMod120, scene.textTitleDescriptionMod120,
            scene.descriptionImageBuilder120, scene.imageDescriptionSkins120, scene.descriptionToggleFavoriteMods120,
            scene.descriptionToggleFavoriteSkins120, scene.messageSkinSavedInGallery120, scene.textTitleUpperPartDescriptionMod120,
            scene.canvasScalerScreens120,
        ];

        Assert.All(navFields, Assert.NotNull);
        Assert.All(sceneFields, Assert.NotNull);
        Assert.Equal(3, Nav.subgroupButtons120.Count);
        Assert.Equal(["All", "New", "Favorites"], Nav.subgroupButtons120.Select(b => b.GetNameSubgroup()));
        // Being set is not enough for the two messages: they must also start inactive, or they
        // would cover the screen before anything asks for them.
        Assert.False(scene.messageSkinSavedInGallery120!.ActiveSelf);
        Assert.False(Nav.messageAreYouSureDownload120!.ActiveSelf);
    }

    [Theory]
    [InlineData("Mods", 0)]
    [InlineData("Maps", 1)]
    [InlineData("Skins", 2)]
    [InlineData("Skin Painter", 3)]
    [InlineData("Servers", 4)]
    [InlineData("Texture Packs", 6)]
    [InlineData("Seeds", 7)]
    [InlineData("Wallpapers", 8)]
    [InlineData("Addon Maker", 9)]
    [InlineData("Commands", 10)]
    [InlineData("Player Names", 11)]
    [InlineData("FAQ", 12)]
    public void Each_tile_opens_its_group_and_holds_its_title(string label, int group)
    {
        // The group number indexes the tile titles and is not a panel id. Servers, for example, is
        // group 4 here but opens panel 6 in the test of the tiles with their own screens.
        Assert.Equal(label, Nav.textAllGroup120[group]!.Content);

        _bed.Host.Tap(_bed.ButtonWithText(label).Owner);
        _bed.Host.RunFrames();

        Assert.Equal(group, Nav.IdCurrentGroup120);
        // This proves only that the main menu was left. The exact panel is checked for just three
        // groups, in a separate test.
        Assert.NotEqual(PanelsAndButtons120.PanelMainMenu120, Nav.ActivePanelId120);
    }

    [Fact]
    public void A_list_takes_its_title_from_the_tile()
    {
        _bed.OpenGroup(6);

        Assert.Equal("Texture Packs", Nav.CurrentTitleText);
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(12, 9)]
    [InlineData(10, 10)]
    public void The_servers_FAQ_and_commands_tiles_open_their_own_screens(int group, int panel)
    {
        _bed.OpenGroup(group);
        Assert.Equal(panel, Nav.ActivePanelId120);
        var shown = Nav.panelsById120[panel]!;
        Assert.DoesNotContain(shown.GetComponentsInChildren<Engine.Ui.Text>(), t => t.Content == "COMING SOON");
        // Group 4 is exempt because its screen is not required to hold OpenFaQPanel120 entries;
        // the other two must have at least one, so an empty screen fails.
        if (group != 4)
        {
            Assert.NotEmpty(shown.GetComponentsInChildren<Faq__Command120.OpenFaQPanel120>());
        }

        Nav.MenuButton120!.Click();
        Assert.Equal(PanelsAndButtons120.PanelMainMenu120, Nav.ActivePanelId120);
    }

    [Fact]
    public void The_skin_painter_screen_offers_the_skins_list()
    {
        // The mod is added before any group opens, so the skins list has exactly one entry to show
        // and the single card at the end can only come from it.
        _bed.Controller.skinsList120.Add(LayoutBed.Mod("Knight"));
        _bed.OpenGroup(3);

        _bed.Host.Tap(Nav.btnBackSkinsList120!.Owner);
        _bed.Host.RunFrames(10);

        Assert.Equal(0, Nav.ActivePanelId120);
        // The button changes the group as well as the panel: group 3 was opened, and group 2, the
        // Skins tile's number, must be current afterwards.
        Assert.Equal(2, Nav.IdCurrentGroup120);
        Assert.True(PanelsAndButtons120.IsGroupSkins120);
        Assert.Single(_bed.Cards);
    }

    [Fact]
    public void Detail_screens_scale_by_height_and_lists_by_width()
    {
        var scaler = _bed.Controller.canvasScalerScreens120!;
        // Panel 2 stands for the detail screens and panel 0 for the lists. The list value of 0.2
        // leans towards width but still gives height a small share.
        Nav.SetActivePanelById120(2);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Nav.SetActivePanelById120(0);
        Assert.Equal(0.2f, scaler.MatchWidthOrHeight);
    }

    [Theory]
    [InlineData(Blockshelf.Platform.Ads.HouseCreative.AddonMakerScreen, 3)]
    [InlineData(Blockshelf.Platform.Ads.HouseCreative.WallpapersScreen, 0)]
    public void A_tapped_ad_opens_what_it_advertises_from_a_detail_screen(string screen, int panel)
    {
        // Panel 1 is neither of the expected results, 3 and 0, so the assertion cannot pass just
        // because nothing happened.
        Nav.SetActivePanelById120(1);

        AppScene.OpenAdvertised(Nav, _bed.Controller, screen);

        Assert.Equal(panel, Nav.ActivePanelId120);
    }

    [Fact]
    public void Text_on_accent_fills_reads_at_least_4_5_to_1()
    {
        Nav.SetActivePanelById120(0);
        _bed.Host.RunFrames(2);
        // Takes the texts that are direct children of an active object whose image has exactly the
        // accent colour. A text nested deeper, or one on a fill of a slightly different colour, is
        // not examined.
        var onAccent = _bed.Host.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Engine.Ui.Image>() is { } fill && fill.Color == Theme.Accent)
            .SelectMany(o => o.Children.Select(c => c.GetComponent<Engine.Ui.Text>()).OfType<Engine.Ui.Text>())
            .ToList();

        // The selected All pill and the detail screens' action buttons at least.
        Assert.Contains(onAccent, t => t.Content == "All");
        // Assert.All passes on an empty list, so the check for the "All" pill above is what
        // guarantees that at least one text was measured.
        Assert.All(onAccent, t => Assert.True(Contrast(t.Color, Theme.Accent) >= 4.5f, $"\"{t.Content}\" reads at {Contrast(t.Color, Theme.Accent):0.0}:1"));
        // No button is held down in this test, so the pressed fill is compared as a pair of theme
        // colours.
        Assert.True(Contrast(Theme.TextOnAccent, Theme.AccentPressed) >= 4.5f);
    }

    private static float Contrast(Engine.Graphics.Color a, Engine.Graphics.Color b)
    {
        // Taking the larger luminance as the numerator makes the argument order irrelevant and
        // keeps the ratio at 1 or more. Luminances 1 and 0 give 1.05 / 0.05 = 21, and equal ones
        // give 1.
        var (la, lb) = (LabelOnFill.Luminance(a), LabelOnFill.Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}

/*
 * Drives the app's navigation over a LayoutBed: category clicks, the sub-group bar, the list of
 * cards, back, Escape and search. A test fills the controller's lists first and then opens a
 * group, since opening is what builds the pills and cards from them. Clicks and key presses are
 * followed by frames, after which the active panel, the selected sub-group and the card names are
 * read back. Group numbers and panel numbers are separate: group 8 is the wallpapers, while panel
 * 8 is the main menu.
 */
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;
using Blockshelf.Scene;
using Blockshelf.Tests.Scene;

namespace Blockshelf.Tests.Navigation;

public sealed class PanelsAndButtons120NavigationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own bed
    /// and disposes of it.
    /// </summary>
    private readonly LayoutBed _bed = new();

    private PanelsAndButtons120 Nav => _bed.Nav;

    private SceneController120 Scene => _bed.Controller;

    public void Dispose() => _bed.Dispose();

    /// <summary>The labels of the pills now in the bar, as objects, left to right.</summary>
    private string[] BarLabels()
    {
        // Pills of the previous group that are already destroyed are left out, so only the current
        // bar is counted. The count must then match subgroupButtons120, or the indices used for
        // clicking would not fit what is on screen.
        var pills = Nav.scrollRectSubGroups120!.Content!.Owner.Children.Where(c => !c.IsDestroyed).ToArray();
        Assert.Equal(pills.Length, Nav.subgroupButtons120.Count);
        return pills.Select(p => p.GetComponent<SubGroupButton120>()!.GetNameSubgroup()).ToArray();
    }

    [Fact]
    public void At_start_the_main_menu_is_shown_alone_with_the_search_and_menu_button_hidden()
    {
        Assert.Same(Nav, PanelsAndButtons120.Instance120);
        Assert.Equal(8, Nav.ActivePanelId120);
        // Asks for exactly one active panel. The pattern also passes over empty places in the
        // array.
        Assert.Single(Nav.panelsById120, p => p is { ActiveSelf: true });
        Assert.False(Nav.MenuButton120!.Owner.ActiveSelf);
        Assert.False(Nav.inputFieldSearch120!.Owner.ActiveSelf);
        Assert.False(Nav.bgForInputFieldSearch120!.Owner.ActiveSelf);
        Assert.False(Nav.btnCancelSearch120!.Owner.ActiveSelf);
    }

    /// <summary>
    /// Groups 0, 1, 2, 6, 7 and 8 share list panel 0 and differ by their flags and content, while
    /// the others lead to panels of their own. Group 5 leads to panel 8, the menu.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, false, false, false)]
    [InlineData(2, 0, true, false, false)]
    [InlineData(3, 4, false, false, false)]
    [InlineData(4, 6, false, false, false)]
    [InlineData(5, 8, false, false, false)]
    [InlineData(6, 0, false, false, false)]
    [InlineData(7, 0, false, false, true)]
    [InlineData(8, 0, false, true, false)]
    [InlineData(9, 3, false, false, false)]
    [InlineData(10, 10, false, false, false)]
    [InlineData(11, 11, false, false, false)]
    [InlineData(12, 9, false, false, false)]
    public void A_category_click_sets_the_group_its_flags_and_shows_its_panel(int group, int panel, bool skins, bool wallpapers, bool seeds)
    {
        // Start from wallpapers so every flag that should fall back to false has to.
        PanelsAndButtons120.IsGroupWallpapers120 = PanelsAndButtons120.IsGroupSkins120 = PanelsAndButtons120.IsGroupSeeds120 = true;

        Nav.OnCategoryClicked120(group);
        _bed.Host.RunFrames();

        Assert.Equal(group, Nav.IdCurrentGroup120);
        Assert.Equal(panel, Nav.ActivePanelId120);
        Assert.Equal(skins, PanelsAndButtons120.IsGroupSkins120);
        Assert.Equal(wallpapers, PanelsAndButtons120.IsGroupWallpapers120);
        Assert.Equal(seeds, PanelsAndButtons120.IsGroupSeeds120);
        Assert.Contains("IdCurrentGroup120 changed to " + group, _bed.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_bar_holds_the_fixed_three_then_one_button_per_named_sub_group_of_the_current_group()
    {
        Scene.modsListSubGroupName120.AddRange(["Tools", "Redstone", "Farming", "Furniture", "Mobs"]);
        Scene.mapsListSubGroupName120.AddRange(["Adventure", "Parkour"]);

        // Three fixed pills and five names make eight. The next group has two names, so the bar
        // must shrink to five and keep none of the earlier names.
        _bed.OpenGroup(0);
        Assert.Equal(["All", "New", "Favorites", "Tools", "Redstone", "Farming", "Furniture", "Mobs"], BarLabels());

        _bed.OpenGroup(1);
        Assert.Equal(["All", "New", "Favorites", "Adventure", "Parkour"], BarLabels());
        Assert.Equal(5, Nav.subgroupButtons120.Count);

        // Textures have an empty name list, wallpapers none at all.
        _bed.OpenGroup(6);
        Assert.Equal(["All", "New", "Favorites"], BarLabels());
        _bed.OpenGroup(8);
        Assert.Equal(["All", "New", "Favorites"], BarLabels());
    }

    [Fact]
    public void Opening_a_category_selects_all_whatever_was_selected_before()
    {
        Scene.modsList120.AddRange([LayoutBed.Mod("A", isNew: true), LayoutBed.Mod("B"), LayoutBed.Mod("C", favorite: true)]);
        _bed.OpenGroup(0);
        // Index 2 is Favorites, so only C is left in the list before the group is opened again.
        Nav.subgroupButtons120[2].thisButton120!.Click();
        _bed.Host.RunFrames(10);
        Assert.Equal(["C"], _bed.CardNames);

        _bed.OpenGroup(0);

        Assert.Equal(0, Nav.idCurrentSubGroup120);
        Assert.Equal(["A", "B", "C"], _bed.CardNames);
        // Checks the colours too, since the selected pill has to go back to All along with the
        // index and the cards.
        Assert.Equal(ListScreen.PillSelected.Color, Nav.subgroupButtons120[0].thisIconImage120!.Color);
        Assert.All(Nav.subgroupButtons120.Skip(1), b => Assert.Equal(ListScreen.PillDeselected.Color, b.thisIconImage120!.Color));
    }

    [Fact]
    public void Each_sub_group_shows_its_items_in_list_order()
    {
        Scene.modsListSubGroupName120.AddRange(["Tools", "Farming"]);
        Scene.modsList120.AddRange(
        [
            LayoutBed.Mod("Axe", "Tools", isNew: true),
            LayoutBed.Mod("Hoe", "Farming", favorite: true),
            LayoutBed.Mod("Pick", "Tools", favorite: true),
            LayoutBed.Mod("Seeder", "Farming", isNew: true),
        ]);
        _bed.OpenGroup(0);

        // One row for each pill: All, New, Favorites, Tools, Farming. Index 3, for example, keeps
        // the items of Tools, Axe and Pick, and passes over the Hoe that stands between them.
        string[][] expected = [["Axe", "Hoe", "Pick", "Seeder"], ["Axe", "Seeder"], ["Hoe", "Pick"], ["Axe", "Pick"], ["Hoe", "Seeder"]];
        for (var x = 0; x < expected.Length; x++)
        {
            Nav.subgroupButtons120[x].thisButton120!.Click();
            _bed.Host.RunFrames(10);
            Assert.Equal(x, Nav.idCurrentSubGroup120);
            Assert.Equal(expected[x], _bed.CardNames);
        }

        // Sub-group 0 is the group's own list; the others are new lists.
        Nav.idCurrentSubGroup120 = 0;
        Assert.Same(Scene.modsList120, Nav.GetCurrentSubCategoryContentList120());
    }

    [Fact]
    public void Back_on_a_detail_opened_from_favourites_rebuilds_the_favourites_at_list_match()
    {
        Scene.modsList120.AddRange([LayoutBed.Mod("A"), LayoutBed.Mod("B", favorite: true), LayoutBed.Mod("C", favorite: true)]);
        _bed.OpenGroup(0);
        Nav.subgroupButtons120[2].thisButton120!.Click();
        _bed.Host.RunFrames(10);
        var card = _bed.Cards[0];
        // Puts a ready texture under the card's icon path before the card is opened, so the detail
        // does not depend on loading one.
        SceneController120.DicReadyTexture120[card.ThisModContentData120!.UrlPathIcon120] = Engine.Graphics.Texture.Solid(new Engine.Graphics.Color32(1, 2, 3));
        Scene.OnContentInstanceButtonClicked120(card, false);
        Assert.Equal(1, Nav.ActivePanelId120);
        // The canvas scaler is shared by the screens: a detail sets its match to 1 and the way
        // back to the list has to set it to 0.2 again.
        Assert.Equal(1f, Scene.canvasScalerScreens120!.MatchWidthOrHeight);

        _bed.Host.Tap(Nav.backButtons120[0]!.Owner);
        _bed.Host.RunFrames(10);

        Assert.Equal(0, Nav.ActivePanelId120);
        // The selected sub-group has to outlast the visit to the detail, unlike a category click,
        // which goes back to All.
        Assert.Equal(2, Nav.idCurrentSubGroup120);
        Assert.Equal(["B", "C"], _bed.CardNames);
        Assert.Equal(0.2f, Scene.canvasScalerScreens120.MatchWidthOrHeight);
    }

    [Fact]
    public void Clearing_an_empty_list_leaves_the_ad_cells_and_clearing_cards_removes_them()
    {
        var container = Scene.parentCloneMod120!;
        var cell = new ScreenObject("NativeAd", container).AddComponent<ContentListNativeAd>();
        // The ad cell is entered in the static list by hand, as no ad was loaded. Clearing then
        // has a cell to remove, or to leave alone while there are no cards.
        ContentListNativeAd.InstanceList120.Add(cell);

        Nav.ClearMainList120();
        _bed.Host.RunFrames();
        Assert.False(cell.Owner.IsDestroyed);

        Scene.modsList120.AddRange([LayoutBed.Mod("A"), LayoutBed.Mod("B")]);
        Nav.OnCategoryClicked120(0);
        _bed.Host.RunFrames(5);
        Assert.Equal(2, _bed.Cards.Count);
        var cards = _bed.Cards.ToArray();
        // Moves the container as if the list had been scrolled, so that the return to zero after
        // clearing can be seen.
        container.Rect.AnchoredPosition = new System.Numerics.Vector2(0, 500);

        Nav.ClearMainList120();
        _bed.Host.RunFrames();

        Assert.Empty(_bed.Cards);
        Assert.All(cards, c => Assert.True(c.Owner.IsDestroyed));
        Assert.True(cell.Owner.IsDestroyed);
        Assert.Equal(System.Numerics.Vector2.Zero, container.Rect.AnchoredPosition);
    }

    [Fact]
    public void The_menu_button_returns_to_the_menu_and_hides_on_the_menu_and_the_detail_screens()
    {
        _bed.OpenGroup(0);
        var menu = Nav.MenuButton120!;
        Assert.True(menu.Owner.ActiveSelf);

        // Switches panels directly: the button must follow the active panel, whichever way that
        // panel was reached.
        Nav.SetActivePanelById120(1);
        Assert.False(menu.Owner.ActiveSelf);
        Nav.SetActivePanelById120(0);
        Assert.True(menu.Owner.ActiveSelf);

        _bed.Host.Tap(menu.Owner);
        _bed.Host.RunFrames();
        Assert.Equal(8, Nav.ActivePanelId120);
        Assert.False(menu.Owner.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_from_a_detail_to_the_list_and_from_the_list_to_the_menu()
    {
        Scene.modsList120.Add(LayoutBed.Mod("A"));
        _bed.OpenGroup(0);
        Nav.SetActivePanelById120(1);

        _bed.PressEscape();
        Assert.Equal(0, Nav.ActivePanelId120);
        _bed.PressEscape();
        Assert.Equal(8, Nav.ActivePanelId120);
        // On the menu there is nothing further back, so another press must leave the panel as it
        // is.
        _bed.PressEscape();
        Assert.Equal(8, Nav.ActivePanelId120);
    }

    [Fact]
    public void Escape_closes_an_open_search_before_leaving_the_list()
    {
        _bed.OpenGroup(0);
        Nav.btnOpenSearch120!.Click();
        Assert.True(Nav.IsSearchOpen120);
        Assert.True(Nav.bgForInputFieldSearch120!.Owner.ActiveSelf);

        // One press closes the search and is used up by that, so the list panel stays. A second
        // press would be needed to leave it.
        _bed.PressEscape();

        Assert.False(Nav.IsSearchOpen120);
        Assert.False(Nav.bgForInputFieldSearch120.Owner.ActiveSelf);
        Assert.Equal(0, Nav.ActivePanelId120);
    }

    /// <summary>
    /// The search word comes back with a capital, but the placeholder holds it in lower case, so
    /// the word is lowered before the two are compared.
    /// </summary>
    [Theory]
    [InlineData(0, "Mod")]
    [InlineData(1, "Map")]
    [InlineData(2, "Map")]
    [InlineData(6, "Texture")]
    [InlineData(7, "Seed")]
    public void The_search_placeholder_names_the_group_word(int group, string word)
    {
        _bed.OpenGroup(group);

        Assert.Contains(word.ToLowerInvariant(), Nav.textplaceholderInputFieldSearch120!.Content, StringComparison.Ordinal);
        Assert.Equal(word, PanelsAndButtons120.SearchWord120(group));
    }

    /// <summary>
    /// The first number is the one passed in and the later one is the button whose label is read: 3
    /// is shown on button 1. For seeds and wallpapers the label is Copy or Save, and the fourth row
    /// shows that a seed keeps Copy even when isInstall is true.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false, 0, "Download")]
    [InlineData(0, false, false, true, 0, "Install")]
    [InlineData(1, false, false, true, 1, "Install")]
    [InlineData(3, false, false, true, 1, "Install")]
    [InlineData(0, true, false, true, 0, "Copy")]
    [InlineData(0, false, true, false, 0, "Save")]
    public void The_action_label_follows_the_group_and_the_local_file(int i, bool seeds, bool wallpapers, bool isInstall, int labelled, string label)
    {
        // The flags are static and are read during the call, so they must be set before it.
        PanelsAndButtons120.IsGroupSeeds120 = seeds;
        PanelsAndButtons120.IsGroupWallpapers120 = wallpapers;

        Nav.SetTextInstallToDownloadBtn120(i, isInstall);

        Assert.Equal(label, Nav.downloadButtons120[labelled]!.Owner.GetComponentInChildren<Engine.Ui.Text>()!.Content);
    }
}

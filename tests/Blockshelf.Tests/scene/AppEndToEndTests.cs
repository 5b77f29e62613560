/*
 * Walks user paths through the app's real screens on a headless host. AppEndToEndTests runs the
 * real start-up against a loopback content service through AppBed, and pumps until a download or
 * list build has arrived. NavigationEndToEndTests skips start-up and seeds the controller's lists
 * by hand on a LayoutBed, to check the ad counter and scroll positions. Both run frames after a
 * tap before asserting, because the screens react as frames pass.
 */
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Navigation;
using Blockshelf.Tests.Catalogue;

namespace Blockshelf.Tests.Scene;

/// <summary>Paths through the whole app whose breaking no narrower test would see.</summary>
public sealed class AppEndToEndTests
{
    [Fact]
    public void Start_up_through_the_content_service_ends_on_a_mod_card_showing_the_icon_it_downloaded()
    {
        using var bed = new AppBed();
        bed.StartUp();

        bed.Tap("Mods");
        // The count is tested first because the list is still empty while cards are being built,
        // and indexing it then would throw.
        Assert.True(bed.Remote.Pump(() => bed.Cards.Count > 0 && bed.Cards[0].iconLoaded120), "the first card never showed its icon");

        var card = bed.Cards[0];
        var icon = ModAllData120.FirstIconPath120(card.ThisModContentData120!);
        Assert.True(File.Exists(bed.Remote.Cache(icon)));
        // Same compares references: the card must show the very texture held in the shared
        // dictionary under its icon path, not a second copy.
        Assert.Same(SceneController120.DicReadyTexture120[icon], card.iconRawMod120!.Texture);
        bed.Remote.AssertNoSecretsLogged();
    }

    [Fact]
    public void The_end_of_start_up_shows_the_banner_already_requested_and_asks_for_no_new_one()
    {
        using var bed = new AppBed(ads: true);
        // Two frames are enough for the banner to be requested but leave start-up unfinished, so
        // the view can be captured while still hidden.
        bed.Host.RunFrames(2);
        var banner = AdBanner120.Instance120!;
        var requested = banner.BannerView120;
        Assert.False(banner.IsBannerShown120);

        bed.StartUp();

        Assert.True(banner.IsBannerShown120);
        // A second request would have replaced the view, so an unchanged reference shows that the
        // first one was used.
        Assert.Same(requested, banner.BannerView120);
    }

    [Fact]
    public void The_New_badge_is_on_the_cards_of_new_items_only()
    {
        using var bed = new AppBed();
        bed.StartUp();
        bed.Tap("Mods");

        bed.Tap("New");
        // Relies on the bundled samples holding exactly one new mod.
        Assert.True(bed.Remote.Pump(() => bed.Cards.Count == 1));
        Assert.True(bed.Cards[0].ThisModContentData120!.IsNew120);
        Assert.True(bed.Cards[0].isNew120!.ActiveSelf);

        bed.Tap("All");
        // Waits for a second card because only one mod is new, so two cards guarantee an old one
        // for First to find.
        Assert.True(bed.Remote.Pump(() => bed.Cards.Count >= 2));
        var old = bed.Cards.First(c => !c.ThisModContentData120!.IsNew120);
        Assert.False(old.isNew120!.ActiveSelf);
    }

    [Fact]
    public void The_skins_scroll_view_shows_for_skins_and_only_for_them()
    {
        using var bed = new AppBed();
        bed.StartUp();
        var (skins, modsMaps) = (bed.Controller.scrollViewSkins120!, bed.Controller.scrollViewModsMaps120!);

        // Skins comes twice so that the switch is checked in both directions, including a return
        // to skins after another list has hidden them.
        foreach (var (tile, skinsShown) in new[] { ("Skins", true), ("Mods", false), ("Skins", true), ("Wallpapers", false) })
        {
            // The first pass already stands on the main menu; later ones stand on a list and must
            // go back before the next tile can be tapped.
            if (bed.Nav.ActivePanelId120 != PanelsAndButtons120.PanelMainMenu120)
            {
                bed.Nav.MenuButton120!.Click();
                bed.Host.RunFrames();
            }

            bed.Tap(tile);
            bed.Host.RunFrames(3);
            Assert.Equal(skinsShown, skins.ActiveSelf);
            Assert.Equal(!skinsShown, modsMaps.ActiveSelf);
        }
    }
}

/// <summary>The same, on the app's screens without a start-up.</summary>
public sealed class NavigationEndToEndTests : IDisposable
{
    private readonly LayoutBed _bed = new();

    public NavigationEndToEndTests()
    {
        var scene = _bed.Controller;
        scene.modsList120.AddRange([LayoutBed.Mod("Drill", "Tools"), LayoutBed.Mod("Saw", "Tools"), LayoutBed.Mod("Cart", "Rails")]);
        // The names repeat the mods' sub-groups; the sub-group case below finds its button by the
        // text "Rails".
        scene.modsListSubGroupName120.AddRange(["Tools", "Rails"]);
        foreach (var item in scene.modsList120)
        {
            ListBed.Cached(item.UrlPathIcon120);
        }
    }

    public void Dispose() => _bed.Dispose();

    private PanelsAndButtons120 Nav => _bed.Nav;

    [Theory]
    [InlineData("category", 2)] // the category's own, and the All sub-group it opens
    [InlineData("sub-group", 1)]
    [InlineData("back", 2)] // the back's own, and the sub-group it builds again
    [InlineData("menu", 1)]
    [InlineData("search", 1)]
    public void Each_click_that_is_a_user_action_advances_the_ad_counter(string click, int counted)
    {
        // The category case taps its tile from the main menu, so it must not have a list open; the
        // other clicks start from an open one.
        if (click != "category")
        {
            _bed.OpenGroup(0);
        }

        if (click == "back")
        {
            _bed.Host.Tap(_bed.Cards[0].thisModBtn120!.Owner);
            _bed.Host.RunFrames();
            Assert.Equal(PanelsAndButtons120.PanelDetail120, Nav.ActivePanelId120);
        }

        // Clears what the set-up clicks above have counted. For "sub-group", opening group 0 has
        // already advanced the counter, and only the tap on "Rails" may remain, giving 1.
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        switch (click)
        {
            case "category":
                _bed.Host.Tap(Nav.menuButtons120[0]!.Owner);
                break;
            case "sub-group":
                _bed.Host.Tap(_bed.ButtonWithText("Rails").Owner);
                break;
            case "back":
                _bed.Host.Tap(Nav.backButtons120[0]!.Owner);
                break;
            case "menu":
                _bed.Host.Tap(Nav.MenuButton120!.Owner);
                break;
            case "search":
                _bed.Host.Tap(Nav.btnOpenSearch120!.Owner);
                break;
        }

        // The count is read after a frame, so follow-on actions such as the All sub-group are
        // included: "category" gives 2.
        _bed.Host.RunFrames();
        Assert.Equal(counted, ShowAdsEveryXActions120.ActionsCounter120);
    }

    [Fact]
    public void Opening_a_category_puts_both_lists_and_the_sub_group_bar_back_at_their_starts()
    {
        // Maps are empty, so no clearing of cards moves the list back on its own.
        _bed.OpenGroup(1);
        var lists = new[] { Nav.modsMapsScrollRect120!, Nav.skinsScrollRect120!, Nav.scrollRectSubGroups120! };
        foreach (var scroll in lists)
        {
            // Both axes are moved off zero, so a reset that misses one of them still fails,
            // whichever way the list scrolls.
            scroll.Content!.AnchoredPosition = new Vector2(-300, 4000);
        }

        // Group 1 is still open, so OpenGroup goes through the menu button before tapping the
        // tile.
        _bed.OpenGroup(0);

        Assert.All(lists, scroll => Assert.Equal(Vector2.Zero, scroll.Content!.AnchoredPosition));
    }
}

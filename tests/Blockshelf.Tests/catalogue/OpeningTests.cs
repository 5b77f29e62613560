/*
 * Taps cards in a ListBed and checks what opening an item does to the controller, the detail view
 * and the row of recommended skins. An item counts as opened once CurrentModContentData120 refers
 * to it, which requires its icon to be available. For that reason most tests call ListBed.Cached
 * before the tap. Card builds a bare card for an item without going through the list, and
 * FixedRandom makes the choice of recommendations predictable. Frames are run after a tap only
 * where the row is inspected, since the other effects are there as soon as the handler returns.
 */
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Contents120;

namespace Blockshelf.Tests.Catalogue;

public sealed class OpeningTests
{
    [Fact]
    public void A_card_whose_icon_is_not_loaded_ignores_the_tap()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.RunFrames(2);

        // The icon has not been cached yet, so this tap must leave no trace. The same card is
        // tapped again below, which leaves the icon as the only difference.
        bed.Controller.OnContentInstanceButtonClicked120(bed.Cards[0], false);
        Assert.Null(bed.Controller.CurrentModContentData120);

        ListBed.Cached(item.UrlPathIcon120);
        bed.Controller.OnContentInstanceButtonClicked120(bed.Cards[0], false);
        Assert.Same(item, bed.Controller.CurrentModContentData120);
        Assert.False(bed.Controller.oneClickContent120);
    }

    /// <summary>
    /// For a wallpaper the card's own iconLoaded120 flag decides. ListBed.Cached is never called
    /// here, so the second tap can succeed only through that flag.
    /// </summary>
    [Fact]
    public void A_wallpaper_card_opens_once_its_thumbnail_shows_though_the_shared_cache_lacks_it()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Dusk");
        item.IsWallpapers120 = true;
        var card = Card(bed, item);

        bed.Controller.OnContentInstanceButtonClicked120(card, false);
        Assert.Null(bed.Controller.CurrentModContentData120);

        card.iconLoaded120 = true;
        bed.Controller.OnContentInstanceButtonClicked120(card, false);
        Assert.Same(item, bed.Controller.CurrentModContentData120);
    }

    [Fact]
    public void Opening_fills_the_detail_texts_and_switches_the_canvas_to_height_matching()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        ListBed.Cached(item.UrlPathIcon120);
        var title = Text(bed, "Title");
        var upper = Text(bed, "Upper");
        var description = Text(bed, "Description");
        bed.Controller.textTitleDescriptionMod120 = title;
        bed.Controller.textTitleUpperPartDescriptionMod120 = upper;
        bed.Controller.textContentDescriptionMod120 = description;
        bed.Panels.textTitleGroup120 = Text(bed, "Group");
        bed.Panels.textTitleGroup120.Content = "Mods";
        var card = Card(bed, item);

        bed.Controller.OnContentInstanceButtonClicked120(card, false);

        // The two headings have different sources: the title takes the text of the current group,
        // the upper part takes the item's name.
        Assert.Equal("Mods", title.Content);
        Assert.Equal("Castle", upper.Content);
        Assert.Equal("About Castle", description.Content);
        // A match value of 1 scales the canvas by height alone; 0 would scale it by width.
        Assert.Equal(1f, bed.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void The_detail_switch_stores_the_favourite_as_the_cards_does()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        ListBed.Cached(item.UrlPathIcon120);
        var toggle = new ScreenObject("DetailFavorite", bed.Canvas).AddComponent<Toggle>();
        bed.Controller.descriptionToggleFavoriteMods120 = toggle;

        bed.Controller.OnContentInstanceButtonClicked120(Card(bed, item), false);
        // The item is opened a second time, through another card, before the switch is touched.
        // Flipping it must still store the right value after a repeated opening.
        bed.Controller.OnContentInstanceButtonClicked120(Card(bed, item), false);
        toggle.IsOn = true;

        Assert.True(item.IsFavorites120);
        // The default of -1 separates a missing entry from a stored 0, which matters below, where
        // switching off must write 0 and not just remove the key.
        Assert.Equal(1, bed.Preferences.GetInt(item.UrlPathSource120, -1));
        Assert.Contains(SceneController120.SavingOnePrefsLine120, bed.Lines(LogLevel.Info));

        toggle.IsOn = false;
        Assert.Equal(0, bed.Preferences.GetInt(item.UrlPathSource120, -1));
    }

    /// <summary>
    /// Both ends of the window are inclusive. With 3 others all of them fit, giving 0 to 2. With 30
    /// others the start is drawn from 0 to 19, and a draw of 7 gives 7 to 16, which is ten skins.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, 2)]
    [InlineData(30, 7, 7, 16)]
    public void A_skin_shows_a_window_of_ten_others_of_its_sub_group(int others, int drawn, int start, int end)
    {
        using var bed = new ListBed();
        var shown = ListBed.Skin("Shown", "Heroes");
        var group = Enumerable.Range(0, others).Select(i => ListBed.Skin("Hero" + i, "Heroes")).ToList();
        // A skin of another sub-group comes first and the shown one sits after two heroes. The
        // window matches only if both are left out before positions are counted: start 7 must mean
        // Hero7, although Hero7 is at index 9 of the full list.
        bed.Controller.skinsList120.AddRange([ListBed.Skin("Villain", "Villains"), .. group.Take(2), shown, .. group.Skip(2)]);
        bed.Panels.idCurrentGroup120 = 2;
        var random = new FixedRandom(drawn);
        bed.Controller.Random120 = random;
        ListBed.Cached(shown.UrlPathIcon120);

        bed.Controller.OnContentInstanceButtonClicked120(Card(bed, shown), true);
        bed.Host.RunFrames(15);

        Assert.Equal(group.Skip(start).Take(end - start + 1), bed.Controller.tempListRecommendation120.Select(c => c.ThisModContentData120));
        Assert.Contains($"Generate random recommendations.\n current 0 | required 10 | start {start} | end {end}", bed.Lines(LogLevel.Info));
        // The upper bound of Next is exclusive, so 30 others give the call (0, 20) and a last
        // possible window of 19 to 28. With 3 others nothing is drawn.
        Assert.Equal(others > 10 ? [(0, others - 10)] : [], random.Calls);
    }

    [Fact]
    public void Opening_a_mod_after_a_skin_destroys_the_row_and_builds_none()
    {
        using var bed = new ListBed();
        var skins = Enumerable.Range(0, 4).Select(i => ListBed.Skin("S" + i, "Heroes")).ToList();
        bed.Controller.skinsList120.AddRange(skins);
        bed.Panels.idCurrentGroup120 = 2;
        ListBed.Cached(skins[0].UrlPathIcon120);
        bed.Controller.OnContentInstanceButtonClicked120(Card(bed, skins[0]), true);
        bed.Host.RunFrames(6);
        // Four skins share the sub-group and the opened one is not recommended to itself, which
        // leaves three.
        Assert.Equal(3, bed.RowContent.ChildCount);

        var mod = ListBed.Mod("Castle");
        ListBed.Cached(mod.UrlPathIcon120);
        bed.Panels.idCurrentGroup120 = 0;
        bed.Controller.OnContentInstanceButtonClicked120(Card(bed, mod), false);
        bed.Host.RunFrames(3);

        // Both the list of cards and the objects under the row must go. Clearing just one would
        // leave stale references or visible leftovers.
        Assert.Empty(bed.Controller.tempListRecommendation120);
        Assert.Equal(0, bed.RowContent.ChildCount);
    }

    private static Text Text(ListBed bed, string name) => new ScreenObject(name, bed.Canvas).AddComponent<Text>();

    /// <summary>
    /// Each call makes a new card object, so two cards can carry the same item.
    /// </summary>
    private static ModAllData120 Card(ListBed bed, ModContentData120 item)
    {
        var card = new ScreenObject("Card", bed.Canvas).AddComponent<ModAllData120>();
        card.ThisModContentData120 = item;
        return card;
    }

    /// <summary>
    /// Returns the given value whatever the bounds and records the bounds, so a test can check both
    /// the window and the range it was drawn from. Only the two-argument Next is replaced.
    /// </summary>
    private sealed class FixedRandom(int value) : Random
    {
        public List<(int, int)> Calls { get; } = [];

        public override int Next(int minValue, int maxValue)
        {
            Calls.Add((minValue, maxValue));
            return value;
        }
    }
}

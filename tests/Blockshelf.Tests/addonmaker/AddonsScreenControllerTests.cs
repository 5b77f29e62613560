/*
 * Drives the add-on list screen together with its cards, popup and editor inside a test bed with a
 * remote mob catalogue, a local cache and a recording install plugin. A test adds mobs to the
 * remote side, starts the screen with a catalogue of their names and waits, because cards become
 * ready only after their files arrive. It then clicks buttons or flips hearts and reads the result
 * from the widgets, the stored preferences and the cached files. Switching subgroup rebuilds the
 * cards, so references taken before a switch go stale.
 */
using AddonMaker120;
using AddonMaker120.Panels120;
using Blockshelf.Ads;
using Blockshelf.Engine.Ui;
using Blockshelf.Platform;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonsScreenControllerTests : IDisposable
{
    private readonly AddonBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private AddonsScreenController Screen => _bed.Screen!;

    /// <summary>
    /// Registers mob1 to mobN on the remote side and returns their names in catalogue order. This
    /// has to happen before the screen starts, or the cards would find nothing to download.
    /// </summary>
    private string[] Names(int count)
    {
        var names = Enumerable.Range(1, count).Select(i => "mob" + i).ToArray();
        foreach (var name in names)
        {
            _bed.AddMob(name, AddonBed.Entity(name, "{}"));
        }

        return names;
    }

    private void StartWith(params string[] names)
    {
        _bed.Do(() => Screen.StartInit120(AddonBed.Catalogue(names)));
        // All is true for an empty list, so this wait alone does not prove that cards exist; the
        // tests check the cards themselves.
        _bed.Until(() => Screen.Cards120.All(c => c.IsReady120), "the cards did not get ready");
    }

    /// <summary>The list's cells in order: C for a card, A for an ad cell.</summary>
    private string Cells() => string.Concat(Screen.cardSpawnParent120!.Children
        .Where(c => !c.IsDestroyed)
        .Select(c => c.GetComponent<MobPanel120>() is not null ? "C" : c.GetComponent<ContentListNativeAd>() is not null ? "A" : ""));

    /// <summary>
    /// An ad follows each full group of four cards, but only if another card comes after it. Nine
    /// cards give two ads, while eight give one, because no ninth card follows the second group.
    /// </summary>
    [Theory]
    [InlineData(9, "CCCCACCCCAC")]
    [InlineData(8, "CCCCACCCC")]
    [InlineData(4, "CCCC")]
    public void An_ad_cell_stands_before_the_fifth_and_ninth_card(int mobs, string cells)
    {
        StartWith(Names(mobs));

        Assert.Equal(cells, Cells());
    }

    [Fact]
    public void A_ready_card_shows_its_mob_badge_and_heart_and_its_files_are_downloaded()
    {
        var names = Names(6);
        // Set before the screen starts, so the card has to pick the heart up from the stored state
        // while it is being built.
        AddonBed.Mob("mob2").IsFavorite120 = true;

        StartWith(names);

        var cards = Screen.Cards120.ToList();
        Assert.Equal(["Mob1", "Mob2", "Mob3", "Mob4", "Mob5", "Mob6"], cards.Select(c => c.titleText120!.Content));
        Assert.All(cards, c => Assert.True(c.panelButton120!.Interactable));
        // The badge goes to the first five mobs of the catalogue, so the sixth is the first
        // without one. The New subgroup lists the same five.
        Assert.Equal([true, true, true, true, true, false], cards.Select(c => c.newPanel!.ActiveSelf));
        Assert.Equal([false, true, false, false, false, false], cards.Select(c => c.likeButton120!.IsOn));
        Assert.Equal(AddonBed.Entity("mob6", "{}"), _bed.LocalEntity("mob6"));
        Assert.True(File.Exists(Path.Combine(_bed.Remote.CacheRoot, "AddonMaker", "images", "mob6.png")));
    }

    [Fact]
    public void A_card_whose_picture_fails_stays_loading_and_its_entity_still_arrives()
    {
        _bed.AddMob("ghost", AddonBed.Entity("ghost", "{}"), picture: false);

        _bed.Do(() => Screen.StartInit120(AddonBed.Catalogue("ghost")));
        var card = Assert.Single(Screen.Cards120);
        // Waits for the set-up task to end rather than for IsReady120, which stays false when the
        // picture fails and would let the wait time out.
        _bed.Until(() => card.Setup120!.IsCompleted, "the card's set-up did not end");
        _bed.Remote.Settle(1);

        Assert.False(card.IsReady120);
        Assert.False(card.panelButton120!.Interactable);
        // Full alpha means the loading animation still covers the card, matching the button that
        // cannot be pressed.
        Assert.Equal(1, card.loadingAnimation120!.Alpha);
        Assert.Equal(AddonBed.Entity("ghost", "{}"), _bed.LocalEntity("ghost"));
    }

    [Fact]
    public void Subgroups_pick_their_mobs_and_the_one_shown_in_any_case_is_left_alone()
    {
        var names = Names(7);
        // The favourites are marked in reverse order on purpose: the list further down must still
        // show mob2 before mob6, in catalogue order.
        AddonBed.Mob("mob6").IsFavorite120 = true;
        AddonBed.Mob("mob2").IsFavorite120 = true;
        StartWith(names);
        var first = Screen.Cards120.First();

        _bed.Do(() => Screen.BuildCardSpawnList120("aLL"));

        // Asking for the current subgroup in another letter case must not rebuild the list.
        // Comparing the card object shows this, since a rebuilt card would carry the same title.
        Assert.Same(first, Screen.Cards120.First());
        Assert.Equal(["All"], SelectedPills());

        _bed.Do(() => Screen.BuildCardSpawnList120("New"));
        Assert.Equal(["Mob1", "Mob2", "Mob3", "Mob4", "Mob5"], Screen.Cards120.Select(c => c.titleText120!.Content));
        Assert.Equal(["New"], SelectedPills());

        _bed.Do(() => Screen.BuildCardSpawnList120("Favorites"));
        Assert.Equal(["Mob2", "Mob6"], Screen.Cards120.Select(c => c.titleText120!.Content));

        // Only the exact names pick a list; another key lists every mob.
        Assert.Equal(7, AddonsScreenController.GetListOfMobModelsBySubgroup120(Screen.parsedContentJson120!, "favorites").Count);
    }

    [Fact]
    public void Un_liking_under_Favorites_removes_the_card_and_under_All_only_flips_the_heart()
    {
        StartWith(Names(3));
        var all = Screen.Cards120.ToList();

        // Changing the toggle's value is enough to store the favourite; no click is simulated.
        _bed.Do(() => all[1].likeButton120!.IsOn = true);

        // Under All the same cards must remain in the same order, so a like does not trigger a
        // rebuild.
        Assert.Equal(all, Screen.Cards120);
        Assert.True(AddonBed.Mob("mob2").IsFavorite120);

        _bed.Do(() => Screen.BuildCardSpawnList120("Favorites"));
        // The switch made a new card for mob2, and it has to finish loading before its heart is
        // used.
        _bed.Until(() => Screen.Cards120.All(c => c.IsReady120), "the favourites did not get ready");
        _bed.Do(() => Screen.Cards120.Single().likeButton120!.IsOn = false);

        Assert.Empty(Screen.Cards120);
        Assert.False(AddonBed.Mob("mob2").IsFavorite120);
        // The choice is also written to the preferences under a fixed prefix plus the mob's
        // internal name, with 0 for not liked.
        Assert.Equal(0, _bed.Remote.Preferences.GetInt("MobModelIsInFavorites120mob2"));
    }

    [Fact]
    public void A_card_opens_the_editor_and_back_shows_the_list_as_it_was()
    {
        StartWith(Names(2));
        var cards = Screen.Cards120.ToList();

        cards[1].panelButton120!.Click();

        Assert.False(Screen.listScreen120!.ActiveSelf);
        Assert.True(_bed.Editor.Owner.ActiveSelf);
        Assert.Equal("blockshelf:mob2", _bed.Editor.idText120!.Content);

        _bed.Editor.backButton120!.Click();

        Assert.True(Screen.listScreen120.ActiveSelf);
        Assert.False(_bed.Editor.Owner.ActiveSelf);
        // Going back only shows the hidden list again. The cards are the ones from before, so they
        // need no second download.
        Assert.Equal(cards, Screen.Cards120);
    }

    [Fact]
    public void The_popup_closes_on_each_button_and_edit_opens_its_mob()
    {
        StartWith(Names(2));
        var card = Screen.Cards120.Last();

        card.optButton120!.Click();
        Assert.True(_bed.Popup.Owner.ActiveSelf);
        Assert.Equal("Mob2", _bed.Popup.titleText120!.Content);
        // A tap on the backdrop closes the popup without leaving the list, so the popup has to be
        // opened again before the edit button is tried.
        _bed.Popup.background120!.Click();
        Assert.False(_bed.Popup.Owner.ActiveSelf);
        Assert.True(Screen.listScreen120!.ActiveSelf);

        card.optButton120.Click();
        _bed.Popup.editButton120!.Click();

        Assert.False(_bed.Popup.Owner.ActiveSelf);
        Assert.True(_bed.Editor.Owner.ActiveSelf);
        Assert.Equal("/summon blockshelf:mob2", _bed.Editor.summonText120!.Content);
    }

    [Fact]
    public void Install_from_the_popup_packs_the_local_file_with_no_ad()
    {
        StartWith(Names(1));
        var card = Screen.Cards120.Single();

        card.optButton120!.Click();
        _bed.Popup.installButton120!.Click();

        // Nothing waits between the click and this check, so the archive must be built and handed
        // over within the click itself. An ad shown first would delay it.
        Assert.Equal([_bed.Archive("Mob1")], _bed.Plugin.Installs);
        Assert.Equal(AddonBed.Entity("mob1", "{}"), _bed.ArchivedEntity("Mob1"));
    }

    /// <summary>
    /// The chosen subgroup is recognised by colour alone: a pill counts as selected when its normal
    /// colour equals the list screen's selected style.
    /// </summary>
    private IEnumerable<string> SelectedPills() =>
        Screen.subGroupButtons120.Where(b => b.thisButton120!.NormalColor == Blockshelf.Scene.ListScreen.PillSelected.Color).Select(b => b.GetNameSubgroup());
}

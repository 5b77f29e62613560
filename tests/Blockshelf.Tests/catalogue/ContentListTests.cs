/*
 * Checks how the scene controller fills a list with cards and how those cards react to switches
 * and finished downloads. InitContentList120 only begins a build, which then goes on as frames
 * run, so the tests advance the bed's host by counted frames and read the cards or the container's
 * children after that. Favourites are checked on the model and in the preference store, and
 * download completions through the cards, the blocker and the message object. Each test makes its
 * own bed, which it disposes at the end.
 */
using System.Numerics;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Contents120;

namespace Blockshelf.Tests.Catalogue;

public sealed class ContentListTests
{
    /// <summary>
    /// With 5 items the ad cell and its placeholder go in before the fifth card, giving 7 children.
    /// With 4 there is no fifth card, so an ad would come last and is left out.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "ModCard", "ModCard", "ModCard", "ModCard", "NativeAd", "NativeAdPlaceholder", "ModCard" })]
    [InlineData(4, new[] { "ModCard", "ModCard", "ModCard", "ModCard" })]
    public void An_ad_cell_goes_before_every_fifth_card_and_never_last(int items, string[] children)
    {
        using var bed = new ListBed(ads: true);

        bed.Controller.InitContentList120(ListBed.Mods(items), false, false);
        // One frame is needed for each card; the two extra are slack.
        bed.Host.RunFrames(items + 2);

        Assert.Equal(children, bed.ModsChildren);
        Assert.Equal(items, bed.Cards.Count);
    }

    [Fact]
    public void One_card_a_frame_from_the_frame_after_the_call()
    {
        using var bed = new ListBed();

        bed.Controller.InitContentList120(ListBed.Mods(3), false, false);
        // The call itself makes no card, so code that needs one has to wait for a frame.
        Assert.Empty(bed.Cards);
        bed.Host.RunFrames();
        Assert.Single(bed.Cards);
        bed.Host.RunFrames();
        Assert.Equal(2, bed.Cards.Count);
    }

    [Fact]
    public void A_batch_of_eight_waits_until_its_first_card_is_on_screen()
    {
        using var bed = new ListBed();
        var content = bed.ModsScroll.Content!;
        // Pushes the content far out of view, so the first card cannot count as shown and the
        // build stops after 8.
        content.AnchoredPosition = new Vector2(0, 100_000);

        bed.Controller.InitContentList120(ListBed.Mods(20), false, false);
        bed.Host.RunFrames(60);
        Assert.Equal(8, bed.Cards.Count);

        content.AnchoredPosition = Vector2.Zero;
        Assert.True(bed.Host.RunUntil(() => bed.Cards.Count == 9, 10));

        // The 9th card sits below the view, so the third batch waits for it.
        bed.Host.RunFrames(60);
        // Two batches make 16. The remaining 4 of the 20 wait for the card at index 8, the first
        // of the second batch.
        Assert.Equal(16, bed.Cards.Count);
        Assert.False(bed.Cards[8].IsShowedOnScreen120);
    }

    [Fact]
    public void A_new_build_stops_the_old_one_where_it_is()
    {
        using var bed = new ListBed();

        bed.Controller.InitContentList120(ListBed.Mods(6), false, false);
        bed.Host.RunFrames(2);
        bed.Panels.ClearMainList120();
        bed.Controller.InitContentList120([ListBed.Mod("Other")], false, false);
        // Ten frames would be enough for the first build to add its remaining cards beside "Other"
        // if it were still running.
        bed.Host.RunFrames(10);

        Assert.Equal(["Other"], bed.Cards.Select(c => c.ThisModContentData120!.Name120));
    }

    [Fact]
    public void A_card_switch_is_stored_and_survives_a_restart()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.RunFrames(2);

        bed.Cards[0].thisToggleFavorite120!.IsOn = true;

        Assert.True(item.IsFavorites120);
        Assert.Contains(SceneController120.SavingOnePrefsLine120, bed.Lines(LogLevel.Info));
        // The second store reads the file afresh, so the save has to come first. The default of -1
        // tells a missing key from a stored value.
        bed.Preferences.Save();
        Assert.Equal(1, new Engine.Storage.PreferenceStore(bed.PreferencesPath).GetInt(item.UrlPathSource120, -1));
    }

    [Fact]
    public void A_wallpaper_favourite_is_stored_under_its_picture_path()
    {
        using var bed = new ListBed();
        // The item has no source path, the key under which other cards store their switch.
        var wallpaper = new ModContentData120 { UrlPathIcon120 = "wallpapers/Dawn.jpg", IsWallpapers120 = true };
        bed.Controller.InitContentList120([wallpaper], false, true);
        bed.Host.RunFrames(2);

        bed.Cards[0].thisToggleFavorite120!.IsOn = true;

        Assert.Equal(1, bed.Preferences.GetInt("wallpapers/Dawn.jpg", -1));
    }

    /// <summary>
    /// Sub-group 2 is the favourites list, where switching off the middle of three cards leaves 2.
    /// In sub-group 0 the card stays, so 3 remain.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 3)]
    public void Switching_a_favourite_off_rebuilds_only_the_favourites_list(int subGroup, int cardsAfter)
    {
        using var bed = new ListBed();
        var mods = ListBed.Mods(3);
        mods.ForEach(m => m.IsFavorites120 = true);
        bed.Controller.modsList120.AddRange(mods);
        bed.Panels.idCurrentGroup120 = 0;
        bed.Panels.idCurrentSubGroup120 = subGroup;
        bed.Controller.InitContentList120(mods, false, false);
        bed.Host.RunFrames(5);

        bed.Cards[1].thisToggleFavorite120!.IsOn = false;
        bed.Host.RunFrames(5);

        Assert.Equal(cardsAfter, bed.Cards.Count(c => !c.Owner.IsDestroyed));
        Assert.Equal(subGroup == 2 ? ["Mod 0", "Mod 2"] : ["Mod 0", "Mod 1", "Mod 2"], bed.Cards.Select(c => c.ThisModContentData120!.Name120));
    }

    [Fact]
    public void The_first_completion_of_an_icon_updates_its_cards_and_a_second_only_lifts_the_blocker()
    {
        using var bed = new ListBed();
        var item = ListBed.Mod("Castle");
        bed.Controller.modsList120.Add(item);
        bed.Panels.idCurrentGroup120 = 0;
        bed.Controller.InitContentList120([item], false, false);
        bed.Host.RunFrames(2);
        // The file is written after the card was built, so the icon cannot have been loaded during
        // the build.
        ListBed.IconFile(item.UrlPathIcon120);
        var local = SceneController120.Local120.Path120 + item.UrlPathIcon120;

        bed.Controller.OnVantryDownloaderDownloadEnded120(local, item.UrlPathIcon120, true, false);
        Assert.True(bed.Pump(() => bed.Cards[0].iconLoaded120));
        // The first completion leaves the blocker up; the repeat for the same path takes it down.
        Assert.True(bed.Blocker.ActiveSelf);

        bed.Controller.OnVantryDownloaderDownloadEnded120(local, item.UrlPathIcon120, true, false);
        Assert.False(bed.Blocker.ActiveSelf);
        // Two completions leave a single entry, which is what marks the second one as a repeat.
        Assert.Equal([local], bed.Controller.alreadyLoadIcon120);
    }

    [Fact]
    public void A_gallery_export_shows_the_message_for_two_seconds()
    {
        using var bed = new ListBed();
        var message = new ScreenObject("Saved", bed.Canvas);
        message.SetActive(false);
        bed.Controller.messageSkinSavedInGallery120 = message;

        bed.Controller.OnVantryDownloaderDownloadEnded120("x", "skins/source/A.png", false, true);
        Assert.True(message.ActiveSelf);
        // 1.9 seconds and then 2.1 in total bracket the two-second limit.
        bed.Host.Advance(1.9);
        Assert.True(message.ActiveSelf);
        bed.Host.Advance(0.2);
        Assert.False(message.ActiveSelf);
        Assert.False(bed.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_random_skin_is_none_for_an_empty_list()
    {
        using var bed = new ListBed();
        Assert.Null(bed.Controller.GetRandomSkins120());
        // With a single skin in the list the random choice has only one outcome.
        var skin = ListBed.Skin("A", "Heroes");
        bed.Controller.skinsList120.Add(skin);
        Assert.Same(skin, bed.Controller.GetRandomSkins120());
    }
}

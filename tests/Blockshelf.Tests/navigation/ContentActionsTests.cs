/*
 * Follows the action buttons of the detail screens from the click to its result: a copied seed, a
 * saved picture, an installed pack or a confirmed download. Each test puts files in the cache or
 * on the loopback content service, makes an item current with ActionsBed.Show, and then calls the
 * click handler or clicks the button. Results are read from the recording plug-in, the clipboard,
 * the Pictures folder and the overlay that blocks clicks. The order matters, because Show looks
 * for the cached file when it sets the label, so a file that should count as present must be
 * written first.
 */
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Navigation;
using Blockshelf.Platform;
using Blockshelf.Platform.Ads;
using Blockshelf.Tests.Ads;
using Contents120;

namespace Blockshelf.Tests.Navigation;

public sealed class ContentActionsTests
{
    /// <summary>
    /// The item and the state of its cache before the click. Missing and Present tell whether the
    /// item's file is already in the cache, and PresentSkinExport uses the same cached skin as
    /// PresentSkin but presses the export button.
    /// </summary>
    public enum Kind
    {
        Seed,
        Wallpaper,
        MissingMod,
        PresentMod,
        MissingSkin,
        PresentSkin,
        PresentSkinExport,
    }

    /// <summary>
    /// Button 0 acts on mods, seeds and wallpapers, button 1 installs a skin and button 3 exports
    /// one. A click asks first when the file is missing, and export asks even when the skin is
    /// cached.
    /// </summary>
    [Theory]
    [InlineData(Kind.Seed, 0, "Copy", false)]
    [InlineData(Kind.Wallpaper, 0, "Save", false)]
    [InlineData(Kind.MissingMod, 0, "Download", true)]
    [InlineData(Kind.PresentMod, 0, "Install", false)]
    [InlineData(Kind.MissingSkin, 1, "Download", true)]
    [InlineData(Kind.PresentSkin, 1, "Install", false)]
    [InlineData(Kind.PresentSkinExport, 3, "Install", true)]
    public void Each_kind_has_its_label_and_its_first_click(Kind kind, int button, string label, bool asks)
    {
        using var bed = new ActionsBed();
        // The group numbers have to agree with the flags that Show derives from them: 2 for skins,
        // 7 for seeds, 8 for wallpapers. The last arm takes the three skin kinds.
        var (item, group) = kind switch
        {
            Kind.Seed => (new ModContentData120 { Name120 = "Cliffs", UrlPathSource120 = "-1234567890" }, 7),
            Kind.Wallpaper => (new ModContentData120 { UrlPathIcon120 = "wallpapers/dawn.png", IsWallpapers120 = true }, 8),
            Kind.MissingMod or Kind.PresentMod => (ActionsBed.Mod("Tools"), 0),
            _ => (ActionsBed.Skin("Alex"), 2),
        };
        if (kind is Kind.PresentMod)
        {
            File.WriteAllBytes(Cached(bed, item.UrlPathSource120), [1, 2, 3]);
        }

        if (kind is Kind.PresentSkin or Kind.PresentSkinExport)
        {
            File.WriteAllBytes(Cached(bed, item.UrlPathSource120), ActionsBed.SkinPng(new(200, 40, 40, 255)));
        }

        if (kind is Kind.Wallpaper)
        {
            // A wallpaper has no source path here, so its picture is cached under the icon path.
            // The bytes need not be a real picture, as the save is checked byte for byte.
            File.WriteAllBytes(Cached(bed, item.UrlPathIcon120), [9, 9, 9]);
        }

        bed.Show(item, group);
        // The export button is checked through the label of button 1, which is the one that Show
        // sets for a skin.
        Assert.Equal(label, bed.Label(button == 3 ? 1 : button));

        bed.Nav.OnDownloadButtonClicked120(button);

        Assert.Equal(asks, bed.Confirmation.ActiveSelf);
        Assert.False(bed.Blocker.ActiveSelf);
        switch (kind)
        {
            case Kind.Seed:
                Assert.Equal("-1234567890", bed.Clipboard);
                Assert.Equal(["Copied to clipboard"], bed.Plugin.Toasts);
                break;
            case Kind.Wallpaper:
                Assert.Equal([9, 9, 9], File.ReadAllBytes(Path.Combine(bed.Pictures, "Minecraft Wallpapers", "dawn.png")));
                Assert.Equal(["Saved to gallery"], bed.Plugin.Toasts);
                break;
            case Kind.PresentMod:
                Assert.Equal([Cached(bed, item.UrlPathSource120)], bed.Plugin.Installs);
                break;
            case Kind.PresentSkin:
                // The pack is named after the picture: skins/source/Alex.png gives Alex.
                var archive = Assert.Single(bed.Plugin.Installs);
                // The name appears twice in the archive's file name, so for the picture Alex.png
                // the pack is AlexAlex.mcpack.
                Assert.Equal(Path.Combine(bed.Remote.CacheRoot, "Packs", "AlexAlex.mcpack"), archive);
                Assert.True(File.Exists(archive));
                break;
            // Reached by the two missing kinds and the export, whose first click only opens the
            // confirmation.
            default:
                Assert.Empty(bed.Plugin.Installs);
                break;
        }

        if (kind is not (Kind.PresentMod or Kind.PresentSkin))
        {
            Assert.Empty(bed.Plugin.Installs);
        }

        Assert.Equal(0, ShowAdsEveryXActions120.ActionsCounter120);
    }

    [Fact]
    public void Yes_downloads_a_mod_under_the_overlay_and_the_next_click_installs_it_from_the_cache()
    {
        using var bed = new ActionsBed();
        var item = ActionsBed.Mod("Tools");
        var bytes = bed.Remote.AddRemote(item.UrlPathSource120, new byte[200_000]);
        bed.Show(item, 0);
        bed.Nav.OnDownloadButtonClicked120(0);

        bed.Nav.messageAreYouSureDownloadYes120!.Click();

        Assert.False(bed.Confirmation.ActiveSelf);
        Assert.True(bed.Blocker.ActiveSelf);
        // The label changes as soon as Yes is clicked, before the file has arrived. A failed
        // download therefore has to set it back, which a later test checks.
        Assert.Equal("Install", bed.Label(0));
        // The download is real HTTP on loopback, so its end is awaited by running frames and not
        // by advancing a fixed time.
        bed.Until(() => !bed.Blocker.ActiveSelf, "the overlay stays up");
        Assert.Equal(bytes, File.ReadAllBytes(Cached(bed, item.UrlPathSource120)));
        Assert.Equal("Install", bed.Label(0));
        Assert.Empty(bed.Plugin.Installs);

        // The file is in the cache now, so the same button installs without asking again.
        bed.Nav.OnDownloadButtonClicked120(0);
        Assert.False(bed.Confirmation.ActiveSelf);
        Assert.Equal([Cached(bed, item.UrlPathSource120)], bed.Plugin.Installs);
    }

    [Fact]
    public void While_a_confirmed_download_runs_the_overlay_names_the_item_and_shows_its_progress()
    {
        using var bed = new ActionsBed();
        var card = Blockshelf.Scene.DownloadProgressView.Attach(bed.Blocker);
        var item = ActionsBed.Mod("Tools");
        bed.Remote.AddRemote(item.UrlPathSource120, new byte[50_000]);
        // Holds back the one response for half a second, so that the overlay is still up when the
        // card is looked at three frames later.
        bed.Remote.Service!.Faults.Delay(TimeSpan.FromSeconds(0.5), ContentServer.FaultEndpoint.Download, item.UrlPathSource120, count: 1);
        bed.Show(item, 0);
        bed.Nav.OnDownloadButtonClicked120(0);
        bed.Nav.messageAreYouSureDownloadYes120!.Click();

        bed.Host.RunFrames(3);
        Assert.True(card.IsShowing);
        Assert.Equal("Tools", card.ShownName);
        // No progress is known while the response is held back, and the card reports that as null,
        // not as zero.
        Assert.Null(card.Fraction);

        bed.Until(() => !bed.Blocker.ActiveSelf, "the download never ended");
        Assert.True(File.Exists(Cached(bed, item.UrlPathSource120)));
    }

    /// <summary>
    /// Group 2 is a skin with button 1, group 0 a mod with button 0. Neither file is put on the
    /// content service, so the download has to fail.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void A_failed_download_sets_the_label_back_and_releases_the_overlay(int group, int button)
    {
        using var bed = new ActionsBed();
        var item = group == 2 ? ActionsBed.Skin("Ghost") : ActionsBed.Mod("Ghost");
        bed.Show(item, group);
        bed.Nav.OnDownloadButtonClicked120(button);
        bed.Nav.messageAreYouSureDownloadYes120!.Click();
        Assert.True(bed.Blocker.ActiveSelf);

        bed.Until(() => !bed.Blocker.ActiveSelf, "a failed download left the overlay up");

        Assert.Equal("Download", bed.Label(button));
        Assert.False(File.Exists(Cached(bed, item.UrlPathSource120)));
        // Being asked again shows that the failed attempt did not leave the item counted as
        // present.
        bed.Nav.OnDownloadButtonClicked120(button);
        Assert.True(bed.Confirmation.ActiveSelf);
    }

    [Fact]
    public void Export_of_a_cached_skin_shows_the_notice_for_two_seconds_saves_the_picture_and_downloads_nothing()
    {
        using var bed = new ActionsBed();
        var item = ActionsBed.Skin("Alex");
        var png = ActionsBed.SkinPng(new(10, 200, 10, 255));
        File.WriteAllBytes(Cached(bed, item.UrlPathSource120), png);
        bed.Show(item, 2);
        bed.Nav.OnDownloadButtonClicked120(3);

        // The skin is cached, so Yes saves the picture during the click itself. That is why the
        // notice and the file are checked without running a frame.
        bed.Nav.messageAreYouSureDownloadYes120!.Click();

        var notice = bed.Scene.messageSkinSavedInGallery120!;
        Assert.True(notice.ActiveSelf);
        Assert.False(bed.Blocker.ActiveSelf);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(bed.Pictures, "Minecraft Skins", "Alex.png")));
        Assert.Contains("File.Exists Push Btn Export to Galery", bed.Remote.Lines(LogLevel.Info));
        // The two steps add up to 2.1 seconds and so lie on either side of the notice's two
        // seconds.
        bed.Host.Advance(1.9);
        Assert.True(notice.ActiveSelf);
        bed.Host.Advance(0.2);
        Assert.False(notice.ActiveSelf);
        Assert.Empty(bed.Plugin.Installs);
    }

    [Fact]
    public void Yes_on_a_file_already_cached_releases_the_overlay()
    {
        using var bed = new ActionsBed();
        var item = ActionsBed.Skin("Alex");
        // The file does not exist yet, so the item starts as a missing one and the click opens the
        // confirmation.
        bed.Show(item, 2);
        bed.Nav.OnDownloadButtonClicked120(1);

        // The file arrives (another download) while the box is up.
        File.WriteAllBytes(Cached(bed, item.UrlPathSource120), ActionsBed.SkinPng(new(1, 2, 3, 255)));
        bed.Nav.messageAreYouSureDownloadYes120!.Click();

        // Checked right after the click with no frames run: with nothing to download, the overlay
        // must not wait for a download to end.
        Assert.False(bed.Blocker.ActiveSelf);
        Assert.Equal("Install", bed.Label(1));
    }

    [Fact]
    public void With_a_rewarded_ad_loaded_the_install_waits_for_the_reward()
    {
        using var bed = new ActionsBed(ads: true);
        // Gives the rewarded ad time to load. The offer depends on it, as the same click installs
        // at once in the tests without ads.
        bed.Host.Advance(0.2);
        Assert.True(RewardedAdsManager120.Instance120!.IsAdLoaded120());
        var item = ActionsBed.Mod("Tools");
        File.WriteAllBytes(Cached(bed, item.UrlPathSource120), [1]);
        bed.Show(item, 0);

        bed.Nav.OnDownloadButtonClicked120(0);
        Assert.True(bed.Offer.ActiveSelf);
        PopupRewardedToInstall120.Instance120!.noButton120!.Click();
        Assert.False(bed.Offer.ActiveSelf);
        // Refusing the offer gives up this install, and the next click brings the offer up again.
        Assert.Empty(bed.Plugin.Installs);

        bed.Nav.OnDownloadButtonClicked120(0);
        PopupRewardedToInstall120.Instance120.yesButton120!.Click();
        Assert.False(bed.Offer.ActiveSelf);
        // Stops half a second short of the reward, then the next step passes it by half a second.
        // The install must come from the reward and not from the Yes click.
        bed.Host.Advance(AdsFixture.Instant.RewardSeconds - 0.5);
        Assert.Empty(bed.Plugin.Installs);
        bed.Host.Advance(1);
        Assert.Equal([Cached(bed, item.UrlPathSource120)], bed.Plugin.Installs);

        // Esc is the offer's Not now.
        bed.Host.Tap(bed.Host.Scene.Find(FullScreenAdView.CloseButtonName)!);
        // Leaves time for another ad to load after the first was closed, since the next click must
        // bring up the offer again.
        bed.Host.Advance(0.2);
        bed.Nav.OnDownloadButtonClicked120(0);
        Assert.True(bed.Offer.ActiveSelf);
        bed.Host.Input.PressKey(Engine.Input.Key.Escape);
        bed.Host.RunFrames(2);
        Assert.False(bed.Offer.ActiveSelf);
        // Still the single install from the reward, so Escape added none.
        Assert.Single(bed.Plugin.Installs);
    }

    [Fact]
    public void Saving_the_same_wallpaper_twice_keeps_both_under_two_names()
    {
        using var bed = new ActionsBed();
        var item = new ModContentData120 { UrlPathIcon120 = "wallpapers/dawn.png", IsWallpapers120 = true };
        File.WriteAllBytes(Cached(bed, item.UrlPathIcon120), [1]);
        bed.Show(item, 8);
        var album = Path.Combine(bed.Pictures, "Minecraft Wallpapers");

        bed.Nav.OnDownloadButtonClicked120(0);
        // Different bytes under the same cache path tell the two saves apart: the first must keep
        // its content and the second must go to a new name.
        File.WriteAllBytes(Cached(bed, item.UrlPathIcon120), [2]);
        bed.Nav.OnDownloadButtonClicked120(0);

        Assert.Equal([1], File.ReadAllBytes(Path.Combine(album, "dawn.png")));
        Assert.Equal([2], File.ReadAllBytes(Path.Combine(album, "dawn (2).png")));
    }

    /// <summary>
    /// The name starts after skins/source/, wherever that stands in the path, and ends before the
    /// first .png. So Two.png.png gives Two, and a path without the folder gives null.
    /// </summary>
    [Theory]
    [InlineData("skins/source/Alex.png", "Alex")]
    [InlineData("extra/skins/source/Knight.png", "Knight")]
    [InlineData("skins/source/Two.png.png", "Two")]
    [InlineData("skins/Alex.png", null)]
    public void The_pack_name_lies_between_the_skin_folder_and_the_first_png(string path, string? name) =>
        Assert.Equal(name, PanelsAndButtons120.SkinPackName120(path));

    [Fact]
    public void A_skin_path_outside_the_skin_folder_installs_nothing_and_logs_the_error()
    {
        using var bed = new ActionsBed();
        var item = new ModContentData120 { UrlPathSource120 = "skins/Alex.png", IsSkin120 = true };
        File.WriteAllBytes(Cached(bed, item.UrlPathSource120), ActionsBed.SkinPng(new(1, 2, 3, 255)));
        bed.Show(item, 2);
        // This test clicks the button itself instead of calling the handler, so the skin's detail
        // panel is shown first.
        bed.Nav.SetActivePanelById120(PanelsAndButtons120.PanelSkinDetail120);

        bed.Nav.downloadButtons120[1]!.Click();

        Assert.Empty(bed.Plugin.Installs);
        Assert.Contains(bed.Remote.Lines(LogLevel.Error), l => l.Contains("skins/source/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the full cache path of a relative one and creates its folder, so a test can write
    /// there directly. The file itself is not created, so the result also serves to check that a
    /// download left nothing behind.
    /// </summary>
    private static string Cached(ActionsBed bed, string relative)
    {
        var path = bed.Remote.Cache(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}

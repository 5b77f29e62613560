using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Tweening;
using Blockshelf.Platform;
using Contents120;
using IOSBridge;
using Utility120;

namespace Blockshelf.Navigation;

/// <summary>
/// The action buttons of the detail screens: copy a seed, save a wallpaper, download an item into
/// the cache and install it (a skin through a skin pack), export a skin, each install and save
/// behind the rewarded-ad offer when an ad is loaded.
/// </summary>
public partial class PanelsAndButtons120
{
    public const int ExportButton120 = 3;
    public const int FurtherSkinButton120 = 2;

    public const string WriteStoragePermission120 = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string ReadStoragePermission120 = "android.permission.READ_EXTERNAL_STORAGE";

    public const string WallpapersAlbum120 = "Minecraft Wallpapers";

    /// <summary>The export button also puts the skin image here; the phone app named no album for skins.</summary>
    public const string SkinsAlbum120 = "Minecraft Skins";

    public const string CopiedToast120 = "Copied to clipboard";
    public const string SavedToGalleryToast120 = "Saved to gallery";
    public const string SkinSourceFolder120 = "skins/source/";

    /// <summary>The item the action buttons act on.</summary>
    private ModContentData120? CurrentItem120 => sceneController120?.CurrentModContentData120 ?? SceneController120.Instance120?.CurrentModContentData120;

    private VantryDownloader? Downloader120 => sceneController120?.vantryDownloader120 ?? GetComponent<VantryDownloader>();

    /// <summary>The click of action button <paramref name="buttonIndex"/>.</summary>
    public void OnDownloadButtonClicked120(int buttonIndex)
    {
        if (CurrentItem120 is not { } item)
        {
            Log.Warning("120: An action button was clicked with no item shown");
            return;
        }

        if (IsGroupSeeds120)
        {
            CopySeed120(item);
            return;
        }

        if (IsGroupWallpapers120)
        {
            BehindRewardedAd120(() => SaveWallpaper120(item));
            return;
        }

        if (!NativeRuntimePermissions.IsPermissionGranted(WriteStoragePermission120) || !NativeRuntimePermissions.IsPermissionGranted(ReadStoragePermission120))
        {
            // The answer does not matter: the cache lies in the app's own folder.
            NativeRuntimePermissions.RequestPermission(WriteStoragePermission120);
        }

        urlDownload120 = item.UrlPathSource120;
        localPathToMode120 = SceneController120.Local120.Path120 + urlDownload120;
        xBtnDownloadId120 = buttonIndex;
        isExportToGallery120 = false;
        var present = File.Exists(localPathToMode120);

        if (IsGroupSkins120)
        {
            if (!present)
            {
                isExportToGallery120 = buttonIndex == ExportButton120;
                ShowConfirmation120();
            }
            else if (buttonIndex == ExportButton120)
            {
                ShowConfirmation120();
            }
            else
            {
                BehindRewardedAd120(InstallSkin120);
            }

            return;
        }

        if (!present)
        {
            ShowConfirmation120();
        }
        else
        {
            BehindRewardedAd120(InstallFile120);
        }
    }

    /// <summary>The pack name of a skin source path: what lies between its first "skins/source/" and its first ".png"; null without that folder.</summary>
    public static string? SkinPackName120(string urlDownload)
    {
        var png = urlDownload.IndexOf(".png", StringComparison.Ordinal);
        var before = png < 0 ? urlDownload : urlDownload[..png];
        var folder = before.IndexOf(SkinSourceFolder120, StringComparison.Ordinal);
        return folder < 0 ? null : before[(folder + SkinSourceFolder120.Length)..];
    }

    partial void WireConfirmation120()
    {
        messageAreYouSureDownloadYes120?.AddListener(OnConfirmationYes120);
        WireGoToEditor120();
        messageAreYouSureDownloadNo120?.AddListener(() => messageAreYouSureDownload120?.SetActive(false));
    }

    partial void WireDownloadButtons120()
    {
        for (var i = 0; i < downloadButtons120.Length; i++)
        {
            var index = i;
            downloadButtons120[i]?.AddListener(() => OnDownloadButtonClicked120(index));
        }
    }

    private void ShowConfirmation120() => messageAreYouSureDownload120?.SetActive(true);

    private void OnConfirmationYes120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        SetOverlay120(true);
        messageAreYouSureDownload120?.SetActive(false);
        SetTextInstallToDownloadBtn120(xBtnDownloadId120, true);
        var present = File.Exists(localPathToMode120);

        if (IsGroupSkins120 || xBtnDownloadId120 == FurtherSkinButton120)
        {
            if (present)
            {
                if (xBtnDownloadId120 == ExportButton120)
                {
                    Log.Info("File.Exists Push Btn Export to Galery");
                    SaveSkinToAlbum120(localPathToMode120);
                    ShowGalleryNotice120();
                }

                // Nothing is downloaded, so no end of a download would ever release the overlay.
                SetOverlay120(false);
                return;
            }

            if (xBtnDownloadId120 == ExportButton120)
            {
                isExportToGallery120 = true;
            }

            if (Downloader120 is not { } skins)
            {
                Log.Error("120: No downloader for " + urlDownload120);
                SetOverlay120(false);
                return;
            }

            var export = isExportToGallery120;
            var local = localPathToMode120;
            var button = xBtnDownloadId120;

            // The scene controller's end-of-download handler releases the overlay and shows the
            // notice for an export; a failed download reaches no handler, so it is released here.
            skins.DownloadFileVantry(urlDownload120, localPathToMode120, urlDownload120, IsIcon, isExportToGallery120, ok =>
            {
                if (!ok)
                {
                    SetTextInstallToDownloadBtn120(button, false);
                    SetOverlay120(false);
                }
                else if (export)
                {
                    SaveSkinToAlbum120(local);
                }
            });
            return;
        }

        if (present)
        {
            SetOverlay120(false);
            return;
        }

        if (Downloader120 is not { } files)
        {
            Log.Error("120: No downloader for " + urlDownload120);
            SetTextInstallToDownloadBtn120(0, false);
            SetOverlay120(false);
            return;
        }

        files.DownloadFileVantry(urlDownload120, localPathToMode120, urlDownload120, IsIcon, isExportToGallery120, ok =>
        {
            SetTextInstallToDownloadBtn120(0, ok);
            SetOverlay120(false);
        });
    }

    /// <summary>Runs <paramref name="action"/> after the reward of the rewarded ad when one is loaded (through the offer box), else at once.</summary>
    private static void BehindRewardedAd120(Action action)
    {
        if (RewardedAdsManager120.Instance120 is { } rewarded && rewarded.IsAdLoaded120()
            && PopupRewardedToInstall120.Instance120 is { } offer)
        {
            offer.Open120(() => rewarded.ShowRewardedAd120((_, _) => action()));
            return;
        }

        action();
    }

    private void InstallFile120()
    {
        try
        {
            InstallMode120(localPathToMode120);
        }
        finally
        {
            SetOverlay120(false);
        }
    }

    private void InstallSkin120()
    {
        try
        {
            var name = SkinPackName120(urlDownload120)
                ?? throw new InvalidOperationException("No skin pack name in " + urlDownload120 + ": it lacks \"" + SkinSourceFolder120 + "\"");
            var archive = new FileZipCreator120().CreateSkinFile120(localPathToMode120, name, name);
            Log.Info("localPathToModeZip120 " + archive);
            InstallMode120(archive);
        }
        finally
        {
            SetOverlay120(false);
        }
    }

    private void CopySeed120(ModContentData120 item)
    {
        Host.Input.Clipboard.SetText(item.UrlPathSource120);
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(CopiedToast120);
        }
        catch (Exception)
        {
            Log.Info("Copied to clipboard: " + item.UrlPathSource120);
        }
    }

    private static void SaveWallpaper120(ModContentData120 item)
    {
        var bytes = File.ReadAllBytes(SceneController120.Local120.Path120 + item.UrlPathIcon120);
        NativeGallery.SaveImageToGallery(bytes, WallpapersAlbum120, Path.GetFileName(item.UrlPathIcon120));
        AndroidVantryBridge.InsBridge.ShowToastShort(SavedToGalleryToast120);
        Log.Info(item.UrlPathIcon120);
    }

    /// <summary>Puts the skin image into the skins album too; a failure is logged and the export goes on.</summary>
    private static void SaveSkinToAlbum120(string localPath)
    {
        try
        {
            NativeGallery.SaveImageToGallery(File.ReadAllBytes(localPath), SkinsAlbum120, Path.GetFileName(localPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("120: Could not save the skin to the gallery: " + e.Message);
        }
    }

    /// <summary>Stops every running UI animation, shows the gallery notice and hides it after two seconds.</summary>
    private void ShowGalleryNotice120()
    {
        Host.Tweener.KillAll(complete: false);
        if ((sceneController120 ?? SceneController120.Instance120)?.messageSkinSavedInGallery120 is { } notice)
        {
            notice.SetActive(true);
            Host.Scheduler.After(SceneController120.GalleryMessageSeconds120, () => notice.SetActive(false), this);
        }
    }

    private void SetOverlay120(bool shown) =>
        (sceneController120 ?? SceneController120.Instance120)?.noClickBeforeLoadContent120?.SetActive(shown);
}

using System.Collections;
using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Blockshelf.Remote;
using Contents120;

namespace Blockshelf.Catalogue;

/// <summary>
/// The list side of the scene controller: the list of a group, the step-by-step list build with
/// its ad cells, opening an item in the detail screen, the recommendation row of a skin, the
/// favourite switches and the finished content and icon downloads.
/// </summary>
public partial class SceneController120
{
    /// <summary>Cards in a batch; the next batch waits until the first card of this one is on screen.</summary>
    public const int CardsPerBatch120 = 8;

    /// <summary>Cards between two native ad cells.</summary>
    public const int CardsPerAd120 = 4;

    /// <summary>Most cards in the recommendation row.</summary>
    public const int RecommendationCount120 = 10;

    /// <summary>How long the skin picture takes to grow to its full size.</summary>
    public const float SkinPictureGrowSeconds120 = 0.25f;

    /// <summary>How long the gallery message stays up.</summary>
    public const float GalleryMessageSeconds120 = 2f;

    /// <summary>The canvas match of the detail screens (lists use 0.2).</summary>
    public const float DetailCanvasMatch120 = 1f;

    public const string SavingOnePrefsLine120 = "Saving one prefs";

    public ScreenObject? parentCloneMod120;
    public ScreenObject? parentCloneSkins120;
    public ScreenObject? parentRecommendationSkins120;
    public Template? prefabModsMaps120;
    public Template? prefabSkins120;
    public Template? prefabSkinsRecommendation120;
    public Template? prefabWallpapers120;

    /// <summary>Builds a native ad cell (a <see cref="ContentListNativeAd"/> on its top object).</summary>
    public Template? contentListNativeAdPrefab;

    public ScreenObject? scrollViewSkins120;
    public ScreenObject? scrollViewModsMaps120;
    public Text? textContentDescriptionMod120;
    public Text? textTitleDescriptionMod120;
    public DescriptionImageBuilder? descriptionImageBuilder120;
    public Image? imageDescriptionSkins120;
    public Toggle? descriptionToggleFavoriteMods120;
    public Toggle? descriptionToggleFavoriteSkins120;

    /// <summary>The cards of the recommendation row now shown.</summary>
    public readonly List<ModAllData120> tempListRecommendation120 = [];

    /// <summary>Local paths of icons whose download has finished and whose cards have been updated.</summary>
    public readonly List<string> alreadyLoadIcon120 = [];

    public ScreenObject? messageSkinSavedInGallery120;
    public Text? textTitleUpperPartDescriptionMod120;

    /// <summary>An opening of the detail screen is in progress; further openings are ignored.</summary>
    public bool oneClickContent120;

    /// <summary>The scaler of the canvas that holds the screens; found above the detail screen's parts when not set.</summary>
    public CanvasScaler? canvasScalerScreens120;

    private StepSequence? _runningBuild120;
    private StepSequence? _runningRecommendation120;
    private Action<bool>? _detailFavoriteHandler120;

    /// <summary>The item shown in the detail screen.</summary>
    public ModContentData120? CurrentModContentData120 { get; set; }

    /// <summary>The source of the recommendation window's start and of random skins; replaceable for tests.</summary>
    internal Random Random120 { get; set; } = Random.Shared;

    /// <summary>The running main list build, if any.</summary>
    internal StepSequence? RunningBuild120 => _runningBuild120;

    /// <summary>Makes this controller the scene's without running its start-up; for tests.</summary>
    internal void UseAsInstance120() => Instance120 = this;

    /// <summary>The list of group <paramref name="idList"/> (0 mods, 1 maps, 2 skins, 4 servers, 6 textures, 7 seeds, 8 wallpapers); null for any other.</summary>
    public IReadOnlyList<ModContentData120>? WhichListNeedById120(int idList) => idList switch
    {
        GroupId.Mods => modsList120,
        GroupId.Maps => mapsList120,
        GroupId.Skins => skinsList120,
        GroupId.Servers => (serversController120 as IServerCards120)?.allObj120List120,
        GroupId.TexturePacks => texturesList120,
        GroupId.Seeds => seedsList120,
        GroupId.Wallpapers => wallpapersList120,
        _ => null,
    };

    /// <summary>Stops the list build that is running and starts one for <paramref name="initList"/>.</summary>
    public void InitContentList120(IReadOnlyList<ModContentData120> initList, bool isSkin, bool isWallpapers)
    {
        _runningBuild120?.Stop();
        _runningBuild120 = null;
        _runningBuild120 = Host.Scheduler.Start(BuildList120(initList.ToList(), isSkin, isWallpapers), this, "list build");
    }

    /// <summary>Opens a card's item in the detail screen, once its icon is loaded; one opening at a time.</summary>
    public void OnContentInstanceButtonClicked120(ModAllData120 contentInstance, bool isSkin)
    {
        // A wallpaper card shows a thumbnail of its own and never puts its picture in the shared
        // cache until the detail screen does, so for it the card's picture counts as the icon.
        if (oneClickContent120 || contentInstance.ThisModContentData120 is not { } item ||
            !(IsIconReady120(item) || (item.IsWallpapers120 && contentInstance.iconLoaded120)))
        {
            return;
        }

        ShowAdsEveryXActions120.RegisterAction120();
        oneClickContent120 = true;
        try
        {
            OpenDetail120(contentInstance, item, isSkin);
        }
        finally
        {
            oneClickContent120 = false;
        }
    }

    /// <summary>The items of the current group that share the card's sub-group, without the card's item, in list order.</summary>
    public List<ModContentData120> GetRecommendationContent120(ModAllData120 contentInstance)
    {
        var item = contentInstance.ThisModContentData120;
        var list = WhichListNeedById120(PanelsAndButtons120.Instance120?.idCurrentGroup120 ?? -1);
        if (item is null || list is null)
        {
            return [];
        }

        return list.Where(x => x.SubGroup120 == item.SubGroup120 && !ReferenceEquals(x, item)).ToList();
    }

    /// <summary>A card's favourite switch changed: the item and the preference store follow it.</summary>
    public void OnContentInstanceToggleFavorite120(ModAllData120 contentInstance)
    {
        if (contentInstance.ThisModContentData120 is not { } item || contentInstance.thisToggleFavorite120 is not { } toggle)
        {
            return;
        }

        item.IsFavorites120 = toggle.IsOn;
        AppPreferences.Store.SetInt(FavoriteKey120(item), item.IsFavorites120 ? 1 : 0);
        Log.Info(SavingOnePrefsLine120);
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();

        if (PanelsAndButtons120.Instance120 is { idCurrentSubGroup120: PanelsAndButtons120.SubGroupFavorites120 } panels)
        {
            var group = panels.idCurrentGroup120;
            var favourites = WhichListNeedById120(group)?.Where(i => i.IsFavorites120).ToList() ?? [];
            panels.ClearMainList120();
            InitContentList120(favourites, group == GroupId.Skins, group == GroupId.Wallpapers);
        }
    }

    /// <summary>
    /// The downloader finished a file. The first completion of an icon puts it on its cards;
    /// anything else ends a content download: the gallery message for an export, and the click
    /// blocker comes off.
    /// </summary>
    public void OnVantryDownloaderDownloadEnded120(string localPathToMode, string filePathFromJson, bool isIcon, bool isExportToGallery)
    {
        if (isIcon)
        {
            LoadTextures120.Redownloaded120(filePathFromJson);
        }

        if (isIcon && !alreadyLoadIcon120.Contains(localPathToMode))
        {
            alreadyLoadIcon120.Add(localPathToMode);
            RunLogged120(CheckAllListToSetTexture120(filePathFromJson), "putting a downloaded icon on its cards");
            return;
        }

        if (isExportToGallery)
        {
            Host.Tweener.KillAll(complete: false);
            if (messageSkinSavedInGallery120 is { } message)
            {
                message.SetActive(true);
                Host.Scheduler.After(GalleryMessageSeconds120, () => message.SetActive(false), this);
            }
        }

        noClickBeforeLoadContent120?.SetActive(false);
    }

    /// <summary>Downloads <paramref name="filePathFromJson"/> into the cache unless it is there already.</summary>
    public void LoadFile120(string filePathFromJson, bool loadIcon, Action<bool>? onDownloadCompleted = null)
    {
        var local = Local120.Path120 + filePathFromJson;
        if (CachePaths.IsCached(filePathFromJson))
        {
            return;
        }

        if (vantryDownloader120 is not { } downloader)
        {
            Log.Warning("120: No downloader to fetch " + filePathFromJson);
            return;
        }

        downloader.DownloadFileVantry(filePathFromJson, local, filePathFromJson, loadIcon, false, onDownloadCompleted);
    }

    /// <summary>A skin chosen uniformly at random; null when there are none.</summary>
    public ModContentData120? GetRandomSkins120() =>
        skinsList120.Count == 0 ? null : skinsList120[Random120.Next(0, skinsList120.Count)];

    /// <summary>Where an item's favourite is stored: a wallpaper's picture path, else its payload path.</summary>
    public static string FavoriteKey120(ModContentData120 item) => item.IsWallpapers120 ? item.UrlPathIcon120 : item.UrlPathSource120;

    private static bool IsIconReady120(ModContentData120 item) =>
        DicReadyTexture120.ContainsKey(item.UrlPathIcon120) ||
        (item.UrlPathIcon120Multiple is { Length: > 0 } icons && DicReadyTexture120.ContainsKey(icons[0]));

    private IEnumerator BuildList120(List<ModContentData120> initList, bool isSkin, bool isWallpapers)
    {
        DestroyRecommendations120();
        scrollViewSkins120?.SetActive(isSkin);
        scrollViewModsMaps120?.SetActive(!isSkin);
        PanelsAndButtons120.Instance120?.btnOpenSearch120?.Owner.SetActive(!isSkin && !isWallpapers);

        var parent = isSkin ? parentCloneSkins120 : parentCloneMod120;
        var template = isSkin ? prefabSkins120 : isWallpapers ? prefabWallpapers120 : prefabModsMaps120;
        if (parent is null || template is null)
        {
            Log.Error("120: The list has no card container or card template");
            yield break;
        }

        ModAllData120? batchFirst = null;
        var inBatch = 0;
        var sinceAd = 0;
        foreach (var item in initList)
        {
            yield return Wait.NextFrame;
            if (batchFirst is not null && inBatch >= CardsPerBatch120)
            {
                inBatch = 0;
                var waitFor = batchFirst;
                while (!waitFor.IsShowedOnScreen120)
                {
                    yield return Wait.NextFrame;
                }
            }

            if (sinceAd == CardsPerAd120)
            {
                AddNativeAdCell120(parent);
                sinceAd = 0;
            }

            var card = template.Instantiate<ModAllData120>(parent);
            sinceAd++;
            if (inBatch == 0)
            {
                batchFirst = card;
            }

            inBatch++;
            card.ThisModContentData120 = item;
            PanelsAndButtons120.Instance120?.currentListModData120S.Add(card);
            card.InitMod120(true);
            card.TrySetImage120();
            card.thisModBtn120?.AddListener(() => OnContentInstanceButtonClicked120(card, isSkin));
            if (card.thisToggleFavorite120 is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(item.IsFavorites120);
                toggle.Changed += _ => OnContentInstanceToggleFavorite120(card);
            }
        }
    }

    private void AddNativeAdCell120(ScreenObject parent)
    {
        if (contentListNativeAdPrefab is null)
        {
            return;
        }

        try
        {
            contentListNativeAdPrefab.Instantiate<ContentListNativeAd>(parent).Build120();
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            Log.Warning("120: Could not make a native ad cell: " + e.Message);
        }
    }

    private void OpenDetail120(ModAllData120 contentInstance, ModContentData120 item, bool isSkin)
    {
        var panels = PanelsAndButtons120.Instance120;
        CurrentModContentData120 = item;
        SetText120(textTitleDescriptionMod120, item.Name120);
        if (MainCanvasScaler120() is { } scaler)
        {
            scaler.MatchWidthOrHeight = DetailCanvasMatch120;
        }

        if (!isSkin)
        {
            if (item.IsWallpapers120)
            {
                SetText120(textTitleUpperPartDescriptionMod120, "");
                SetText120(textTitleDescriptionMod120, "Wallpapers");
                SetText120(textContentDescriptionMod120, "");
            }
            else
            {
                if (panels?.skinsScrollRectRecommendation120 is { } row)
                {
                    row.NormalizedPosition = Vector2.Zero;
                }

                SetText120(textTitleDescriptionMod120, panels?.textTitleGroup120?.Content ?? "");
                SetText120(textTitleUpperPartDescriptionMod120, item.Name120);
                SetText120(textContentDescriptionMod120, item.Description120);
            }

            descriptionImageBuilder120?.Build120(item);
        }
        else if (imageDescriptionSkins120 is { } picture && DicReadyTexture120.TryGetValue(item.UrlPathIcon120, out var skin))
        {
            ShowSkinPicture120(picture, skin);
        }

        panels?.SetTextInstallToDownloadBtn120(isSkin ? 1 : 0, CachePaths.IsCached(item.UrlPathSource120));

        var favorite = isSkin ? descriptionToggleFavoriteSkins120 : descriptionToggleFavoriteMods120;
        if (favorite is not null)
        {
            // Only this screen's own handler goes; the switch's look is the toggle's own.
            if (_detailFavoriteHandler120 is not null)
            {
                if (descriptionToggleFavoriteMods120 is not null)
                {
                    descriptionToggleFavoriteMods120.Changed -= _detailFavoriteHandler120;
                }

                if (descriptionToggleFavoriteSkins120 is not null)
                {
                    descriptionToggleFavoriteSkins120.Changed -= _detailFavoriteHandler120;
                }
            }

            favorite.IsOn = item.IsFavorites120;

            // Stored as the card's switch stores it: kept in memory only, a heart set here was lost on restart.
            _detailFavoriteHandler120 = on =>
            {
                ShowAdsEveryXActions120.RegisterAction120();
                item.IsFavorites120 = on;
                AppPreferences.Store.SetInt(FavoriteKey120(item), on ? 1 : 0);
                Log.Info(SavingOnePrefsLine120);
                foreach (var card in PanelsAndButtons120.Instance120?.currentListModData120S ?? [])
                {
                    if (ReferenceEquals(card.ThisModContentData120, item))
                    {
                        card.thisToggleFavorite120?.SetIsOnWithoutNotify(on);
                    }
                }
            };
            favorite.Changed += _detailFavoriteHandler120;
        }

        panels?.SetActivePanelById120(isSkin ? 2 : 1);

        _runningRecommendation120?.Stop();
        _runningRecommendation120 = Host.Scheduler.Start(
            RecommendationRow120(GetRecommendationContent120(contentInstance), isSkin, item), this, "recommendation row");
    }

    private void ShowSkinPicture120(Image picture, Engine.Graphics.Texture skin)
    {
        var rect = picture.Rect;
        picture.SetTexture(skin);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var native = new Vector2(skin.Width, skin.Height);
        var parent = rect.ParentRect.Size;
        var factor = MathF.Min(parent.Y / native.Y, parent.X / native.X);
        Host.Tweener.KillTarget(rect);
        rect.SizeDelta = Vector2.Zero;
        Host.Tweener.SizeDelta(rect, native * factor, SkinPictureGrowSeconds120).SetEase(Ease.OutQuad);
    }

    private IEnumerator RecommendationRow120(List<ModContentData120> candidates, bool isSkin, ModContentData120 shown)
    {
        DestroyRecommendations120();
        if (!isSkin)
        {
            yield break;
        }

        var n = candidates.Count;
        var start = n > RecommendationCount120 ? Random120.Next(0, n - RecommendationCount120) : 0;
        var end = Math.Min(start + RecommendationCount120 - 1, n - 1);
        Log.Info($"Generate random recommendations.\n current {tempListRecommendation120.Count} | required {RecommendationCount120} | start {start} | end {end}");
        if (prefabSkinsRecommendation120 is not { } template || parentRecommendationSkins120 is not { } parent)
        {
            yield break;
        }

        for (var i = start; i <= end; i++)
        {
            yield return Wait.EndOfFrame;
            var card = template.Instantiate<ModAllData120>(parent);
            var item = candidates[i];
            card.ThisModContentData120 = item;
            tempListRecommendation120.Add(card);
            card.InitMod120(true);
            card.TrySetImage120();
            if (ReferenceEquals(item, shown))
            {
                card.Owner.SetActive(false);
            }

            if (card.thisToggleFavorite120 is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(item.IsFavorites120);
                toggle.Changed += _ => OnContentInstanceToggleFavorite120(card);
            }

            card.thisModBtn120?.AddListener(() => OnContentInstanceButtonClicked120(card, isSkin));
        }
    }

    private void DestroyRecommendations120()
    {
        // A row still being filled would go on adding to the emptied row.
        if (_runningRecommendation120 is { IsRunning: true } running)
        {
            _runningRecommendation120 = null;
            running.Stop();
        }

        foreach (var card in tempListRecommendation120)
        {
            if (!card.Owner.IsDestroyed)
            {
                card.Owner.DestroyImmediate();
            }
        }

        tempListRecommendation120.Clear();
    }

    private CanvasScaler? MainCanvasScaler120() =>
        canvasScalerScreens120 ??
        (textTitleDescriptionMod120?.Owner ?? imageDescriptionSkins120?.Owner ?? descriptionImageBuilder120?.Owner)?.GetComponentInParent<CanvasScaler>();

    private static void SetText120(Text? text, string? content)
    {
        if (text is not null)
        {
            text.Content = content ?? "";
        }
    }
}

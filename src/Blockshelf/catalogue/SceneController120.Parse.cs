using System.Text.Json;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Remote;
using Contents120;
using Item120 = System.Collections.Generic.OrderedDictionary<string, Contents120.FieldValue120>;
using SubGroup120 = System.Collections.Generic.OrderedDictionary<string, System.Collections.Generic.OrderedDictionary<string, Contents120.FieldValue120>>;

namespace Blockshelf.Catalogue;

/// <summary>The parses of the content and wallpapers catalogues into the lists.</summary>
public partial class SceneController120
{
    /// <summary>How many items of a sub-group count as new: the first n / 7 (rounded down).</summary>
    public const int NewItemsDivisor120 = 7;

    /// <summary>The share of the wallpapers, from the top, that count as new.</summary>
    public const float NewWallpapersShare120 = 0.1f;

    public const string ParseCompletedLine120 = "<color=green>120: Parse content completed!</color>";
    public const string ContentEmptyLine120 = "<color=yellow>120: Content is Empty or wrong hierarchy tree</color>";

    /// <summary>The content catalogue's kind keys by kind id (0 mods to 4 seeds).</summary>
    internal static readonly string[] KindKeys120 =
    [
        Constants120.KeyMods120,
        Constants120.KeyMaps120,
        Constants120.KeySkins120,
        Constants120.KeyTextures120,
        Constants120.KeySeeds120,
    ];

    /// <summary>
    /// Parses the content catalogue at <paramref name="localPathToContent"/> into the five kinds'
    /// lists, makes the cache folders, restores favourites, connects the file download handler and
    /// removes the click blocker. A format error stops it where it is, with the error in the log;
    /// what was added before stays, and the blocker stays up.
    /// </summary>
    public void ParseContent120(string localPathToContent)
    {
        try
        {
            var content = Content120.Parse(ReadCatalogueBytes120(localPathToContent));
            for (var idGroup = 0; idGroup < KindKeys120.Length; idGroup++)
            {
                var kind = content.Kind(idGroup) ?? throw new FormatException($"The content catalogue has no \"{KindKeys120[idGroup]}\" member.");
                foreach (var (subGroupName, subGroup) in kind)
                {
                    ParseListMod120(subGroup, idGroup, subGroupName);
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"120: Could not parse the content catalogue {localPathToContent}: {e.Message}");
            return;
        }

        MakeCacheFolders120();

        List<ModContentData120> all = [.. modsList120, .. mapsList120, .. skinsList120, .. texturesList120, .. seedsList120];
        if (all.Count == 0)
        {
            Log.Info(ContentEmptyLine120);
            return;
        }

        var preferences = AppPreferences.Store;
        foreach (var item in all)
        {
            item.IsFavorites120 = preferences.GetInt(item.UrlPathSource120, 0) == 1;
        }

        if (vantryDownloader120 is { } downloader)
        {
            // A second parse of the catalogue must not connect the handler twice.
            downloader.DownloadEnded120 -= OnVantryDownloaderDownloadEnded120;
            downloader.DownloadEnded120 += OnVantryDownloaderDownloadEnded120;
        }

        Log.Info(ParseCompletedLine120);
        noClickBeforeLoadContent120?.SetActive(false);
    }

    /// <summary>
    /// Adds the items of one sub-group of kind <paramref name="idGroup"/> (0 mods, 1 maps, 2 skins,
    /// 3 textures, 4 seeds) named <paramref name="thisType"/> to that kind's list; the first n / 7
    /// are new. Any other kind adds nothing.
    /// </summary>
    /// <exception cref="FormatException">An item lacks a field of its kind or holds null there.</exception>
    public void ParseListMod120(SubGroup120 subGroupDic, int idGroup, string thisType)
    {
        var (list, subGroupNames) = idGroup switch
        {
            CatalogueKind.Mods => (modsList120, modsListSubGroupName120),
            CatalogueKind.Maps => (mapsList120, mapsListSubGroupName120),
            CatalogueKind.Skins => (skinsList120, skinsListSubGroupName120),
            CatalogueKind.Textures => (texturesList120, texturesListSubGroupName120),
            CatalogueKind.Seeds => (seedsList120, seedsListSubGroupName120),
            _ => (null, null),
        };
        if (list is null || subGroupNames is null)
        {
            return;
        }

        var newCount = subGroupDic.Count / NewItemsDivisor120;
        var index = 0;
        foreach (var (itemKey, fields) in subGroupDic)
        {
            var item = new ModContentData120 { SubGroup120 = thisType, IsNew120 = index < newCount };
            try
            {
                Fill120(item, fields, idGroup);
            }
            catch (FormatException e)
            {
                throw new FormatException($"\"{KindKeys120[idGroup]}\" / \"{thisType}\" / \"{itemKey}\": {e.Message}", e);
            }

            // The name is the same for the whole sub-group, so only its first item can add it.
            if (index == 0 && !subGroupNames.Contains(thisType))
            {
                subGroupNames.Add(thisType);
            }

            list.Add(item);
            index++;
        }
    }

    /// <summary>
    /// Reads the wallpapers catalogue at <paramref name="localPath"/> and appends its pictures to
    /// <see cref="wallpapersList120"/>; the first tenth of the whole list (by position, at least the
    /// first) is new. Not valid JSON stops it with the error in the log.
    /// </summary>
    public void ParseWallpapers120(string localPath)
    {
        WallpapersContent120? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<WallpapersContent120>(ReadCatalogueText120(localPath));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"120: Could not parse the wallpapers catalogue {localPath}: {e.Message}");
            return;
        }

        if (parsed?.WallpapersList120 is not { Count: > 0 } elements)
        {
            return;
        }

        var preferences = AppPreferences.Store;
        foreach (var element in elements)
        {
            if (element?.Nl47Gd4 is not { Length: > 0 } picture)
            {
                Log.Warning("120: A wallpaper without a picture path was left out");
                continue;
            }

            var item = new ModContentData120 { UrlPathIcon120 = picture, IsWallpapers120 = true };
            wallpapersList120.Add(item);
            item.IsFavorites120 = preferences.GetInt(item.UrlPathIcon120, 0) == 1;
        }

        // Single precision, as the rule was first written: position <= N * 0.1.
        float limit = wallpapersList120.Count * NewWallpapersShare120;
        for (var i = 0; i < wallpapersList120.Count; i++)
        {
            wallpapersList120[i].IsNew120 = i <= limit;
        }
    }

    /// <summary>Fills an item from the fields of kind <paramref name="idGroup"/>; any other kind leaves it as it is.</summary>
    /// <exception cref="FormatException">A field is missing, null, or of the wrong shape.</exception>
    internal static void Fill120(ModContentData120 item, Item120 fields, int idGroup)
    {
        switch (idGroup)
        {
            case CatalogueKind.Mods:
                item.UrlPathIcon120Multiple = Field(fields, Constants120.KeyModsUrlPathIcon120).List(Constants120.KeyModsUrlPathIcon120);
                item.UrlPathIcon120 = item.UrlPathIcon120Multiple[0];
                item.Name120 = Text(fields, Constants120.KeyModsName120);
                item.UrlPathSource120 = Text(fields, Constants120.KeyModsUrlPathSource120);
                item.Description120 = Text(fields, Constants120.KeyModsDescription120);
                break;
            case CatalogueKind.Maps:
                item.UrlPathIcon120Multiple = Field(fields, Constants120.KeyMapsUrlPathIcon120).List(Constants120.KeyMapsUrlPathIcon120);
                item.UrlPathIcon120 = item.UrlPathIcon120Multiple[0];
                item.Name120 = Text(fields, Constants120.KeyMapsName120);
                item.UrlPathSource120 = Text(fields, Constants120.KeyMapsUrlPathSource120);
                item.Description120 = Text(fields, Constants120.KeyMapsDescription120);
                break;
            case CatalogueKind.Skins:
                item.UrlPathSource120 = Text(fields, Constants120.KeySkinsUrlPathSource120);
                item.UrlPathIcon120 = Text(fields, Constants120.KeySkinsUrlPathIcon120);
                item.IsSkin120 = true;
                break;
            case CatalogueKind.Textures:
                item.UrlPathIcon120 = Text(fields, Constants120.KeyTexturesUrlPathIcon120);
                item.Name120 = Text(fields, Constants120.KeyTexturesName120);
                item.UrlPathSource120 = Text(fields, Constants120.KeyTexturesUrlPathSource120);
                item.Description120 = Text(fields, Constants120.KeyTexturesDescription120);
                break;
            case CatalogueKind.Seeds:
                item.UrlPathIcon120 = Text(fields, Constants120.KeySeedsUrlPathIcon120);
                item.Name120 = Text(fields, Constants120.KeySeedsName120);
                item.UrlPathSource120 = Text(fields, Constants120.KeySeedsUrlPathSource120);
                item.Description120 = Text(fields, Constants120.KeySeedsDescription120);
                break;
        }
    }

    private static FieldValue120 Field(Item120 fields, string key) =>
        fields.TryGetValue(key, out var value) ? value : throw new FormatException($"Field \"{key}\" is missing.");

    private static string Text(Item120 fields, string key) => Field(fields, key).Text(key);

    private void MakeCacheFolders120()
    {
        foreach (var name in stringSONamesDirectoryForExists120.Strings120)
        {
            if (!CachePaths.TryResolve(name, out var folder))
            {
                continue;
            }

            try
            {
                if (!Directory.Exists(folder))
                {
                    Directory.CreateDirectory(folder);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"120: Could not create the cache folder {folder}: {e.Message}");
            }
        }
    }
}

using Blockshelf.Cards;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Navigation;
using Contents120;

namespace Blockshelf.Catalogue;

/// <summary>The servers screen as the icon code sees it: every server and the rows now shown.</summary>
public interface IServerCards120
{
    IReadOnlyList<ModContentData120> allObj120List120 { get; }

    IReadOnlyList<ModAllData120> currentServerList120 { get; }
}

public partial class SceneController120
{
    /// <summary>
    /// Loads a newly arrived icon <paramref name="filePathFromJson"/> and puts it on every card that
    /// shows it: the main list's (else the servers list's) and the recommendation row's. An icon of
    /// a group that is no longer shown (and no server's) changes nothing.
    /// </summary>
    public async Task CheckAllListToSetTexture120(string filePathFromJson)
    {
        var p = filePathFromJson;
        var servers = serversController120 as IServerCards120;
        var items = Matching(WhichListNeedById120(PanelsAndButtons120.Instance120?.idCurrentGroup120 ?? -1), p);
        if (items.Count == 0 && servers is not null)
        {
            items = Matching(servers.allObj120List120, p);
        }

        foreach (var item in items)
        {
            // A second load of a cached path would only make a texture nobody keeps; wallpaper cards make their own thumbnails.
            if (DicReadyTexture120.ContainsKey(p) || item.IsWallpapers120)
            {
                continue;
            }

            var loaded = item.IsWallpapers120 ? await LoadTexture120(p) : await LoadTextures120.LoadLocalTexture120(p);
            DropUncached120(p, loaded);
        }

        var mainCards = CardsShowing(PanelsAndButtons120.Instance120?.currentListModData120S, p);
        if (mainCards.Count == 0 && servers is not null)
        {
            mainCards = CardsShowing(servers.currentServerList120, p);
        }

        foreach (var card in mainCards)
        {
            card.TrySetImage120();
        }

        var recommendations = CardsShowing(tempListRecommendation120, p);
        foreach (var card in recommendations)
        {
            card.InitMod120(true);
            if (!DicReadyTexture120.ContainsKey(p))
            {
                DropUncached120(p, await LoadTextures120.LoadLocalTexture120(p));
            }
        }

        if (items.Count > 0)
        {
            foreach (var card in recommendations)
            {
                card.TrySetImage120();
            }
        }
    }

    /// <summary>Destroys a texture a loader yielded without keeping it in the cache; nobody else holds it.</summary>
    internal static void DropUncached120(string path, Texture? loaded)
    {
        if (loaded is not null && !(DicReadyTexture120.TryGetValue(path, out var cached) && ReferenceEquals(cached, loaded)))
        {
            loaded.Destroy();
        }
    }

    /// <summary>Lets a task run on its own, writing its error to the log.</summary>
    internal static async void RunLogged120(Task task, string what)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            // The whole exception: an async void's stack trace is lost unless logged here.
            Log.Warning($"120: Failed {what}: {e}");
        }
    }

    private static List<ModContentData120> Matching(IEnumerable<ModContentData120>? list, string path) =>
        list?.Where(i => i.UrlPathIcon120 == path).ToList() ?? [];

    private static List<ModAllData120> CardsShowing(IEnumerable<ModAllData120>? cards, string path) =>
        cards?.Where(c => !c.Owner.IsDestroyed && c.ThisModContentData120?.UrlPathIcon120 == path).ToList() ?? [];
}

using System.Collections;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Remote;
using Contents120;

namespace Blockshelf.Navigation;

/// <summary>One picture cell of the detail carousel: the picture, or its loading indicator until the picture is ready.</summary>
public sealed class DetailedImage120 : Component
{
    public ScreenObject? imageObject120;
    public ScreenObject? loadingBarObject120;
    public Image? rawImage120;

    /// <summary>The picture's relative path: entry <paramref name="index"/> of the icon list when there is one, else the icon.</summary>
    public static string DetermineImagePath120(ModContentData120 contentData, int index) =>
        contentData.UrlPathIcon120Multiple is { Length: > 0 } icons && index >= 0 && index < icons.Length
            ? icons[index]
            : contentData.UrlPathIcon120;

    /// <summary>Shows a ready picture.</summary>
    public void SetImage120(Texture? texture)
    {
        if (Picture120() is { } picture)
        {
            picture.SetTexture(texture);
        }

        ChangeImageVisibility120(true);
    }

    /// <summary>Shows picture <paramref name="index"/> of an item, loading it first when the shared cache lacks it.</summary>
    public void SetImage120(ModContentData120 contentData, int index)
    {
        ChangeImageVisibility120(false);
        var path = DetermineImagePath120(contentData, index);
        if (SceneController120.DicReadyTexture120.TryGetValue(path, out var texture))
        {
            SetImage120(texture);
        }
        else
        {
            DownloadAndSetImage120(contentData, index);
        }
    }

    /// <summary>True shows the picture and hides the loading indicator; false the opposite.</summary>
    public void ChangeImageVisibility120(bool newState)
    {
        imageObject120?.SetActive(newState);
        loadingBarObject120?.SetActive(!newState);
    }

    /// <summary>Downloads the picture when it is missing, waits for the file, loads it and shows it; any error leaves the indicator up.</summary>
    public void DownloadAndSetImage120(ModContentData120 contentData, int index) =>
        Host.Scheduler.Start(DownloadAndSetSteps120(contentData, index), this, "DetailedImage120 load");

    protected override void OnCreated()
    {
        rawImage120 ??= imageObject120?.GetComponent<Image>();
    }

    // A load for a cell of an earlier build has nowhere to go; polling for its file would never end.
    protected override void OnDestroyed() => Host.Scheduler.StopAll(this);

    /// <summary>The picture component, looked up again when it was not found at creation.</summary>
    internal Image? Picture120() => rawImage120 ??= imageObject120?.GetComponent<Image>();

    private IEnumerator DownloadAndSetSteps120(ModContentData120 contentData, int index)
    {
        var path = DetermineImagePath120(contentData, index);
        if (CachePaths.Problem(path) is not null)
        {
            yield break;
        }

        var wasThere = CachePaths.IsCached(path);
        if (!wasThere)
        {
            if (!contentData.GetLoadingState120(path))
            {
                contentData.SetLoadingState120(path, true);
                SceneController120.Instance120?.LoadFile120(path, true);
            }

            while (!CachePaths.IsCached(path))
            {
                if (LoadTextures120.IsTextureBroken(path))
                {
                    yield break;
                }

                yield return Wait.NextFrame;
            }
        }

        Task<Texture?> load;
        if (contentData.IsWallpapers120)
        {
            load = SceneController120.LoadTexture120(path);
        }
        else
        {
            if (wasThere && LoadTextures120.IsTextureBroken(path))
            {
                yield break;
            }

            load = LoadTextures120.LoadLocalTexture120(path);
        }

        while (!load.IsCompleted)
        {
            yield return Wait.NextFrame;
        }

        if (load.IsFaulted)
        {
            Log.Warning($"120: Could not load picture {path}: {load.Exception?.InnerException?.Message}");
            yield break;
        }

        // A wallpaper loader yields nothing when the picture got into the cache meanwhile.
        SetImage120(load.ResultOfCompleted() ?? SceneController120.DicReadyTexture120.GetValueOrDefault(path));
    }
}

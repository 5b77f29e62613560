using System.Collections;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Remote;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Catalogue;

/// <summary>
/// Start-up without the remote folder: a catalogue whose download failed is read from the copy an
/// earlier run saved, and the user is told; with no usable copy of the content catalogue an error
/// card offers to try again instead of leaving the loading note up for good.
/// </summary>
public partial class SceneController120
{
    public const string OfflineNoticeText120 = "Offline: showing the saved catalogue";

    /// <summary>How long the offline notice stays up.</summary>
    public const float OfflineNoticeSeconds120 = 8f;

    /// <summary>Shown over the loading screen when the content catalogue cannot be had at all.</summary>
    public CatalogueErrorCard120? catalogueErrorCard120;

    /// <summary>A small notice that the lists come from the saved catalogue.</summary>
    public ScreenObject? offlineNotice120;

    private readonly HashSet<int> _failedJsons120 = [];
    private StepSequence? _offlineNoticeTimer120;

    /// <summary>Ids whose download failed with no usable saved copy; "Try again" asks for them again.</summary>
    internal IReadOnlyCollection<int> FailedJsons120 => _failedJsons120;

    /// <summary>The local copy of catalogue file <paramref name="idJson"/>; null for an id start-up does not load.</summary>
    internal string? LocalPathOfJson120(int idJson) => idJson switch
    {
        0 => localPathToContent120,
        1 => localPathToServers120,
        3 => localPathToWallpapers,
        4 => localPathToAddonMaker120,
        6 => localPathToNamesJson120,
        _ => null,
    };

    /// <summary>Connects the offline path to the downloader; done before the downloads start.</summary>
    private void ConnectOfflineStart120(IOSBridge.VantryDownloader downloader)
    {
        downloader.CheckCatalogue120 = CatalogueFiles120.Problem;
        downloader.DownloadFailedContent120 -= OnCatalogueDownloadFailed120;
        downloader.DownloadFailedContent120 += OnCatalogueDownloadFailed120;
    }

    /// <summary>A catalogue download failed: the saved copy stands in when it can be used as it is.</summary>
    internal void OnCatalogueDownloadFailed120(int idJson, string reason)
    {
        var name = NameOfJson120(idJson);
        if (LocalPathOfJson120(idJson) is not { Length: > 0 } local)
        {
            return;
        }

        var saved = SavedCopyProblem120(idJson, local);
        if (saved is null)
        {
            Log.Warning($"120: Could not download {name} ({reason}); using the copy saved by an earlier run");
            _failedJsons120.Remove(idJson);
            EndLoadJsons120(idJson);
            if (idJson == 0)
            {
                ShowOfflineNotice120();
            }

            return;
        }

        Log.Warning($"120: Could not download {name} ({reason}) and there is no usable saved copy: {saved}");
        _failedJsons120.Add(idJson);
        if (idJson == 0)
        {
            catalogueErrorCard120?.Show120(reason);
            if (catalogueErrorCard120 is { } card)
            {
                card.TryAgain120 -= RetryLoadContents120;
                card.TryAgain120 += RetryLoadContents120;
            }
        }
    }

    /// <summary>Asks again for every catalogue that neither downloaded nor had a saved copy; a missing token is fetched first.</summary>
    public void RetryLoadContents120()
    {
        if (_failedJsons120.Count == 0 || vantryDownloader120 is null)
        {
            return;
        }

        Log.Info("120: Trying the catalogue downloads again");
        Host.Scheduler.Start(RetrySteps120([.. _failedJsons120.Order()]), this, "catalogue retry");
        _failedJsons120.Clear();
    }

    private IEnumerator RetrySteps120(int[] ids)
    {
        if (DropboxHelper.RuntimeToken is null)
        {
            var token = DropboxHelper.Initialize();
            yield return Wait.For(token);
        }

        foreach (var id in ids)
        {
            if (NameOfJson120(id) is { } name && LocalPathOfJson120(id) is { } local)
            {
                vantryDownloader120?.DownloadJsons(name, local, id);
            }
        }
    }

    /// <summary>A local catalogue file's bytes: under the cache root, regular, size-capped, and UTF-8 throughout.</summary>
    /// <exception cref="FormatException">The text is not UTF-8; the message says where.</exception>
    internal static byte[] ReadCatalogueBytes120(string localPath)
    {
        var bytes = CachePaths.ReadLocal(localPath, CachePaths.CatalogueReadCap);
        return CatalogueFiles120.Utf8Problem(bytes) is { } problem ? throw new FormatException("The file holds " + problem + ".") : bytes;
    }

    internal static string ReadCatalogueText120(string localPath)
    {
        var bytes = ReadCatalogueBytes120(localPath);
        return System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
    }

    private static string? SavedCopyProblem120(int idJson, string local)
    {
        try
        {
            return CatalogueFiles120.Problem(idJson, CachePaths.ReadLocal(local, CachePaths.CatalogueReadCap));
        }
        catch (FileNotFoundException)
        {
            return "none was saved";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private void ShowOfflineNotice120()
    {
        if (offlineNotice120 is not { } notice)
        {
            return;
        }

        notice.SetActive(true);
        _offlineNoticeTimer120?.Stop();
        _offlineNoticeTimer120 = Host.Scheduler.After(OfflineNoticeSeconds120, () => notice.SetActive(false), this);
    }
}

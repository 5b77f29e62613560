using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Net;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform;
using Plugins.Scripts.Dropbox;

namespace AddonMaker120;

/// <summary>
/// The addon maker's mob files: downloads each mob's entity file and picture from "AddonMaker/" of
/// the remote folder and keeps them in <see cref="LocalFolderAddons120"/>, where the editor saves
/// its changes. Every call downloads again; there is no freshness check.
/// </summary>
public static class AddonMakerDownload120
{
    /// <summary>The data directory + "/AddonMaker/"; mob n's files are at "entities/n.json" and "images/n.png" under it.</summary>
    public static string LocalFolderAddons120 => AppDataRoot.Current + "/" + Constants120.AddonMakerPath;

    /// <summary>The text of the remote file at "AddonMaker/" + <paramref name="jsonRelativePath"/>, or null when the download failed. Writes nothing.</summary>
    public static async Task<string?> DownloadJson120(string jsonRelativePath)
    {
        using var request = await Fetch120(jsonRelativePath);
        return request.Succeeded ? request.Text : null;
    }

    /// <summary>The bytes of the remote file, also stored under the local folder; null (nothing written) when the download failed.</summary>
    public static async Task<byte[]?> DownloadImage120(string imageRelativePath)
    {
        using var request = await Fetch120(imageRelativePath);
        if (!request.Succeeded)
        {
            return null;
        }

        var bytes = request.Bytes;
        WriteLocal120(imageRelativePath, path => AtomicFile.WriteAllBytes(path, bytes));
        return bytes;
    }

    /// <summary>Replaces the mob's local entity file (and with it any saved edits) by the remote one; a failed download leaves it as it was.</summary>
    public static async Task ReDownloadMobJson120(string mobName)
    {
        var relative = RelativePath120(Constants120.EntitiesFolder120, mobName, Constants120.JsonExt120);
        if (await DownloadJson120(relative) is { } text)
        {
            WriteLocal120(relative, path => AtomicFile.WriteAllText(path, text));
        }
    }

    /// <summary>Downloads and stores the mob's picture.</summary>
    /// <exception cref="IOException">The download failed; the card waiting for it stays loading.</exception>
    public static async Task<byte[]> DownloadMobImage120(string mobName)
    {
        var relative = RelativePath120(Constants120.ImagesFolder120, mobName, Constants120.PngExt120);
        return await DownloadImage120(relative) ?? throw new IOException("The picture of mob " + mobName + " could not be downloaded");
    }

    /// <summary>The text of mob <paramref name="mobName"/>'s local entity file, read at once.</summary>
    /// <exception cref="FileNotFoundException">The entity file was never stored, or the name is no plain file name.</exception>
    public static string GetLocalMobJson120(string mobName)
    {
        // The name comes from the downloaded mob catalogue: it must not lead out of the folder.
        if (PackNames.Problem(mobName, windows: true) is { } refused)
        {
            throw new FileNotFoundException($"Refused the mob name \"{mobName}\": {refused}");
        }

        var path = LocalFolderAddons120 + Constants120.EntitiesFolder120 + mobName + Constants120.JsonExt120;

        // Without this check a mob whose folder was never made would fail as a missing directory.
        return File.Exists(path) ? File.ReadAllText(path) : throw new FileNotFoundException("No local entity file for mob " + mobName, path);
    }

    /// <summary>Replaces the mob's local entity file with <paramref name="mobJson"/> at once.</summary>
    public static void SaveMobJson120(string mobName, string mobJson) =>
        WriteLocal120(RelativePath120(Constants120.EntitiesFolder120, mobName, Constants120.JsonExt120), path => AtomicFile.WriteAllText(path, mobJson));

    /// <summary>
    /// Whether a catalogue's internal name can name the mob's files: one plain path segment that
    /// every desktop's file system holds, so one catalogue serves them all.
    /// </summary>
    public static bool IsUsableMobName120(string? mobName) => PackNames.Problem(mobName, windows: true) is null;

    /// <summary>Folder, name and extension joined with no other separator, e.g. "entities/zombie.json".</summary>
    /// <exception cref="ArgumentException">The name is not one plain path segment.</exception>
    public static string RelativePath120(string folder, string mobName, string ext) =>
        IsUsableMobName120(mobName) ? folder + mobName + ext : throw new ArgumentException("Not a usable mob name: " + mobName, nameof(mobName));

    private static async Task<HttpRequest> Fetch120(string relativePath)
    {
        var token = DropboxHelper.RuntimeToken;
        var request = DropboxHelper.GetRequestForFileDownload(Constants120.AddonMakerPath + relativePath).Send();
        await request.Completion;

        // Access tokens live for hours and the list downloads again on every build: one refused
        // for an expired token refreshes it, as every download does, and tries once more.
        if (!request.Succeeded && DropboxHelper.IsExpiredToken(request))
        {
            request.Dispose();
            try
            {
                await DropboxHelper.RefreshAfterExpiry(token);
            }
            catch (Exception e)
            {
                Log.Warning("120: The token refresh after expiry failed: " + e.Message);
            }

            request = DropboxHelper.GetRequestForFileDownload(Constants120.AddonMakerPath + relativePath).Send();
            await request.Completion;
        }

        if (!request.Succeeded)
        {
            Log.Error((request.Error ?? "") + relativePath);
            Log.Error(request.Text);
        }

        return request;
    }

    // Written whole or not at all: two downloads of one file overlap when the list is rebuilt, and the later one wins.
    private static void WriteLocal120(string relativePath, Action<string> write)
    {
        var path = LocalFolderAddons120 + relativePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        write(path);
    }
}

using Blockshelf.Platform;

namespace AddonMaker120;

/// <summary>The addon maker's local folder of mob entity files and pictures.</summary>
public static partial class AddonMakerDownload120
{
    private const string AddonMakerFolder120 = "AddonMaker/";
    private const string EntitiesFolder120 = "entities/";
    private const string JsonExt120 = ".json";

    /// <summary>The data directory + "/AddonMaker/"; mob n's files are at "entities/n.json" and "images/n.png" under it.</summary>
    public static string LocalFolderAddons120 => AppDataRoot.Current + "/" + AddonMakerFolder120;

    /// <summary>The text of mob <paramref name="mobName"/>'s local entity file, read at once.</summary>
    /// <exception cref="FileNotFoundException">The entity file was never stored, or the name is no plain file name.</exception>
    public static string GetLocalMobJson120(string mobName)
    {
        // The name comes from the downloaded mob catalogue: it must not lead out of the folder.
        if (PackNames.Problem(mobName, windows: true) is { } refused)
        {
            throw new FileNotFoundException($"Refused the mob name \"{mobName}\": {refused}");
        }

        var path = LocalFolderAddons120 + EntitiesFolder120 + mobName + JsonExt120;

        // Without this check a mob whose folder was never made would fail as a missing directory.
        return File.Exists(path) ? File.ReadAllText(path) : throw new FileNotFoundException("No local entity file for mob " + mobName, path);
    }
}

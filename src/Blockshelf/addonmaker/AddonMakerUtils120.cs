using System.Text.Json;
using AddonZip;
using AndroidBridge;
using Blockshelf.Engine.Diagnostics;

namespace AddonMaker120;

/// <summary>Builds a mob's behaviour pack and hands it to the game.</summary>
public static class AddonMakerUtils120
{
    /// <summary>The root member of an entity file that names its pack, set by the editor.</summary>
    public const string PackNameMember120 = "PackName";

    private static readonly JsonDocumentOptions EntityReading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Packs the mob's local entity file (with the editor's last save) and picture, then asks the game
    /// to import the archive. Errors (no entity file, text that is not a JSON object, no picture)
    /// reach the caller before anything is handed over.
    /// </summary>
    public static void InstallMod120(MobModel120 mobModel)
    {
        var iconPath = AddonMakerDownload120.LocalFolderAddons120 + "images/" + mobModel.InternalName120 + ".png";
        var entityJson = AddonMakerDownload120.GetLocalMobJson120(mobModel.InternalName120);
        var packName = PackNameFor120(entityJson, mobModel.DisplayName120);
        var archivePath = AddonZipCreator.CreateAddonFile(entityJson, iconPath, packName);
        Log.Info("120: Installing mod. PackPath: " + archivePath);
        AndroidVantryBridge.InsBridge.InstallMode(archivePath);
    }

    /// <summary>
    /// The entity's "PackName" when it is a string that is not blank, else <paramref name="displayName"/>.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static string PackNameFor120(string entityJson, string displayName)
    {
        using var document = JsonDocument.Parse(entityJson, EntityReading);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The entity file is not a JSON object");
        }

        return document.RootElement.TryGetProperty(PackNameMember120, out var member)
            && member.ValueKind == JsonValueKind.String
            && !string.IsNullOrWhiteSpace(member.GetString())
                ? member.GetString()!
                : displayName;
    }
}

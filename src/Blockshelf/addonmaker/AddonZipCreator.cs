using System.Text.Encodings.Web;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform;

namespace AddonZip;

/// <summary>
/// Turns one mob's entity text and picture into a Bedrock behaviour pack archive under
/// "MineCraftPacks" in the data directory. Every build starts from an empty working directory.
/// </summary>
public static class AddonZipCreator
{
    public const string DIRECTORY_NAME_ROOT = "MineCraftPacks";

    public const string BadParamsMessage = "One or more passed params are incorrect";

    private static readonly JsonSerializerOptions CompactJson = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Builds under <see cref="AppDataRoot.Current"/>; see the overload.</summary>
    public static string CreateAddonFile(string? entityJson, string? fullPathToPackIcon, string? packName) =>
        CreateAddonFile(entityJson, fullPathToPackIcon, packName, AppDataRoot.Current);

    /// <summary>
    /// Builds the pack and returns the archive's full path. An archive already there is not rebuilt.
    /// </summary>
    /// <exception cref="ArgumentException">Empty entity text, a missing icon, or a pack name that is not one plain path segment the file system can hold; nothing is written.</exception>
    public static string CreateAddonFile(string? entityJson, string? fullPathToPackIcon, string? packName, string dataDirectory)
    {
        if (string.IsNullOrEmpty(entityJson) || !File.Exists(fullPathToPackIcon)
            || !PackNames.IsAcceptable(packName) || !PackNames.FitsArchiveName(packName + ".mcpack"))
        {
            Log.Warning(entityJson ?? "null");
            Log.Warning(fullPathToPackIcon ?? "null");
            throw new ArgumentException(BadParamsMessage);
        }

        var workingDirectory = Path.Combine(dataDirectory, DIRECTORY_NAME_ROOT, packName);
        if (Directory.Exists(workingDirectory))
        {
            Log.Warning("Directory for mcpack already exists. deleting it");
            Directory.Delete(workingDirectory, recursive: true);
        }

        Directory.CreateDirectory(workingDirectory);
        File.Copy(fullPathToPackIcon, workingDirectory + "/pack_icon.png");
        var entities = Directory.CreateDirectory(Path.Combine(workingDirectory, "entities"));
        AtomicFile.WriteAllText(Path.Combine(entities.FullName, "entity.json"), entityJson);
        CreateBManifestJson(packName, workingDirectory);
        return ConvertToZipFile(workingDirectory, packName);
    }

    /// <summary>Writes "manifest.json" with two new UUIDs into the directory, replacing any file there.</summary>
    public static void CreateBManifestJson(string fileName, string pathToFileDirectory)
    {
        var manifest = new ManifestJson(
            2,
            new HeaderJson("", fileName, NewUuid(), [1, 0, 0], [1, 15, 0]),
            [new ModuleJson("data", NewUuid(), [1, 0, 0])]);
        AtomicFile.WriteAllText(Path.Combine(pathToFileDirectory, "manifest.json"), JsonSerializer.Serialize(manifest, CompactJson));
    }

    /// <summary>
    /// Zips the directory into <paramref name="fileName"/> + ".mcpack" beside it, unless that archive
    /// exists, then deletes the directory. Returns the archive path in every case.
    /// </summary>
    public static string ConvertToZipFile(string pathToDirectoryToZip, string fileName)
    {
        var full = Path.GetFullPath(pathToDirectoryToZip);
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full)) ?? full;
        var archivePath = Path.Join(parent, fileName + ".mcpack");
        if (!Directory.Exists(pathToDirectoryToZip))
        {
            Log.Error("Did not found directory to zip");
            return archivePath;
        }

        if (File.Exists(archivePath))
        {
            Log.Warning("Zip file already exists. Path: " + archivePath);
        }
        else
        {
            DirectoryZip.Pack(pathToDirectoryToZip, archivePath);
        }

        Directory.Delete(pathToDirectoryToZip, recursive: true);
        return archivePath;
    }

    /// <summary>A version-4 random UUID in its 36-character lowercase form.</summary>
    private static string NewUuid() => Guid.NewGuid().ToString("D");

    public sealed record ManifestJson(int format_version, HeaderJson header, ModuleJson[] modules);

    public sealed record HeaderJson(string description, string name, string uuid, int[] version, int[] min_engine_version);

    public sealed record ModuleJson(string type, string uuid, int[] version);
}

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

    // The archive holds these and nothing else a killed build may have left.
    private static readonly string[] PackEntries = ["manifest.json", "pack_icon.png", "entities/entity.json"];

    private static readonly JsonSerializerOptions CompactJson = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Builds under <see cref="AppDataRoot.Current"/>; see the overload.</summary>
    public static string CreateAddonFile(string? entityJson, string? fullPathToPackIcon, string? packName) =>
        CreateAddonFile(entityJson, fullPathToPackIcon, packName, AppDataRoot.Current);

    /// <summary>
    /// Builds the pack and returns the archive's full path. Every build starts from an empty
    /// working directory and replaces the archive, so the game always gets the files as they are now.
    /// </summary>
    /// <exception cref="ArgumentException">Empty entity text, a missing icon, or a pack name that is not one plain path segment the file system can hold; nothing is written, and the message names the argument.</exception>
    public static string CreateAddonFile(string? entityJson, string? fullPathToPackIcon, string? packName, string dataDirectory)
    {
        if (ArgumentProblem(entityJson, fullPathToPackIcon, packName) is { } refusal)
        {
            // The entity text is the user's whole mob file: only which argument is wrong goes out.
            Log.Warning("120: Refused the behaviour pack: " + refusal);
            throw new ArgumentException(BadParamsMessage + ": " + refusal);
        }

        var workingDirectory = Path.Combine(dataDirectory, DIRECTORY_NAME_ROOT, packName!);
        if (Directory.Exists(workingDirectory))
        {
            Log.Warning("Directory for mcpack already exists. deleting it");
            Directory.Delete(workingDirectory, recursive: true);
        }

        AtomicFile.DeleteLeftovers(Path.Combine(dataDirectory, DIRECTORY_NAME_ROOT, packName + ".mcpack"));
        Directory.CreateDirectory(workingDirectory);
        File.Copy(fullPathToPackIcon!, workingDirectory + "/pack_icon.png");
        var entities = Directory.CreateDirectory(Path.Combine(workingDirectory, "entities"));
        AtomicFile.WriteAllText(Path.Combine(entities.FullName, "entity.json"), entityJson!);
        CreateBManifestJson(packName!, workingDirectory);
        return ConvertToZipFile(workingDirectory, packName!);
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
    /// Zips the pack's own entries of the directory into <paramref name="fileName"/> + ".mcpack"
    /// beside it, replacing an archive there, then deletes the directory. Returns the archive path
    /// in every case.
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
            Log.Info("120: Replacing the earlier archive " + archivePath);
        }

        DirectoryZip.Pack(pathToDirectoryToZip, archivePath, PackEntries);
        Directory.Delete(pathToDirectoryToZip, recursive: true);
        return archivePath;
    }

    /// <summary>Which argument is wrong and why, or null when all three are usable.</summary>
    private static string? ArgumentProblem(string? entityJson, string? fullPathToPackIcon, string? packName)
    {
        if (string.IsNullOrEmpty(entityJson))
        {
            return "the entity text is empty";
        }

        if (string.IsNullOrEmpty(fullPathToPackIcon) || !File.Exists(fullPathToPackIcon))
        {
            return $"the pack icon \"{fullPathToPackIcon}\" does not exist";
        }

        if (PackNames.Problem(packName) is { } name)
        {
            return $"the pack name \"{packName}\" is refused: {name}";
        }

        return PackNames.ArchiveNameProblem(packName + ".mcpack");
    }

    /// <summary>A version-4 random UUID in its 36-character lowercase form.</summary>
    private static string NewUuid() => Guid.NewGuid().ToString("D");

    public sealed record ManifestJson(int format_version, HeaderJson header, ModuleJson[] modules);

    public sealed record HeaderJson(string description, string name, string uuid, int[] version, int[] min_engine_version);

    public sealed record ModuleJson(string type, string uuid, int[] version);
}

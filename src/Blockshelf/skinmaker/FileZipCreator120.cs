using System.Text.Encodings.Web;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform;

namespace Utility120;

/// <summary>
/// Turns one skin image into a Bedrock skin pack archive under "Packs" in the data directory.
/// Make a fresh instance for each build.
/// </summary>
public sealed class FileZipCreator120
{
    public const string DIRECTORY_NAME_ROOT_120 = "Packs";
    public const string DIRECTORY_NAME_TEXTS_120 = "texts";
    public const string FILE_NAME_LOCALIZATION_120 = "en_US.lang";
    public const string FILE_NAME_MANIFEST_120 = "manifest.json";
    public const string FILE_NAME_SKINS_120 = "skins.json";

    public const string BadParamsMessage120 = "One or more passed params are incorrect";

    private static readonly JsonSerializerOptions CompactJson = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _dataDirectory;

    /// <summary>Builds under <see cref="AppDataRoot.Current"/>.</summary>
    public FileZipCreator120()
        : this(AppDataRoot.Current)
    {
    }

    public FileZipCreator120(string dataDirectory) => _dataDirectory = dataDirectory;

    /// <summary>
    /// Builds the pack named <paramref name="filePackName"/> from the PNG at <paramref name="pathToFile"/>
    /// and returns the archive's full path. Every build starts from an empty pack directory and
    /// replaces the archive, so the game always gets the image as it is now.
    /// </summary>
    /// <exception cref="ArgumentException">A name is not one plain path segment the file system can hold; the message names the rule.</exception>
    public string CreateSkinFile120(string pathToFile, string filePackName, string imageName)
    {
        var refusal = NameProblem120("pack name", filePackName) ?? NameProblem120("image name", imageName)
            ?? PackNames.ArchiveNameProblem(filePackName + filePackName + ".mcpack")
            ?? PackNames.ArchiveNameProblem(imageName + ".png");
        if (refusal is not null)
        {
            Log.Warning("120: Refused the skin pack: " + refusal);
            throw new ArgumentException(BadParamsMessage120 + ": " + refusal);
        }

        var root = Path.Combine(_dataDirectory, DIRECTORY_NAME_ROOT_120);
        Directory.CreateDirectory(root);
        var packDirectory = Path.Combine(root, filePackName);

        // A directory left by a killed build may hold an old image or a half-written file.
        if (Directory.Exists(packDirectory))
        {
            DeleteDirectory120(packDirectory);
        }

        AtomicFile.DeleteLeftovers(packDirectory + filePackName + ".mcpack");
        Directory.CreateDirectory(packDirectory);
        var textsDirectory = Path.Combine(packDirectory, DIRECTORY_NAME_TEXTS_120);
        Directory.CreateDirectory(textsDirectory);

        var manifest = new ManifestJson(
            1,
            new HeaderJson(filePackName, NewUuid120(), [1, 0, 0]),
            [new ModuleJson("skin_pack", NewUuid120(), [1, 0, 0])]);
        var skins = new SkinsJson(
            [new SkinJson("current", "geometry." + filePackName + ".current", imageName + ".png", "free")],
            filePackName,
            filePackName);
        var language = "skinpack." + filePackName + "=" + filePackName + "\n" + "skin." + filePackName + ".current=current";

        AtomicFile.WriteAllText(Path.Combine(textsDirectory, FILE_NAME_LOCALIZATION_120), language);
        AtomicFile.WriteAllText(Path.Combine(packDirectory, FILE_NAME_MANIFEST_120), JsonSerializer.Serialize(manifest, CompactJson));
        AtomicFile.WriteAllText(Path.Combine(packDirectory, FILE_NAME_SKINS_120), JsonSerializer.Serialize(skins, CompactJson));

        if (File.Exists(pathToFile))
        {
            File.Copy(pathToFile, Path.Combine(packDirectory, imageName + ".png"));
        }

        return ConvertToZipFile120(packDirectory, filePackName, imageName + ".png");
    }

    /// <summary>
    /// Zips <paramref name="pathTopDirectory"/> into the archive named by appending
    /// <paramref name="fileName"/> and ".mcpack" to the directory's path, replacing an archive
    /// there, then deletes the directory. Returns the archive path.
    /// </summary>
    public string ConvertToZipFile120(string pathTopDirectory, string fileName) =>
        ConvertToZipFile120(pathTopDirectory, fileName, null);

    /// <summary>
    /// Why <paramref name="path"/> cannot go into a skin pack as its image: not a PNG, or not 64×32,
    /// 64×64 or 128×128 pixels. Null for a good skin.
    /// </summary>
    public static string? SkinImageProblem120(string path)
    {
        byte[] header;
        using (var stream = File.OpenRead(path))
        {
            header = new byte[Math.Min(stream.Length, 64 * 1024)];
            stream.ReadExactly(header);
        }

        if (!header.AsSpan().StartsWith(PngSignature) || !ImageCodec.TryReadSize(header, out var width, out var height))
        {
            return $"{Path.GetFileName(path)} is not a PNG picture";
        }

        return (width, height) is (64, 32) or (64, 64) or (128, 128)
            ? null
            : $"{Path.GetFileName(path)} is {width}x{height} pixels; a skin is 64x32, 64x64 or 128x128";
    }

    private string ConvertToZipFile120(string pathTopDirectory, string fileName, string? image)
    {
        var archivePath = pathTopDirectory + fileName + ".mcpack";
        if (Directory.Exists(pathTopDirectory))
        {
            // Only the pack's own entries: anything else a killed build left stays out.
            string[] entries = image is null
                ? [.. Directory.GetFiles(pathTopDirectory, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(pathTopDirectory, f).Replace(Path.DirectorySeparatorChar, '/'))]
                : [FILE_NAME_MANIFEST_120, FILE_NAME_SKINS_120, DIRECTORY_NAME_TEXTS_120 + "/" + FILE_NAME_LOCALIZATION_120, image];
            DirectoryZip.Pack(pathTopDirectory, archivePath, entries);
            DeleteDirectory120(pathTopDirectory);
        }

        return archivePath;
    }

    private static string? NameProblem120(string what, string? name) =>
        PackNames.Problem(name) is { } problem ? $"the {what} \"{name}\" is refused: {problem}" : null;

    /// <summary>Deletes a directory tree, clearing read-only flags on the way.</summary>
    public void DeleteDirectory120(string pathToDirectory)
    {
        foreach (var file in Directory.GetFiles(pathToDirectory))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }

        foreach (var directory in Directory.GetDirectories(pathToDirectory))
        {
            DeleteDirectory120(directory);
        }

        Directory.Delete(pathToDirectory, recursive: false);
    }

    /// <summary>A version-4 random UUID in its 36-character lowercase form.</summary>
    internal static string NewUuid120() => Guid.NewGuid().ToString("D");

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public sealed record ManifestJson(int format_version, HeaderJson header, ModuleJson[] modules);

    public sealed record HeaderJson(string name, string uuid, int[] version);

    public sealed record ModuleJson(string type, string uuid, int[] version);

    public sealed record SkinsJson(SkinJson[] skins, string serialize_name, string localization_name);

    public sealed record SkinJson(string localization_name, string geometry, string texture, string type);
}

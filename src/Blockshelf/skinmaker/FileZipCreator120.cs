using System.Text.Encodings.Web;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;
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
    /// and returns the archive's full path. An archive already there is not rebuilt.
    /// </summary>
    /// <exception cref="ArgumentException">A name is not one plain path segment the file system can hold.</exception>
    public string CreateSkinFile120(string pathToFile, string filePackName, string imageName)
    {
        if (!PackNames.IsAcceptable(filePackName) || !PackNames.IsAcceptable(imageName)
            || !PackNames.FitsArchiveName(filePackName + filePackName + ".mcpack")
            || !PackNames.FitsArchiveName(imageName + ".png"))
        {
            Log.Warning("120: Refused skin pack name: " + filePackName + ", image name: " + imageName);
            throw new ArgumentException(BadParamsMessage120);
        }

        var root = Path.Combine(_dataDirectory, DIRECTORY_NAME_ROOT_120);
        Directory.CreateDirectory(root);
        var packDirectory = Path.Combine(root, filePackName);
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

        // Each file is written only when absent, so a pack left by an interrupted build is completed.
        // Atomic writes keep a crash from leaving a half file that would then be kept for good.
        WriteIfAbsent(Path.Combine(textsDirectory, FILE_NAME_LOCALIZATION_120), language);
        WriteIfAbsent(Path.Combine(packDirectory, FILE_NAME_MANIFEST_120), JsonSerializer.Serialize(manifest, CompactJson));
        WriteIfAbsent(Path.Combine(packDirectory, FILE_NAME_SKINS_120), JsonSerializer.Serialize(skins, CompactJson));

        var image = Path.Combine(packDirectory, imageName + ".png");
        if (File.Exists(pathToFile) && !File.Exists(image))
        {
            // The same rule for the image: a copy left by an interrupted build would otherwise make
            // every later build of this name fail on "file exists".
            AtomicFile.Write(image, target =>
            {
                using var source = File.OpenRead(pathToFile);
                source.CopyTo(target);
            });
        }

        return ConvertToZipFile120(packDirectory, filePackName);
    }

    /// <summary>
    /// Zips <paramref name="pathTopDirectory"/> into the archive named by appending
    /// <paramref name="fileName"/> and ".mcpack" to the directory's path, unless that archive exists,
    /// then deletes the directory. Returns the archive path.
    /// </summary>
    public string ConvertToZipFile120(string pathTopDirectory, string fileName)
    {
        var archivePath = pathTopDirectory + fileName + ".mcpack";
        if (Directory.Exists(pathTopDirectory))
        {
            if (!File.Exists(archivePath))
            {
                DirectoryZip.Pack(pathTopDirectory, archivePath);
            }

            DeleteDirectory120(pathTopDirectory);
        }

        return archivePath;
    }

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

    private static void WriteIfAbsent(string path, string text)
    {
        if (!File.Exists(path))
        {
            AtomicFile.WriteAllText(path, text);
        }
    }

    public sealed record ManifestJson(int format_version, HeaderJson header, ModuleJson[] modules);

    public sealed record HeaderJson(string name, string uuid, int[] version);

    public sealed record ModuleJson(string type, string uuid, int[] version);

    public sealed record SkinsJson(SkinJson[] skins, string serialize_name, string localization_name);

    public sealed record SkinJson(string localization_name, string geometry, string texture, string type);
}

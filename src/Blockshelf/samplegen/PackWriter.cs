using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Blockshelf.SampleGen;

/// <summary>
/// The sample payloads as the game imports them: behaviour and resource packs (.mcpack) and
/// worlds (.mcworld), all zip archives. Entry times are fixed and pack UUIDs come from the pack's
/// name, so the same plan always gives the same bytes.
/// </summary>
internal static class PackWriter
{
    /// <summary>The time stamped on every entry (zip stores local clock time, so no zone applies).</summary>
    public static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Indented by two spaces; letters outside ASCII stay as they are (the files are UTF-8).</summary>
    public static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A zip archive of the entries, in the given order, Deflate at the smallest size.</summary>
    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> entries)
    {
        using var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.SmallestSize);
                entry.LastWriteTime = EntryTime;
                using var target = entry.Open();
                target.Write(data);
            }
        }

        return stream.ToArray();
    }

    /// <summary>
    /// A UUID in the version-4 shape (version and variant bits set) whose other bits are the first
    /// bytes of the SHA-256 of <paramref name="name"/>: stable per name, and distinct names give
    /// distinct pack ids.
    /// </summary>
    public static string UuidFromName(string name)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(name)).AsSpan(0, 16).ToArray();
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        var hex = Convert.ToHexStringLower(bytes);
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }

    /// <summary>A behaviour pack: its manifest and one function file that greets the player.</summary>
    public static byte[] BehaviourPack(string name, string description, string functionName)
    {
        var function = $"# {name}\nsay {name} is ready!\ngamerule showcoordinates true\n";
        return Zip([
            ("manifest.json", Manifest(name, description, "data")),
            ($"functions/{functionName}.mcfunction", Encoding.UTF8.GetBytes(function)),
        ]);
    }

    /// <summary>A resource pack: manifest, pack icon and one 16×16 block texture.</summary>
    public static byte[] ResourcePack(string name, string description, byte[] packIconPng, string textureName, byte[] texturePng) => Zip([
        ("manifest.json", Manifest(name, description, "resources")),
        ("pack_icon.png", packIconPng),
        ($"textures/blocks/{textureName}.png", texturePng),
    ]);

    /// <summary>A world: level.dat with the name and seed, and levelname.txt.</summary>
    public static byte[] World(string name, long seed) => Zip([
        ("level.dat", LevelDat.Write(name, seed)),
        ("levelname.txt", Encoding.UTF8.GetBytes(name)),
    ]);

    /// <summary>The pack manifest (format 2) with one module of <paramref name="moduleType"/>.</summary>
    public static byte[] Manifest(string name, string description, string moduleType)
    {
        var manifest = new JsonObject
        {
            ["format_version"] = 2,
            ["header"] = new JsonObject
            {
                ["name"] = name,
                ["description"] = description,
                ["uuid"] = UuidFromName("header/" + name),
                ["version"] = new JsonArray(1, 0, 0),
                ["min_engine_version"] = new JsonArray(1, 20, 0),
            },
            ["modules"] = new JsonArray(new JsonObject
            {
                ["type"] = moduleType,
                ["uuid"] = UuidFromName("module/" + name),
                ["version"] = new JsonArray(1, 0, 0),
            }),
        };
        return Encoding.UTF8.GetBytes(manifest.ToJsonString(Indented) + "\n");
    }
}

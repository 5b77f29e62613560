using System.Security.Cryptography;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.ContentServer;

/// <summary>One player the profile stand-in knows, with the bytes of the skin and cape it serves.</summary>
/// <param name="Id">32 lower-case hexadecimal digits, as the profile service writes ids.</param>
/// <param name="Slim">True when the skin is drawn for the three-pixel arms.</param>
internal sealed record Player(string Name, string Id, bool Slim, byte[]? Skin, byte[]? Cape);

/// <summary>
/// The sample players of a served folder, read once from "players/players.json" (a list of
/// {"name", "id", "model", "skin", "cape"} with the pictures' paths relative to the folder). A
/// folder without the file has no players; a broken entry is logged and left out.
/// </summary>
internal sealed class PlayerRoster
{
    public const string RosterPath = "/players/players.json";

    private readonly Dictionary<string, Player> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Player> byId = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, byte[]> textures = new(StringComparer.Ordinal);

    private PlayerRoster()
    {
    }

    public static PlayerRoster Empty { get; } = new();

    public int Count => byName.Count;

    public Player? ByName(string name) => byName.GetValueOrDefault(name);

    public Player? ById(string id) => byId.GetValueOrDefault(id);

    /// <summary>A texture by its hash (the last segment of its address).</summary>
    public byte[]? Texture(string hash) => textures.GetValueOrDefault(hash);

    /// <summary>The hash a picture is served under: SHA-256 of its bytes, as the real texture addresses end in a content hash.</summary>
    public static string HashOf(byte[] picture) => Convert.ToHexStringLower(SHA256.HashData(picture));

    public static PlayerRoster Load(ServedFolder folder)
    {
        var lookup = folder.Find(RosterPath);
        if (lookup.Outcome != LookupOutcome.Found)
        {
            return Empty;
        }

        var roster = new PlayerRoster();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(lookup.File!.FullName));
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                roster.Add(folder, entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Warning($"Content service could not read the sample players: {e.Message}");
        }

        return roster;
    }

    private void Add(ServedFolder folder, JsonElement entry)
    {
        var name = Text(entry, "name");
        var id = Text(entry, "id");
        if (name is not { Length: > 0 } || id is null || id.Length != 32 || !id.All(char.IsAsciiHexDigit))
        {
            Log.Warning("Content service skipped a sample player without a name or a 32-digit id");
            return;
        }

        var player = new Player(name, id.ToLowerInvariant(), Text(entry, "model") == "slim", Picture(folder, Text(entry, "skin")), Picture(folder, Text(entry, "cape")));
        byName[name] = player;
        byId[player.Id] = player;
        foreach (var picture in new[] { player.Skin, player.Cape })
        {
            if (picture is not null)
            {
                textures[HashOf(picture)] = picture;
            }
        }
    }

    private static byte[]? Picture(ServedFolder folder, string? path)
    {
        if (path is null)
        {
            return null;
        }

        var lookup = folder.Find("/" + path.TrimStart('/'));
        if (lookup.Outcome != LookupOutcome.Found)
        {
            Log.Warning($"Content service found no sample player picture at {path}");
            return null;
        }

        return File.ReadAllBytes(lookup.File!.FullName);
    }

    private static string? Text(JsonElement entry, string key) =>
        entry.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}

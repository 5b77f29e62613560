using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.SampleGen;

/// <summary>
/// The players the local content service's profile stand-in knows: "players/players.json" (a list
/// of name, id, model, skin and cape paths) with their skins and capes, all drawn here. The set
/// covers what the name search meets: classic and slim skins, a player without a cape and one
/// without a skin of their own.
/// </summary>
internal static class SamplePlayers
{
    public const string Folder = "players/";
    public const string RosterPath = Folder + "players.json";

    /// <param name="Skin">False for a player who never set a skin.</param>
    public sealed record PlannedPlayer(string Name, bool Slim, bool Skin, bool Cape);

    public static readonly PlannedPlayer[] Players =
    [
        new("Brickwright", Slim: false, Skin: true, Cape: true),
        new("Mossling", Slim: true, Skin: true, Cape: true),
        new("Quarrystone", Slim: false, Skin: true, Cape: false),
        new("Emberlyn", Slim: true, Skin: true, Cape: true),
        new("Tidewalker", Slim: false, Skin: true, Cape: true),
        new("Fernhollow", Slim: false, Skin: false, Cape: true),
    ];

    /// <summary>A version-4 id made from the name, in the profile service's form: 32 lower-case hex digits.</summary>
    public static string IdOf(string name)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes("player/" + name)).AsSpan(0, 16).ToArray();
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return Convert.ToHexStringLower(bytes);
    }

    public static void AddTo(SortedDictionary<string, byte[]> files)
    {
        var roster = new JsonArray();
        foreach (var player in Players)
        {
            var entry = new JsonObject { ["name"] = player.Name, ["id"] = IdOf(player.Name) };
            if (player.Slim)
            {
                entry["model"] = "slim";
            }

            if (player.Skin)
            {
                var look = SkinArt.LookFor("player/" + player.Name, creature: false);
                var skin = SkinArt.Draw(look, "player/" + player.Name);
                var path = $"{Folder}skins/{player.Name}.png";
                files[path] = PngFile.Encode((player.Slim ? SlimArms(skin) : skin).ToImage());
                entry["skin"] = path;
            }

            if (player.Cape)
            {
                var path = $"{Folder}capes/{player.Name}.png";
                files[path] = PngFile.Encode(Cape("cape/" + player.Name).ToImage());
                entry["cape"] = path;
            }

            roster.Add(entry);
        }

        files[RosterPath] = Encoding.UTF8.GetBytes(roster.ToJsonString(PackWriter.Indented) + "\n");
    }

    /// <summary>
    /// The same skin laid out for three-pixel arms: each arm and sleeve net loses the fourth column
    /// of its top, bottom, front and back faces, and the faces after it move up by one.
    /// </summary>
    public static PixelCanvas SlimArms(PixelCanvas classic)
    {
        var slim = new PixelCanvas(classic.Width, classic.Height);
        slim.Blit(classic, 0, 0, 1);
        foreach (var (u, v) in new[] { (40, 16), (40, 32), (32, 48), (48, 48) })
        {
            slim.Fill(u, v, 16, 16, Palette.Clear);

            // (classic column, slim column, width) of each face strip: top and bottom rows, then the sides row.
            (int From, int To, int Width)[] capRow = [(4, 4, 3), (8, 7, 3)];
            (int From, int To, int Width)[] sideRow = [(0, 0, 4), (4, 4, 3), (8, 7, 4), (12, 11, 3)];
            Copy(classic, slim, u, v, 0, 4, capRow);
            Copy(classic, slim, u, v, 4, 12, sideRow);
        }

        return slim;
    }

    /// <summary>
    /// A 64×32 cape: the net of a 10×16×1 box at the top-left, the outside (front face) in bands
    /// of two colours with an emblem, the lining one darker shade.
    /// </summary>
    public static PixelCanvas Cape(string seedText)
    {
        var random = Palette.RandomFor(seedText);
        var hue = random.NextFloat(0, 1);
        var main = Palette.Hsv(hue, random.NextFloat(0.55f, 0.85f), random.NextFloat(0.55f, 0.85f));
        var trim = Palette.Hsv(hue + random.NextFloat(0.3f, 0.7f), 0.8f, 0.95f);
        var edge = Palette.Shade(main, 0.8f);
        var cape = new PixelCanvas(64, 32);
        cape.Fill(1, 0, 20, 1, edge);
        cape.Fill(0, 1, 1, 16, edge);
        cape.Fill(11, 1, 1, 16, edge);
        cape.Fill(12, 1, 10, 16, Palette.Shade(main, 0.55f));

        // The outside: four bands darkening downwards, a trim along the hem and a diamond emblem.
        for (var row = 0; row < 16; row++)
        {
            cape.Fill(1, 1 + row, 10, 1, Palette.Shade(main, 1f - (row / 4 * 0.08f)));
        }

        cape.Fill(1, 15, 10, 2, trim);
        for (var row = 0; row < 5; row++)
        {
            var half = row < 3 ? row : 4 - row;
            cape.Fill(5 - half, 4 + row, (half * 2) + 2, 1, trim);
        }

        return cape;
    }

    private static void Copy(PixelCanvas from, PixelCanvas to, int u, int v, int row, int height, (int From, int To, int Width)[] strips)
    {
        foreach (var strip in strips)
        {
            for (var y = row; y < row + height; y++)
            {
                for (var x = 0; x < strip.Width; x++)
                {
                    to[u + strip.To + x, v + y] = from[u + strip.From + x, v + y];
                }
            }
        }
    }
}

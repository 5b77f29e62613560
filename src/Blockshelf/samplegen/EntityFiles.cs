using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Blockshelf.SampleGen;

/// <summary>
/// The addon maker's files for the sample mobs: the mob catalogue and one entity file per mob in
/// the Bedrock behaviour-pack entity format, with our own "blockshelf:" identifiers.
/// </summary>
internal static class EntityFiles
{
    public const string IdentifierPrefix = "blockshelf:";
    public const string FormatVersion = "1.20.0";

    /// <summary>The mob catalogue: {"w1vekr_list": [{"w1vekrf2": internal name, "w1vekrd4": display name[, "IsNew": true]}, …]}.</summary>
    public static byte[] Catalogue(IEnumerable<PlannedMob> mobs)
    {
        var list = new JsonArray();
        foreach (var mob in mobs)
        {
            var entry = new JsonObject { ["w1vekrf2"] = mob.InternalName, ["w1vekrd4"] = mob.DisplayName };
            if (mob.IsNew)
            {
                entry["IsNew"] = true;
            }

            list.Add(entry);
        }

        return Encode(new JsonObject { ["w1vekr_list"] = list });
    }

    /// <summary>
    /// The entity file of a mob: health, scale, movement and attack components the editor reads,
    /// beside a few that it leaves alone. An attack of "range" gives a damage range, "none" no
    /// attack component; both are forms real entity files have.
    /// </summary>
    public static byte[] Entity(PlannedMob mob)
    {
        var components = new JsonObject
        {
            ["minecraft:type_family"] = new JsonObject { ["family"] = new JsonArray("blockshelf", "mob") },
            ["minecraft:health"] = new JsonObject { ["value"] = mob.Health, ["max"] = mob.Health },
            ["minecraft:scale"] = new JsonObject { ["value"] = mob.Scale },
            ["minecraft:movement"] = new JsonObject { ["value"] = mob.Movement },
            ["minecraft:collision_box"] = new JsonObject { ["width"] = Round(0.6 * mob.Scale), ["height"] = Round(0.9 * mob.Scale) },
            ["minecraft:physics"] = new JsonObject(),
        };
        switch (mob.Attack)
        {
            case "none":
                break;
            case "range":
                components["minecraft:attack"] = new JsonObject { ["damage"] = new JsonArray(2, 4) };
                break;
            default:
                components["minecraft:attack"] = new JsonObject { ["damage"] = int.Parse(mob.Attack, CultureInfo.InvariantCulture) };
                break;
        }

        var entity = new JsonObject
        {
            ["format_version"] = FormatVersion,
            ["minecraft:entity"] = new JsonObject
            {
                ["description"] = new JsonObject
                {
                    ["identifier"] = IdentifierPrefix + mob.InternalName,
                    ["is_spawnable"] = true,
                    ["is_summonable"] = true,
                },
                ["components"] = components,
            },
        };
        return Encode(entity);
    }

    private static double Round(double value) => Math.Round(value, 2);

    private static byte[] Encode(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(PackWriter.Indented) + "\n");
}

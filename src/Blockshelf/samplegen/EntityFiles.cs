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
    /// beside a few that it leaves alone, in the form <see cref="PlannedMob.Form"/> names. An attack
    /// of "range" gives a damage range [2, 4], "range-object" a range_min/range_max object, "none" no
    /// attack component; all are forms real entity files have.
    /// </summary>
    public static byte[] Entity(PlannedMob mob)
    {
        var grouped = mob.Form == MobForm.InComponentGroups;
        var entity = new JsonObject
        {
            ["description"] = new JsonObject
            {
                ["identifier"] = IdentifierPrefix + mob.InternalName,
                ["is_spawnable"] = true,
                ["is_summonable"] = true,
            },
        };
        var components = new JsonObject
        {
            ["minecraft:type_family"] = new JsonObject { ["family"] = new JsonArray("blockshelf", "mob") },
        };

        if (grouped)
        {
            // The stats come with a group that the spawn event adds; the components hold none of them.
            entity["component_groups"] = new JsonObject { [IdentifierPrefix + "grown"] = Stats(mob) };
        }
        else
        {
            foreach (var (key, value) in Stats(mob).ToArray())
            {
                components[key] = value?.DeepClone();
            }
        }

        components["minecraft:collision_box"] = new JsonObject { ["width"] = Round(0.6 * mob.Scale), ["height"] = Round(0.9 * mob.Scale) };
        components["minecraft:physics"] = new JsonObject();
        entity["components"] = components;
        if (grouped)
        {
            entity["events"] = new JsonObject
            {
                ["minecraft:entity_spawned"] = new JsonObject
                {
                    ["add"] = new JsonObject { ["component_groups"] = new JsonArray(IdentifierPrefix + "grown") },
                },
            };
        }

        return Encode(new JsonObject { ["format_version"] = FormatVersion, ["minecraft:entity"] = entity });
    }

    /// <summary>The four stat components of a mob, in the form its plan names.</summary>
    private static JsonObject Stats(PlannedMob mob)
    {
        JsonNode Number(double value) => mob.Form == MobForm.NumbersAsText
            ? JsonValue.Create(value.ToString(CultureInfo.InvariantCulture))
            : JsonValue.Create(value);

        var health = mob.Form switch
        {
            MobForm.HealthWithoutMax => new JsonObject { ["value"] = Number(mob.Health) },
            MobForm.HealthRange => new JsonObject
            {
                ["value"] = new JsonObject { ["range_min"] = mob.Health / 2, ["range_max"] = mob.Health },
                ["max"] = mob.Health,
            },
            _ => new JsonObject { ["value"] = Number(mob.Health), ["max"] = Number(mob.Health) },
        };
        var stats = new JsonObject
        {
            ["minecraft:health"] = health,
            ["minecraft:scale"] = new JsonObject { ["value"] = Number(mob.Scale) },
            ["minecraft:movement"] = new JsonObject { ["value"] = Number(mob.Movement) },
        };
        switch (mob.Attack)
        {
            case "none":
                break;
            case "range":
                stats["minecraft:attack"] = new JsonObject { ["damage"] = new JsonArray(2, 4) };
                break;
            case "range-object":
                stats["minecraft:attack"] = new JsonObject
                {
                    ["damage"] = new JsonObject { ["range_min"] = 2, ["range_max"] = 5 },
                    ["effect_name"] = "slowness",
                    ["effect_duration"] = 3,
                };
                break;
            default:
                stats["minecraft:attack"] = new JsonObject { ["damage"] = Number(int.Parse(mob.Attack, CultureInfo.InvariantCulture)) };
                break;
        }

        return stats;
    }

    private static double Round(double value) => Math.Round(value, 2);

    private static byte[] Encode(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(PackWriter.Indented) + "\n");
}

/// <summary>How a sample entity file holds its stats: each is a case the addon maker's editor meets.</summary>
internal enum MobForm
{
    /// <summary>Numbers in the components, health with "value" and "max".</summary>
    Plain,

    /// <summary>Health with "value" only.</summary>
    HealthWithoutMax,

    /// <summary>Every stat number written as a JSON string ("20").</summary>
    NumbersAsText,

    /// <summary>Health's value a range object the editor cannot read as one number.</summary>
    HealthRange,

    /// <summary>The stats only inside a component group that an event adds.</summary>
    InComponentGroups,
}

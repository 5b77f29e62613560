using System.Text.Json;
using System.Text.Json.Serialization;
using Blockshelf.Engine.Diagnostics;

namespace AddonMaker120;

/// <summary>The addon maker's mob catalogue: every mob in file order, with the derived new and favourite lists.</summary>
public sealed class AddonMakerContent120
{
    /// <summary>How many mobs from the top of the catalogue count as new.</summary>
    public const int NewMobCount120 = 5;

    [JsonPropertyName("w1vekr_list")]
    public List<MobModel120> ListOfMobModel120 { get; set; } = [];

    /// <summary>The first five mobs (all of them when there are fewer).</summary>
    [JsonIgnore]
    public IReadOnlyList<MobModel120> ListOfNewMobModel120 => ListOfMobModel120.Take(NewMobCount120).ToList();

    /// <summary>The mobs marked as favourites, in catalogue order; read anew from the preference store each time.</summary>
    [JsonIgnore]
    public IReadOnlyList<MobModel120> ListOfFavoriteMobModel120 => ListOfMobModel120.Where(m => m.IsFavorite120).ToList();

    /// <summary>
    /// Parses the catalogue text and marks the first five mobs as new. A mob whose internal name is
    /// not one plain path segment is left out with a warning: the name becomes its file names.
    /// </summary>
    /// <exception cref="JsonException">Not valid JSON, or the top level is not an object.</exception>
    public static AddonMakerContent120 FromJson120(string json)
    {
        // The default options match member names exactly and give "$" names and date-like strings no meaning.
        var content = JsonSerializer.Deserialize<AddonMakerContent120>(json)
            ?? throw new JsonException("The mob catalogue is null.");
        content.ListOfMobModel120 = [.. (content.ListOfMobModel120 ?? []).Where(m => m is not null && IsUsable(m))];
        foreach (var mob in content.ListOfNewMobModel120)
        {
            mob.IsNew = true;
        }

        return content;
    }

    private static bool IsUsable(MobModel120 mob)
    {
        if (AddonMakerDownload120.IsUsableMobName120(mob.InternalName120))
        {
            return true;
        }

        Log.Warning($"120: Mob \"{mob.InternalName120}\" ({mob.DisplayName120}) left out: its internal name is not a plain file name");
        return false;
    }
}

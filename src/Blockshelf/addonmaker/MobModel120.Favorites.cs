using System.Text.Json.Serialization;
using Blockshelf.Catalogue;

namespace AddonMaker120;

public sealed partial class MobModel120
{
    /// <summary>The prefix of a mob's favourite key; the internal name follows it directly.</summary>
    public const string MobModelIsInFavorites120 = "MobModelIsInFavorites120";

    /// <summary>Stored as 1 or 0 under "MobModelIsInFavorites120" + internal name; only 1 reads as true.</summary>
    [JsonIgnore]
    public bool IsFavorite120
    {
        get => AppPreferences.Store.GetInt(MobModelIsInFavorites120 + InternalName120) == 1;
        set => AppPreferences.Store.SetInt(MobModelIsInFavorites120 + InternalName120, value ? 1 : 0);
    }
}

using System.Text.Json.Serialization;

namespace AddonMaker120;

/// <summary>One mob of the addon maker's catalogue.</summary>
public sealed partial class MobModel120
{
    /// <summary>The mob's file stem: names its entity file and its picture (for example zombie).</summary>
    [JsonPropertyName("w1vekrf2")]
    public string InternalName120 { get; set; } = "";

    /// <summary>The name shown on the mob's card; the default pack name.</summary>
    [JsonPropertyName("w1vekrd4")]
    public string DisplayName120 { get; set; } = "";

    [JsonPropertyName("IsNew")]
    public bool IsNew { get; set; }
}

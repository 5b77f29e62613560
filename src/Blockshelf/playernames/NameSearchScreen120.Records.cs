using System.Text.Json.Serialization;

namespace NameGenerator120;

/// <summary>The session service's profile answer.</summary>
public sealed record SkinResponse120
{
    [JsonPropertyName("id")]
    public string? ID120 { get; init; }

    [JsonPropertyName("name")]
    public string? Name120 { get; init; }

    /// <summary>Each has at least "name" and "value"; the one named "textures" holds Base64 JSON.</summary>
    [JsonPropertyName("properties")]
    public List<Dictionary<string, string>>? Properties120 { get; init; }
}

/// <summary>The decoded "textures" property.</summary>
public sealed record DecodedSkinResponse120
{
    [JsonPropertyName("textures")]
    public Textures120? Textures120 { get; init; }
}

public sealed record Textures120
{
    [JsonPropertyName("SKIN")]
    public Skin120? Skin120 { get; init; }

    [JsonPropertyName("CAPE")]
    public Cape120? Cape120 { get; init; }
}

public sealed record Skin120
{
    public const string SlimModel120 = "slim";

    [JsonPropertyName("url")]
    public string? Url120 { get; init; }

    /// <summary>"model": "slim" for skins drawn for three-pixel arms; absent for the classic model.</summary>
    [JsonPropertyName("metadata")]
    public Dictionary<string, string>? Metadata120 { get; init; }

    public bool IsSlim120 => Metadata120?.GetValueOrDefault("model") == SlimModel120;
}

public sealed record Cape120
{
    [JsonPropertyName("url")]
    public string? Url120 { get; init; }
}

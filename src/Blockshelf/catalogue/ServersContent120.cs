using System.Text.Json;
using System.Text.Json.Serialization;

namespace Contents120;

/// <summary>One server of the servers catalogue; every value is text.</summary>
public sealed record ServersContent120
{
    [JsonPropertyName("p97m")]
    public string IP120 { get; init; } = "";

    [JsonPropertyName("y4m1quw18")]
    public string Port120 { get; init; } = "";

    [JsonPropertyName("c33fja-")]
    public string Name120 { get; init; } = "";

    /// <summary>The server picture's path relative to the remote folder.</summary>
    [JsonPropertyName("zr244u2")]
    public string Icon120 { get; init; } = "";

    [JsonPropertyName("3jc-x26j")]
    public string Description120 { get; init; } = "";

    /// <summary>
    /// Parses the servers catalogue, a JSON array of servers; null elements are dropped and null
    /// values read as empty text.
    /// </summary>
    /// <exception cref="JsonException">Not valid JSON, not an array, or a value that is not text.</exception>
    public static ServersContent120[] ParseList120(string json)
    {
        var servers = JsonSerializer.Deserialize<ServersContent120?[]>(json) ?? throw new FormatException("The servers catalogue is null.");
        return
        [
            .. servers.OfType<ServersContent120>().Select(s => s with
            {
                IP120 = s.IP120 ?? "",
                Port120 = s.Port120 ?? "",
                Name120 = s.Name120 ?? "",
                Icon120 = s.Icon120 ?? "",
                Description120 = s.Description120 ?? "",
            }),
        ];
    }
}

using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AddonMaker120;

/// <summary>
/// How the editor reads the four stats from an entity document and writes them back. Members keep
/// their order; a member that is added goes at the end of its object.
/// </summary>
public static class MobStats120
{
    public const double DefaultScale120 = 1;
    public const double DefaultHealth120 = 20;
    public const double DefaultMovement120 = 1;
    public const double DefaultDamage120 = 3;

    // Entity files out in the world carry comments and trailing commas; the game accepts both.
    public static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses an entity file's text.</summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: Reading);

    /// <summary>The node at a dotted path of member names ("minecraft:entity.components"), or null.</summary>
    public static JsonNode? Select(JsonNode? root, string dottedPath)
    {
        var node = root;
        foreach (var member in dottedPath.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(member, out node))
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The text of a node: a string as it is, another value as its JSON, nothing as empty.</summary>
    public static string TextOf(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    /// <summary>
    /// The component's "value" read as a number, or <paramref name="fallback"/> when the component,
    /// the member or a readable number is missing (a text that is no number, an object, a range).
    /// </summary>
    public static double ReadValue(JsonObject components, string componentKey, string valueMember, double fallback) =>
        components[componentKey] is JsonObject component && ReadNumber(component[valueMember]) is { } number ? number : fallback;

    /// <summary>The attack's "damage" when it is one plain number; a range (array or object) reads as the default.</summary>
    public static double ReadDamage(JsonObject components, string attackKey, string damageMember) =>
        components[attackKey] is JsonObject attack && ReadNumber(attack[damageMember]) is { } number ? number : DefaultDamage120;

    /// <summary>A finite number from a JSON number or a numeric string; null for anything else.</summary>
    public static double? ReadNumber(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }

        var number = value.GetValueKind() switch
        {
            JsonValueKind.Number => value.TryGetValue<double>(out var read) ? read : double.NaN,
            JsonValueKind.String => TryParse(value.GetValue<string>(), out var parsed) ? parsed : double.NaN,
            _ => double.NaN,
        };
        return double.IsFinite(number) ? number : null;
    }

    /// <summary>A number as the editor shows it: invariant decimal text (1, 0.25).</summary>
    public static string Format(double number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The JSON number a typed text stands for: a finite decimal in the invariant culture, written
    /// as an integer when it is one. Null for any other text, which the game could not read.
    /// </summary>
    public static JsonValue? ToJsonNumber(string text)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var whole))
        {
            return JsonValue.Create(whole);
        }

        return TryParse(text, out var number) ? JsonValue.Create(number) : null;
    }

    /// <summary>Sets <paramref name="member"/> of the component, making the component an object (at its place) when it is none.</summary>
    public static void SetInComponent(JsonObject components, string componentKey, string member, JsonNode value)
    {
        if (components[componentKey] is not JsonObject component)
        {
            component = [];
            components[componentKey] = component;
        }

        component[member] = value;
    }

    /// <summary>The document as indented text, two spaces a level.</summary>
    public static string ToIndentedJson(JsonNode document) => document.ToJsonString(Indented);

    private static bool TryParse(string text, out double number) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number);
}

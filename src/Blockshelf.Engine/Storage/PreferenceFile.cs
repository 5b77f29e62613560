/*
 * Turns the preference store's single map of boxed integers and strings into JSON bytes and back,
 * sorting values into two JSON objects by their runtime type. PreferenceStore.Save hands the
 * result of Serialise to AtomicFile, and its Load passes the file's bytes and its own dictionary
 * to Parse. Parse fills that dictionary as it reads, so a throw can leave it half filled; Load
 * then clears it.
 */
using System.Text.Json;

namespace Blockshelf.Engine.Storage;

/// <summary>Reads and writes the preference store's JSON: <c>{"ints":{...},"strings":{...}}</c>.</summary>
internal static class PreferenceFile
{
    private const string IntsMember = "ints";
    private const string StringsMember = "strings";

    public static byte[] Serialise(IReadOnlyDictionary<string, object> values)
    {
        // Sorted keys make the bytes depend on the contents alone, not on insertion order.
        var keys = values.Keys.Order(StringComparer.Ordinal).ToArray();
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending JSON into the buffer, so this block must end
        // before ToArray.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartObject(IntsMember);
            foreach (var key in keys)
            {
                if (values[key] is int number)
                {
                    json.WriteNumber(key, number);
                }
            }

            json.WriteEndObject();
            json.WriteStartObject(StringsMember);
            foreach (var key in keys)
            {
                if (values[key] is string text)
                {
                    json.WriteString(key, text);
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Fills <paramref name="into"/>; throws <see cref="JsonException"/> or <see cref="FormatException"/> on any fault of shape.</summary>
    public static void Parse(ReadOnlySpan<byte> bytes, Dictionary<string, object> into)
    {
        using var document = JsonDocument.Parse(bytes.ToArray());
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        // An absent member counts as empty: {} parses to no values.
        if (root.TryGetProperty(IntsMember, out var ints))
        {
            foreach (var member in ObjectMembers(ints, IntsMember))
            {
                // The kind is tested first because TryGetInt32 throws InvalidOperationException on
                // a non-number, which Load does not catch. 2147483648 and 1.5 are refused.
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var number))
                {
                    throw new FormatException($"\"{IntsMember}\" holds a value that is not a 32-bit integer");
                }

                into[member.Name] = number;
            }
        }

        if (root.TryGetProperty(StringsMember, out var strings))
        {
            foreach (var member in ObjectMembers(strings, StringsMember))
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    throw new FormatException($"\"{StringsMember}\" holds a value that is not a string");
                }

                // A name repeated inside "strings" is refused here too, while one repeated inside
                // "ints" keeps its last value.
                if (into.ContainsKey(member.Name))
                {
                    throw new FormatException("a key holds both an integer and a string");
                }

                into[member.Name] = member.Value.GetString()!;
            }
        }
    }

    private static JsonElement.ObjectEnumerator ObjectMembers(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object
            ? element.EnumerateObject()
            : throw new FormatException($"\"{name}\" is not an object");
}

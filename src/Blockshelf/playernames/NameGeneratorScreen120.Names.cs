using System.Text.Json;

namespace NameGenerator120;

public sealed partial class NameGeneratorScreen120
{
    /// <summary>
    /// The names file: {"eyxwpsm_list": {language: [{first value is the name, …}, …]}}, languages
    /// and names in file order. Entries whose first value is not a string are left out.
    /// </summary>
    public sealed record Names120(Dictionary<string, List<Dictionary<string, string>>> Content120)
    {
        public const string ListKey120 = "eyxwpsm_list";

        /// <summary>Throws <see cref="JsonException"/> when the text is no JSON object holding the list object.</summary>
        public static Names120 Parse(string json)
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty(ListKey120, out var list) || list.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"no \"{ListKey120}\" object");
            }

            var content = new Dictionary<string, List<Dictionary<string, string>>>(StringComparer.Ordinal);
            foreach (var language in list.EnumerateObject())
            {
                if (language.Value.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                var entries = new List<Dictionary<string, string>>();
                foreach (var entry in language.Value.EnumerateArray())
                {
                    if (entry.ValueKind != JsonValueKind.Object)
                    {
                        continue;
                    }

                    var values = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var member in entry.EnumerateObject())
                    {
                        if (values.Count == 0 && member.Value.ValueKind != JsonValueKind.String)
                        {
                            break;
                        }

                        if (member.Value.ValueKind == JsonValueKind.String)
                        {
                            values.TryAdd(member.Name, member.Value.GetString()!);
                        }
                    }

                    if (values.Count > 0)
                    {
                        entries.Add(values);
                    }
                }

                content[language.Name] = entries;
            }

            return new Names120(content);
        }

        /// <summary>Language → its names (each entry's first value), in file order.</summary>
        public Dictionary<string, List<string>> GetNames120() =>
            Content120.ToDictionary(l => l.Key, l => l.Value.Select(entry => entry.Values.First()).ToList(), StringComparer.Ordinal);
    }
}

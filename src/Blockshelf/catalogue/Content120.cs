using System.Text;
using System.Text.Json;
using Blockshelf.Catalogue;
using Item120 = System.Collections.Generic.OrderedDictionary<string, Contents120.FieldValue120>;
using KindDic120 = System.Collections.Generic.OrderedDictionary<string, System.Collections.Generic.OrderedDictionary<string, System.Collections.Generic.OrderedDictionary<string, Contents120.FieldValue120>>>;
using SubGroup120 = System.Collections.Generic.OrderedDictionary<string, System.Collections.Generic.OrderedDictionary<string, Contents120.FieldValue120>>;

namespace Contents120;

/// <summary>
/// The content catalogue: per kind, the sub-groups (by name, in file order), each the items (by
/// their unused member name, in file order), each the fields by key. A kind the file lacks (or
/// holds as null) is null here; the parse that walks the kinds reports it. Other top-level
/// members are ignored. A repeated member name keeps its first place and its last value.
/// </summary>
public sealed class Content120
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Disallow };

    private static readonly (byte[] Utf8, string Key)[] KnownFieldKeys =
    [
        .. new[]
        {
            Constants120.KeyModsName120, Constants120.KeyModsUrlPathSource120, Constants120.KeyModsUrlPathIcon120, Constants120.KeyModsDescription120,
            Constants120.KeyMapsName120, Constants120.KeyMapsUrlPathSource120, Constants120.KeyMapsUrlPathIcon120, Constants120.KeyMapsDescription120,
            Constants120.KeySkinsUrlPathSource120, Constants120.KeySkinsUrlPathIcon120,
            Constants120.KeyTexturesName120, Constants120.KeyTexturesUrlPathSource120, Constants120.KeyTexturesUrlPathIcon120, Constants120.KeyTexturesDescription120,
            Constants120.KeySeedsName120, Constants120.KeySeedsUrlPathSource120, Constants120.KeySeedsUrlPathIcon120, Constants120.KeySeedsDescription120,
        }.Select(key => (Encoding.UTF8.GetBytes(key), key)),
    ];

    public KindDic120? ModsDic120 { get; private set; }

    public KindDic120? MapsDic120 { get; private set; }

    public KindDic120? SkinsDic120 { get; private set; }

    public KindDic120? TexturesDic120 { get; private set; }

    public KindDic120? SeedsDic120 { get; private set; }

    /// <summary>Parses UTF-8 catalogue text (a byte-order mark is skipped).</summary>
    /// <exception cref="JsonException">The text is not valid JSON.</exception>
    /// <exception cref="FormatException">The JSON is not shaped as a content catalogue.</exception>
    public static Content120 Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8[3..];
        }

        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("The content catalogue is not a JSON object.");
        }

        var content = new Content120();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            switch (key)
            {
                case Constants120.KeyMods120:
                    content.ModsDic120 = ReadKind(ref reader, key);
                    break;
                case Constants120.KeyMaps120:
                    content.MapsDic120 = ReadKind(ref reader, key);
                    break;
                case Constants120.KeySkins120:
                    content.SkinsDic120 = ReadKind(ref reader, key);
                    break;
                case Constants120.KeyTextures120:
                    content.TexturesDic120 = ReadKind(ref reader, key);
                    break;
                case Constants120.KeySeeds120:
                    content.SeedsDic120 = ReadKind(ref reader, key);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }

        // Reading past the end makes the reader reject anything after the object.
        if (reader.Read())
        {
            throw new FormatException("The content catalogue has more after its object.");
        }

        return content;
    }

    public static Content120 Parse(string json) => Parse(Encoding.UTF8.GetBytes(json));

    /// <summary>The kind with id 0 mods, 1 maps, 2 skins, 3 textures, 4 seeds; null for a missing kind or another id.</summary>
    public KindDic120? Kind(int idGroup) => idGroup switch
    {
        CatalogueKind.Mods => ModsDic120,
        CatalogueKind.Maps => MapsDic120,
        CatalogueKind.Skins => SkinsDic120,
        CatalogueKind.Textures => TexturesDic120,
        CatalogueKind.Seeds => SeedsDic120,
        _ => null,
    };

    private static KindDic120? ReadKind(ref Utf8JsonReader reader, string kindKey)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(ref reader, JsonTokenType.StartObject, new Where(kindKey, null, null));
        var kind = new KindDic120();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var subGroupName = reader.GetString()!;
            reader.Read();
            Expect(ref reader, JsonTokenType.StartObject, new Where(kindKey, subGroupName, null));
            var subGroup = new SubGroup120();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var itemKey = reader.GetString()!;
                reader.Read();
                subGroup[itemKey] = ReadItem(ref reader, new Where(kindKey, subGroupName, itemKey));
            }

            kind[subGroupName] = subGroup;
        }

        return kind;
    }

    private static Item120 ReadItem(ref Utf8JsonReader reader, Where where)
    {
        Expect(ref reader, JsonTokenType.StartObject, where);
        var item = new Item120(4);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = FieldKey(ref reader);
            reader.Read();
            item[field] = reader.TokenType switch
            {
                JsonTokenType.Null => FieldValue120.Null,
                JsonTokenType.StartArray => FieldValue120.FromList(ReadList(ref reader, where, field)),
                _ => FieldValue120.FromText(ReadScalar(ref reader, where, field)),
            };
        }

        return item;
    }

    /// <summary>A field key; the catalogue's own keys come back as their constants instead of new strings.</summary>
    private static string FieldKey(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            var span = reader.ValueSpan;
            foreach (var (utf8, key) in KnownFieldKeys)
            {
                if (span.Length == utf8.Length && span.SequenceEqual(utf8))
                {
                    return key;
                }
            }
        }

        return reader.GetString()!;
    }

    /// <summary>Where in the catalogue a value sits; spelled out only for an error, so a good file pays nothing for it.</summary>
    private readonly record struct Where(string Kind, string? SubGroup, string? Item)
    {
        public override string ToString() =>
            SubGroup is null ? $"\"{Kind}\"" : Item is null ? $"\"{Kind}\" / \"{SubGroup}\"" : $"\"{Kind}\" / \"{SubGroup}\" / \"{Item}\"";
    }

    private static string?[] ReadList(ref Utf8JsonReader reader, Where where, string field)
    {
        // Most lists hold three icons: read into an array of that size, grown or trimmed only when they do not.
        var items = new string?[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
            }

            items[count++] = reader.TokenType == JsonTokenType.Null ? null : ReadScalar(ref reader, where, field);
        }

        if (count != items.Length)
        {
            Array.Resize(ref items, count);
        }

        return items;
    }

    /// <summary>A value as its text: a string's characters, a number's or a boolean's JSON text.</summary>
    private static string ReadScalar(ref Utf8JsonReader reader, Where where, string field) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString()!,
        JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False => Encoding.UTF8.GetString(reader.ValueSpan),
        _ => throw new FormatException($"{where}: field \"{field}\" holds {reader.TokenType}, text expected."),
    };

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, Where where)
    {
        if (reader.TokenType != type)
        {
            throw new FormatException($"{where} holds {reader.TokenType}, an object expected.");
        }
    }
}

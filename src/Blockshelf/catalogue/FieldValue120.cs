namespace Contents120;

/// <summary>
/// One field of a content catalogue item as the file holds it: text, a list of texts (an icon
/// list), or JSON null. Reading it as what the field must be is where a wrong file is caught.
/// </summary>
public readonly struct FieldValue120
{
    // A string, a string?[] (an array; null elements stand for JSON null), or null for JSON null.
    private readonly object? _value;

    private FieldValue120(object? value)
    {
        _value = value;
    }

    public static FieldValue120 Null => default;

    public bool IsNull => _value is null;

    public bool IsList => _value is string?[];

    public static FieldValue120 FromText(string text) => new(text);

    public static FieldValue120 FromList(string?[] items) => new(items);

    /// <summary>The text; a <see cref="FormatException"/> naming <paramref name="key"/> when the field is null or a list.</summary>
    public string Text(string key) => _value switch
    {
        string text => text,
        null => throw new FormatException($"Field \"{key}\" is null, text expected."),
        _ => throw new FormatException($"Field \"{key}\" is a list, text expected."),
    };

    /// <summary>The texts of a list of at least one element; a <see cref="FormatException"/> otherwise.</summary>
    public string[] List(string key)
    {
        if (_value is not string?[] items)
        {
            throw new FormatException(_value is null ? $"Field \"{key}\" is null, a list expected." : $"Field \"{key}\" is text, a list expected.");
        }

        if (items.Length == 0)
        {
            throw new FormatException($"Field \"{key}\" is an empty list.");
        }

        var texts = new string[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            texts[i] = items[i] ?? throw new FormatException($"Field \"{key}\" has a null at position {i}.");
        }

        return texts;
    }

    public override string ToString() => _value switch
    {
        string text => text,
        string?[] items => "[" + string.Join(", ", items) + "]",
        _ => "null",
    };
}

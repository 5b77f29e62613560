using System.Text.Json;
using System.Text.Unicode;
using AddonMaker120;
using Contents120;

namespace Blockshelf.Catalogue;

/// <summary>
/// Whether the bytes of a catalogue file are one the app can use, read as its handler reads it.
/// A download is checked before it replaces the saved copy, and the saved copy before an offline
/// start uses it, so neither a wrong body nor a damaged file ends up carrying the app.
/// </summary>
public static class CatalogueFiles120
{
    /// <summary>Where the first byte that is not UTF-8 lies ("line 3, byte 17"), or null when the text is UTF-8.</summary>
    public static string? Utf8Problem(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
        {
            return null;
        }

        var offset = 0;
        var step = bytes;
        while (!step.IsEmpty)
        {
            var status = System.Text.Rune.DecodeFromUtf8(step, out _, out var consumed);
            if (status != System.Buffers.OperationStatus.Done)
            {
                break;
            }

            offset += consumed;
            step = step[consumed..];
        }

        var before = bytes[..offset];
        var line = before.Count((byte)'\n') + 1;
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return $"invalid UTF-8 at line {line}, byte {offset - lineStart + 1}";
    }

    /// <summary>Null when file <paramref name="idJson"/> can be used as it stands; else what is wrong, in one line.</summary>
    public static string? Problem(int idJson, byte[] bytes)
    {
        if (Utf8Problem(bytes) is { } encoding)
        {
            return "the file holds " + encoding;
        }

        try
        {
            var text = idJson is 1 or 3 or 4 or 6 ? Text(bytes) : "";
            return idJson switch
            {
                0 => ContentProblem(bytes),
                1 => ServersContent120.ParseList120(text) is not null ? null : "no servers",
                3 => JsonSerializer.Deserialize<WallpapersContent120>(text) is null ? "the wallpapers catalogue is null" : null,
                4 => AddonMakerContent120.FromJson120(text) is not null ? null : "no mobs",
                6 => NamesProblem(text),
                _ => null,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    /// <summary>Parses the whole content catalogue as the app does, into throwaway items.</summary>
    private static string? ContentProblem(byte[] bytes)
    {
        var content = Content120.Parse(bytes);
        var items = 0;
        for (var idGroup = 0; idGroup < SceneController120.KindKeys120.Length; idGroup++)
        {
            var kind = content.Kind(idGroup) ?? throw new FormatException($"The content catalogue has no \"{SceneController120.KindKeys120[idGroup]}\" member.");
            foreach (var (_, subGroup) in kind)
            {
                foreach (var (_, fields) in subGroup)
                {
                    SceneController120.Fill120(new ModContentData120(), fields, idGroup);
                    items++;
                }
            }
        }

        // An empty catalogue would leave the app with nothing to show: a saved one serves better.
        return items == 0 ? "the content catalogue holds no items" : null;
    }

    private static string Text(byte[] bytes) =>
        System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    private static string? NamesProblem(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.ValueKind == JsonValueKind.Object ? null : "the name lists are not a JSON object";
    }
}

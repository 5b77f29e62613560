using System.IO.Compression;
using System.Text.RegularExpressions;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Tests.Platform;

/// <summary>A fresh directory under the system's temp folder, deleted with everything in it.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blockshelf-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative, byte[] content)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, content);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Captures the log lines of this test (its flow of work) for its life.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => TestLog.Begin(Sink);

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => TestLog.End(Sink);
}

public static partial class Packs
{
    /// <summary>Every entry of the archive, by name, with its bytes.</summary>
    public static Dictionary<string, byte[]> Entries(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        return archive.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var stream = e.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        });
    }

    /// <summary>The compression method of every entry, read from the archive's central directory (8 is Deflate).</summary>
    public static IReadOnlyList<int> CompressionMethods(string archivePath)
    {
        var bytes = File.ReadAllBytes(archivePath);
        var methods = new List<int>();
        for (var i = 0; i + 12 <= bytes.Length; i++)
        {
            if (bytes[i] == 0x50 && bytes[i + 1] == 0x4B && bytes[i + 2] == 0x01 && bytes[i + 3] == 0x02)
            {
                methods.Add(bytes[i + 10] | (bytes[i + 11] << 8));
            }
        }

        return methods;
    }

    /// <summary>A version-4 UUID in lowercase 8-4-4-4-12 form.</summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    public static partial Regex UuidV4();

    /// <summary>Checks <paramref name="json"/> against <paramref name="template"/> where each "{uuid}" stands for a v4 UUID; returns the UUIDs.</summary>
    public static string[] MatchWithUuids(string template, string json)
    {
        var pattern = "^" + Regex.Escape(template).Replace(Regex.Escape("{uuid}"), "([0-9a-f-]{36})") + "$";
        var match = Regex.Match(json, pattern);
        Assert.True(match.Success, $"JSON does not have the expected form:\n{json}\nexpected:\n{template}");
        var uuids = match.Groups.Cast<Group>().Skip(1).Select(g => g.Value).ToArray();
        Assert.All(uuids, u => Assert.Matches(UuidV4(), u));
        return uuids;
    }

    /// <summary>Every version-4 UUID in a text, in order.</summary>
    public static IEnumerable<string> UuidV4Values(string text) =>
        Regex.Matches(text, "[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}").Select(m => m.Value);

    /// <summary>A real PNG of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static byte[] SkinPng(int width = 64, int height = 64) =>
        Blockshelf.Engine.Graphics.ImageCodec.EncodePng(new Blockshelf.Engine.Graphics.CpuImage(width, height));

    public static byte[] FakePng(int seed) => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Enumerable.Range(0, 200).Select(i => (byte)((i * seed) % 7))];
}

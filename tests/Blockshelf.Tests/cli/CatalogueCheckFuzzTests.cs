/*
 * Feeds broken bytes to the catalogue checker and requires a normal verdict instead of an
 * exception. Each test writes the same bytes to all five catalogue paths in a temporary folder
 * with Write, then calls the command in-process through Run and inspects the exit code and text.
 * One set of inputs is invalid UTF-8 with a known error; the other is a corpus of odd JSON and
 * randomly damaged copies of a valid catalogue.
 */
using System.Text;
using Blockshelf.Catalogue;
using Blockshelf.Cli;
using static Blockshelf.Tests.Catalogue.CatalogueFixtures;

namespace Blockshelf.Tests.Cli;

/// <summary>The checker reads files from anyone: whatever they hold, it ends with exit 0 or 1 and names the file.</summary>
public sealed class CatalogueCheckFuzzTests : IDisposable
{
    private static readonly string[] Files =
        ["content/content.json", "content/wallpapers.json", "content/servers.json", "AddonMaker/addonmaker.json", "content/names.json"];

    private readonly string _folder = Directory.CreateTempSubdirectory("blockshelf-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, byte[]> InvalidUtf8 => new()
    {
        { "a lone continuation byte", [.. "{\"91rzp626\": \""u8, 0x80, .. "\"}"u8] },
        { "a byte that is never UTF-8", [.. "{\"a\":\""u8, 0xFF, .. "\"}"u8] },
        { "an overlong slash", [.. "{\"a\":\""u8, 0xC0, 0xAF, .. "\"}"u8] },
        { "an encoded surrogate", [.. "{\"a\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8] },
        { "a sequence cut short", [.. "{\"a\":\"\n"u8, 0xE2, 0x82, .. "\"}"u8] },
        { "bad bytes in a key", [.. "{\""u8, 0xFE, .. "\":1}"u8] },
    };

    [Theory]
    [MemberData(nameof(InvalidUtf8))]
    public void Invalid_UTF_8_in_any_catalogue_is_a_format_error_of_that_file_with_its_place(string what, byte[] bytes)
    {
        // The label only names the case in the test results; discarding it here keeps the
        // parameter from counting as unused.
        _ = what;
        foreach (var file in Files)
        {
            Write(file, bytes);
        }

        var (code, output) = Run();

        Assert.Equal(1, code);
        // All five files must be reported from a single run, so an error in the first may not stop
        // the check of the rest.
        foreach (var file in Files)
        {
            Assert.Contains(file + ": the file holds invalid UTF-8 at line ", output, StringComparison.Ordinal);
        }

        // The counter-example: well-formed multi-byte characters give null, so the check does not
        // simply reject whatever is not ASCII.
        Assert.Null(CatalogueFiles120.Utf8Problem("{\"a\":\"größer ✓\"}"u8));
        Assert.StartsWith("invalid UTF-8 at line ", CatalogueFiles120.Utf8Problem(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void The_place_of_invalid_UTF_8_is_its_line_and_byte()
    {
        Assert.Equal("invalid UTF-8 at line 2, byte 4", CatalogueFiles120.Utf8Problem([.. "{\n  \""u8, 0xFF, .. "\"}"u8]));
    }

    [Fact]
    public void Mangled_catalogues_never_end_the_checker()
    {
        var seed = Encoding.UTF8.GetBytes(Small().ToJsonString());
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(1515);
        // Valid JSON of the wrong shape, empty input and very deep unclosed nesting come first,
        // since random byte changes would hardly produce them.
        var corpus = new List<byte[]>
        {
            Array.Empty<byte>(), "null"u8.ToArray(), "[]"u8.ToArray(), "{}"u8.ToArray(), "\"text\""u8.ToArray(), "{\"we1cnq_list\":[null,1,{}]}"u8.ToArray(),
            "[{\"p97m\":1},null,[]]"u8.ToArray(), "{\"w1vekr_list\":[{\"w1vekrf2\":\"../x\"}]}"u8.ToArray(), "{\"eyxwpsm_list\":{\"en\":[1,[],{}]}}"u8.ToArray(),
            Encoding.UTF8.GetBytes(new string('[', 5000)), Encoding.UTF8.GetBytes("{\"91rzp626\":" + new string('{', 3000)),
        };
        for (var i = 0; i < 150; i++)
        {
            var mangled = seed.ToArray();
            // Next excludes its upper bound, so there are one to five overwrites, and two may hit
            // the same byte.
            for (var flips = random.Next(1, 6); flips > 0; flips--)
            {
                mangled[random.Next(mangled.Length)] = (byte)random.Next(256);
            }

            // About one input in four is also cut short, to a length from 0 up to one byte less
            // than the whole.
            corpus.Add(random.Next(4) == 0 ? mangled[..random.Next(mangled.Length)] : mangled);
        }

        foreach (var bytes in corpus)
        {
            foreach (var file in Files)
            {
                Write(file, bytes);
            }

            var (code, output) = Run();
            Assert.True(code is 0 or 1, output);
            // The file names must appear whatever the verdict, so a file that was silently passed
            // over fails here too.
            Assert.All(Files, f => Assert.Contains(f, output, StringComparison.Ordinal));
        }
    }

    private (int Code, string Output) Run()
    {
        // One writer serves as both output and error, so the assertions see the text whichever
        // stream it went to.
        var output = new StringWriter();
        var code = CatalogueCommand.Run(["catalogue", "check", _folder], output, output);
        return (code, output.ToString());
    }

    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}

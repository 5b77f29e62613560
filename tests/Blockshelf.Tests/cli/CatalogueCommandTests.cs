/*
 * Tests the catalogue check command from its arguments to its printed report, calling it
 * in-process through Run. Exit code 0 goes with a clean folder, 1 with problems in the content and
 * 2 with wrong arguments. The bundled samples serve as the clean folder; for the other case a test
 * uses Write and Icon to build a small catalogue in a temporary folder, with one known fault for
 * each expected line. The icon rule is also tested directly on CatalogueCheck.IconProblem.
 */
using System.Text.Json.Nodes;
using Blockshelf.Catalogue;
using Blockshelf.Cli;
using Blockshelf.Engine.Graphics;
using Blockshelf.Remote;
using static Blockshelf.Tests.Catalogue.CatalogueFixtures;

namespace Blockshelf.Tests.Cli;

public sealed class CatalogueCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blockshelf-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_bundled_samples_check_clean_with_their_counts()
    {
        // The counts below belong to the bundled samples, so adding or removing a sample means
        // changing them as well.
        var (code, output) = Run("catalogue", "check", LocalContentService.FindSamples()!);

        Assert.Equal(0, code);
        Assert.Contains("  mods: 13 items, 3 sub-groups, 1 new", output, StringComparison.Ordinal);
        Assert.Contains("  skins: 40 items, 3 sub-groups, 4 new", output, StringComparison.Ordinal);
        Assert.Contains("  wallpapers: 25 items, 3 new", output, StringComparison.Ordinal);
        Assert.Contains("  servers: 12 items, 2 new", output, StringComparison.Ordinal);
        Assert.Contains("  mobs: 14 items, 6 new", output, StringComparison.Ordinal);
        Assert.Contains("  names: 180 items, 3 languages, 0 new", output, StringComparison.Ordinal);
        Assert.EndsWith("No problems." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_problem_is_printed_with_its_file_and_key_and_the_exit_code_is_1()
    {
        // The keys i0, i1 and i2 in the expected lines follow the order of the mods here. Saw is
        // valid and must not be reported, Escape has one fault and Ghost has three: its pack and
        // both of its icons.
        var content = Content(
            mods: Kind(("Tools", SubGroup([
                Mod("Saw", "mods/saw.mcpack", "mods/icons/saw.etc2"),
                Mod("Escape", "../outside.mcpack", "mods/icons/saw.etc2"),
                Mod("Ghost", "mods/ghost.mcpack", "mods/icons/short.etc2", "mods/icons/zero.etc2"),
            ]))),
            seeds: Kind(("Worlds", SubGroup([Seed("Island", "-1", "seeds/icons/island.etc2")]))));
        ((JsonObject)content[Constants120.KeyMods120]!["Tools"]!).Add("broken", new JsonObject { [Constants120.KeyModsName120] = "No fields" });
        Write("content/content.json", content.ToJsonString());
        Write("mods/saw.mcpack", "pack");
        Write("mods/icons/saw.etc2", Icon(8, 8));
        // An 8x8 icon is 32 bytes of data and an 8-byte trailer. Dropping the first four bytes
        // leaves the trailer whole but only 28 bytes of data for the size it gives.
        Write("mods/icons/short.etc2", Icon(8, 8)[4..]);
        // Forty bytes is the right length for an 8x8 icon, so it is the size in the trailer that
        // must be refused, not the length of the file.
        Write("mods/icons/zero.etc2", new byte[40]);
        Write("seeds/icons/island.etc2", Icon(4, 4));
        Write("content/wallpapers.json", Wallpapers(1));
        Write("content/servers.json", """[{"p97m":"a.example.org","y4m1quw18":"1","c33fja-":"A","zr244u2":"servers/a.etc2","3jc-x26j":""}]""");
        Write("AddonMaker/addonmaker.json", """{"w1vekr_list":[{"w1vekrf2":"glow","w1vekrd4":"Glow"}]}""");
        // The entity file exists, so the missing image is the one fault of this entry.
        Write("AddonMaker/entities/glow.json", "{}");

        // The command word works without the leading "catalogue" too; the samples test uses the
        // long form.
        var (code, output) = Run("check", _folder);

        Assert.Equal(1, code);
        // The icon line for short.etc2 stops at the colon, leaving the wording of the reason open.
        // The last line comes from names.json, which is deliberately never written.
        string[] expected =
        [
            "content/content.json: \"91rzp626\" / \"Tools\" / \"i1\": path \"../outside.mcpack\" is refused: it has a \"..\" segment",
            "content/content.json: \"91rzp626\" / \"Tools\" / \"i2\": file \"mods/ghost.mcpack\" does not exist",
            "content/content.json: \"91rzp626\" / \"Tools\" / \"i2\": icon \"mods/icons/short.etc2\":",
            "content/content.json: \"91rzp626\" / \"Tools\" / \"i2\": icon \"mods/icons/zero.etc2\": the trailer says 0x0",
            "content/content.json: \"91rzp626\" / \"Tools\" / \"broken\": Field \"es_w6yw\" is missing.",
            "content/wallpapers.json: \"we1cnq_list\"[0]: file \"wallpapers/w0.png\" does not exist",
            "content/servers.json: [0] \"zr244u2\": file \"servers/a.etc2\" does not exist",
            "AddonMaker/addonmaker.json: \"w1vekr_list\"[0] \"w1vekrf2\": file \"AddonMaker/images/glow.png\" does not exist",
            "content/names.json: the file does not exist",
        ];
        foreach (var line in expected)
        {
            Assert.Contains(line, output, StringComparison.Ordinal);
        }

        // The entry with missing fields still counts: three mods from the helper and the broken
        // one make 4.
        Assert.Contains("  mods: 4 items, 1 sub-groups, 0 new", output, StringComparison.Ordinal);
        // The total equals the nine lines above, so one extra false report would fail here even
        // though the loop only looks for lines that must be present.
        Assert.Contains("9 problem(s).", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The empty InlineData passes no arguments at all. A folder that does not exist counts as a
    /// wrong argument, code 2, and not as a problem in a catalogue.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("catalogue")]
    [InlineData("catalogue", "list", "x")]
    [InlineData("check", "/no/such/folder/anywhere")]
    public void Wrong_arguments_give_exit_code_2(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
    }

    [Fact]
    public void An_icon_file_must_be_exactly_its_data_and_trailer()
    {
        // Null means that the icon is accepted. One byte too many is refused just like a file too
        // short to hold the trailer.
        Assert.Null(CatalogueCheck.IconProblem(Icon(8, 8)));
        Assert.NotNull(CatalogueCheck.IconProblem([.. Icon(8, 8), 0]));
        Assert.NotNull(CatalogueCheck.IconProblem([1, 2, 3]));
    }

    /// <summary>
    /// Builds a well-formed icon with zeroed picture data. Etc2Rgb stores each 4x4 block in 8
    /// bytes, so 8x8 gives 32 bytes before the trailer and 4x4 gives 8.
    /// </summary>
    private static byte[] Icon(int width, int height) =>
        IconFile.Write(TextureFormat.Etc2Rgb, new byte[Engine.Graphics.Texture.CompressedSize(TextureFormat.Etc2Rgb, width, height)], width, height);

    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var code = CatalogueCommand.Run(args, output, output);
        return (code, output.ToString());
    }

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}

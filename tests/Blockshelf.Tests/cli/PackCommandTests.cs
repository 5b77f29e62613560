/*
 * Checks that the pack command builds the same skin and add-on archives as the app's own creators,
 * and that bad input builds nothing. The command writes under one temporary folder and the app
 * code under another; Comparable then reduces both archives to entries that can be compared.
 * Source files sit in a third folder, so a test can prove that a refused command left its data
 * folder empty. Run sends output and errors to two writers that keep their text for the whole
 * test.
 */
using System.Text;
using AddonZip;
using Blockshelf.Cli;
using Blockshelf.Tests.Platform;
using Utility120;

namespace Blockshelf.Tests.Cli;

public sealed class PackCommandTests : IDisposable
{
    private readonly TempDir _cli = new();
    private readonly TempDir _app = new();
    private readonly TempDir _sources = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        _cli.Dispose();
        _app.Dispose();
        _sources.Dispose();
    }

    /// <summary>
    /// The writers are not cleared between calls, so a test that runs several commands sees their
    /// combined text.
    /// </summary>
    private int Run(params string[] args) => PackCommand.Run(args, _out, _err);

    /// <summary>The entries with the manifest's UUIDs masked, the only bytes that differ between two builds.</summary>
    private static Dictionary<string, string> Comparable(string archive) =>
        Packs.Entries(archive).ToDictionary(
            e => e.Key,
            e => e.Key == "manifest.json"
                ? Packs.UuidV4Values(Encoding.UTF8.GetString(e.Value)).Aggregate(Encoding.UTF8.GetString(e.Value), (json, uuid) => json.Replace(uuid, "U"))
                : Convert.ToBase64String(e.Value));

    [Fact]
    public void Pack_skin_builds_what_the_app_builds_and_prints_its_path()
    {
        var image = _sources.File("Knight.png", Packs.SkinPng());

        Assert.Equal(0, Run("pack", "skin", image, "Knight", "--data-dir", _cli.Path));

        // The name appears twice in the file name, in line with the app call below, which is given
        // "Knight" two times.
        var archive = Path.Combine(_cli.Path, "Packs", "KnightKnight.mcpack");
        Assert.Equal(archive + Environment.NewLine, _out.ToString());
        var app = new FileZipCreator120(_app.Path).CreateSkinFile120(image, "Knight", "Knight");
        // Entry names and contents are compared, not the archive files, whose manifests hold fresh
        // UUIDs in each build.
        Assert.Equal(Comparable(app), Comparable(archive));
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void Pack_addon_builds_what_the_app_builds_with_the_PackName_rule()
    {
        // PackName in the entity file wins over the "Zombie" argument, so the archive is called
        // Big Zombie.mcpack.
        var entity = _sources.File("zombie.json", "{\"PackName\":\"Big Zombie\",\"x\":1}"u8.ToArray());
        // A fake picture is enough here, while pack skin refuses one as not being a PNG.
        var icon = _sources.File("zombie.png", Packs.FakePng(5));

        // The option is given as one token ahead of the other arguments; the skin test gives it as
        // two tokens at the end. Both forms and places have to work.
        Assert.Equal(0, Run("pack", "addon", "--data-dir=" + _cli.Path, entity, icon, "Zombie"));

        var archive = Path.Combine(_cli.Path, "MineCraftPacks", "Big Zombie.mcpack");
        Assert.Equal(archive + Environment.NewLine, _out.ToString());
        // The app method is handed the final name, so the comparison also covers the name inside
        // the archive.
        var app = AddonZipCreator.CreateAddonFile(File.ReadAllText(entity), icon, "Big Zombie", _app.Path);
        Assert.Equal(Comparable(app), Comparable(archive));
    }

    /// <summary>
    /// The last case ends with an option that lacks its value, which is a usage error even though
    /// the rest of the command is complete.
    /// </summary>
    [Theory]
    [InlineData("pack")]
    [InlineData("pack", "skin", "only-one")]
    [InlineData("pack", "hat", "a", "b")]
    [InlineData("pack", "skin", "a.png", "Bob", "--data-dir")]
    public void Wrong_usage_is_exit_code_2_with_a_message_on_stderr(params string[] args)
    {
        Assert.Equal(2, Run(args));

        Assert.StartsWith("blockshelf: ", _err.ToString());
        Assert.Equal("", _out.ToString());
    }

    [Theory]
    [InlineData("fake", "Bob.png is not a PNG picture")]
    [InlineData("32x32", "Bob.png is 32x32 pixels; a skin is 64x32, 64x64 or 128x128")]
    [InlineData("64x128", "Bob.png is 64x128 pixels; a skin is 64x32, 64x64 or 128x128")]
    public void Pack_skin_refuses_a_file_that_is_no_skin_and_says_what_it_found(string kind, string message)
    {
        // A kind such as "64x128" is split into width and height. That one has two side lengths
        // that are each allowed, but not in this pairing.
        var bytes = kind == "fake" ? Packs.FakePng(3) : Packs.SkinPng(int.Parse(kind.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(kind.Split('x')[1], System.Globalization.CultureInfo.InvariantCulture));
        var image = _sources.File("Bob.png", bytes);

        Assert.Equal(1, Run("pack", "skin", image, "Bob", "--data-dir", _cli.Path));

        Assert.Equal("pack: " + message + Environment.NewLine, _err.ToString());
        // The picture is checked before any folder is created, so a refusal leaves no trace.
        Assert.Empty(Directory.GetFileSystemEntries(_cli.Path));
    }

    /// <summary>
    /// A path that does not exist gives 2. Input that is there but cannot be used gives 1: a name
    /// that would climb out of the folder, or JSON that is an array and not an object.
    /// </summary>
    [Fact]
    public void Missing_inputs_are_usage_errors_and_refused_names_failures_and_build_nothing()
    {
        var image = _sources.File("Bob.png", Packs.SkinPng());

        Assert.Equal(2, Run("pack", "skin", Path.Combine(_sources.Path, "gone.png"), "Bob", "--data-dir", _cli.Path));
        Assert.Equal(1, Run("pack", "skin", image, "../Bob", "--data-dir", _cli.Path));
        Assert.Equal(2, Run("pack", "addon", Path.Combine(_sources.Path, "gone.json"), image, "Zombie", "--data-dir", _cli.Path));
        Assert.Equal(1, Run("pack", "addon", _sources.File("bad.json", "[1]"u8.ToArray()), image, "Zombie", "--data-dir", _cli.Path));

        Assert.Contains("pack: One or more passed params are incorrect", _err.ToString());
        // Both checks cover all four runs above, since they share the writers and the data folder.
        Assert.Equal("", _out.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(_cli.Path));
    }
}

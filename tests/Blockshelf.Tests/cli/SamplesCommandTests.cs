/*
 * Tests the samples command in-process: a wrong command line exits with 2 and points to the help,
 * and generating into a folder that already holds an unknown file keeps or removes that file
 * depending on --prune.
 */
using Blockshelf.Cli;

namespace Blockshelf.Tests.Cli;

public sealed class SamplesCommandTests
{
    [Theory]
    [InlineData("")]
    [InlineData("samples")]
    [InlineData("samples generate")]
    [InlineData("samples make out")]
    [InlineData("samples generate a b")]
    public void A_wrong_command_line_prints_the_usage_and_exits_2(string commandLine)
    {
        var error = new StringWriter();
        // Removing empty entries turns the empty string into no arguments at all, instead of one
        // blank argument.
        Assert.Equal(2, SamplesCommand.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, error));
        Assert.Contains("--help' for usage", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_the_generator_does_not_make_is_kept_and_listed_and_removed_only_with_prune()
    {
        var root = Directory.CreateTempSubdirectory("samples-cmd-").FullName;
        try
        {
            // Planted in a folder of its own before the first run, so that the generator finds a
            // file it did not make.
            var stale = Path.Combine(root, "mods", "old_mod.mcpack");
            Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
            File.WriteAllText(stale, "old");

            var output = new StringWriter();
            Assert.Equal(0, SamplesCommand.Run(["samples", "generate", root], output, TextWriter.Null));
            Assert.True(File.Exists(stale));
            Assert.Contains("old_mod.mcpack", output.ToString(), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(root, "content", "content.json")));

            // The second run works on the output of the first, so it also shows that pruning
            // spares the generated files.
            Assert.Equal(0, SamplesCommand.Run(["samples", "generate", root, "--prune"], TextWriter.Null, TextWriter.Null));
            Assert.False(File.Exists(stale));
            Assert.True(File.Exists(Path.Combine(root, "content", "content.json")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

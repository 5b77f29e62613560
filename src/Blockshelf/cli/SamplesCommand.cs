/*
 * Writes the sample remote folder and then compares what lies on disk with what the generator
 * reports having made. Files outside that list are reported, or deleted when --prune is given;
 * being left over does not change the exit code. Input and output errors end with exit code 1, and
 * a target that is an existing file is refused while parsing.
 */
using System.CommandLine;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.SampleGen;

namespace Blockshelf.Cli;

/// <summary>
/// "samples generate OUTDIR [--prune]": writes the sample remote folder. Files under OUTDIR that
/// the generator does not make are listed, and deleted only with --prune.
/// </summary>
public static class SamplesCommand
{
    public static Command Build()
    {
        // NotAFile lets a folder that does not exist yet through, which a first run needs.
        var directory = new Argument<string>("OUTDIR")
        {
            Description = "the folder to write the sample remote folder into (created when missing)",
            Validators = { r => Cli.NotAFile(r, "OUTDIR") },
        };
        var prune = new Option<bool>("--prune") { Description = "deletes files under OUTDIR that the generator does not make" };
        var generate = new Command("generate", "writes the sample catalogue, skins, icons, wallpapers, mobs and name lists") { directory, prune };
        generate.SetAction(r => Generate(r.GetValue(directory)!, r.GetValue(prune), r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return new Command("samples", "regenerates the bundled sample remote folder") { generate };
    }

    /// <summary>Runs the command; <paramref name="args"/> may start with "samples". Returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["samples", ..] ? args : ["samples", .. args], output, error);

    private static int Generate(string directory, bool prune, TextWriter output, TextWriter error)
    {
        try
        {
            var root = Path.GetFullPath(directory);
            // Runs on a worker while this thread draws progress. Wait rethrows the work's own
            // exception, not an AggregateException, so the filter below can match it.
            var written = TerminalProgress.Wait("samples generate", error, () => SampleGenerator.Generate(root));
            // The generator's paths are joined to the root to read the sizes from disk; a reported
            // file that is not there throws and ends in exit code 1.
            var bytes = written.Sum(path => new FileInfo(Path.Combine(root, path)).Length);
            output.WriteLine($"samples: wrote {written.Count} files, {bytes} bytes, to {root}");
            // Full paths bring both sides of the comparison to one form, including the separators.
            // The match is ordinal, so a name that differs only in case counts as not generated.
            var expected = written.Select(p => Path.GetFullPath(Path.Combine(root, p))).ToHashSet(StringComparer.Ordinal);
            // GetFiles returns the finished list before the first delete, so removing files cannot
            // disturb the walk. Sorting makes the report's order repeatable.
            foreach (var stale in Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (expected.Contains(stale))
                {
                    continue;
                }

                if (prune)
                {
                    // Deletes at once and removes files only, so emptied folders stay. If a later
                    // delete fails, the earlier ones are not undone.
                    File.Delete(stale);
                    output.WriteLine("samples: removed " + Path.GetRelativePath(root, stale));
                }
                else
                {
                    output.WriteLine("samples: not generated (kept; --prune removes it): " + Path.GetRelativePath(root, stale));
                }
            }

            return Cli.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("samples: " + e.Message);
            error.WriteLine("samples: " + e.Message);
            return Cli.Failure;
        }
    }
}

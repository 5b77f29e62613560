using Blockshelf.Engine.Diagnostics;
using Blockshelf.SampleGen;

namespace Blockshelf.Cli;

/// <summary>
/// "samples generate OUTDIR [--prune]": writes the sample remote folder. Files under OUTDIR that
/// the generator does not make are listed, and deleted only with --prune.
/// </summary>
public static class SamplesCommand
{
    public const string Usage = "usage: samples generate OUTDIR [--prune]";

    /// <summary>Runs the command; <paramref name="args"/> may start with "samples". Returns the exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.Skip(args.Length > 0 && args[0] == "samples" ? 1 : 0).ToList();
        var prune = words.Remove("--prune");
        if (words is not ["generate", var directory])
        {
            error.WriteLine(Usage);
            return 2;
        }

        try
        {
            var root = Path.GetFullPath(directory);
            var written = SampleGenerator.Generate(root);
            var bytes = written.Sum(path => new FileInfo(Path.Combine(root, path)).Length);
            output.WriteLine($"samples: wrote {written.Count} files, {bytes} bytes, to {root}");
            var expected = written.Select(p => Path.GetFullPath(Path.Combine(root, p))).ToHashSet(StringComparer.Ordinal);
            foreach (var stale in Directory.GetFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (expected.Contains(stale))
                {
                    continue;
                }

                if (prune)
                {
                    File.Delete(stale);
                    output.WriteLine("samples: removed " + Path.GetRelativePath(root, stale));
                }
                else
                {
                    output.WriteLine("samples: not generated (kept; --prune removes it): " + Path.GetRelativePath(root, stale));
                }
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("samples: " + e.Message);
            error.WriteLine("samples: " + e.Message);
            return 1;
        }
    }
}

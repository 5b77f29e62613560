using Blockshelf.Catalogue;

namespace Blockshelf.Cli;

/// <summary>
/// "catalogue check DIR": checks a remote app folder as the app would read it, prints per kind the
/// items, sub-groups and new items, then each problem with its file and key. Exit 1 when there is any.
/// </summary>
public static class CatalogueCommand
{
    public const string Usage = "usage: catalogue check DIR";

    /// <summary>Runs the command; <paramref name="args"/> may start with "catalogue". Returns the exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.Length > 0 && args[0] == "catalogue" ? args[1..] : args;
        if (words is not ["check", var folder])
        {
            error.WriteLine(Usage);
            return 2;
        }

        if (!Directory.Exists(folder))
        {
            error.WriteLine($"catalogue check: {folder} is not a folder");
            return 2;
        }

        var check = CatalogueCheck.Run(folder);
        foreach (var group in check.Counts.GroupBy(c => c.File))
        {
            output.WriteLine(group.Key);
            foreach (var count in group)
            {
                var subGroups = count.SubGroups is { } n ? $", {n} {(count.Kind == "names" ? "languages" : "sub-groups")}" : "";
                output.WriteLine($"  {count.Kind}: {count.Items} items{subGroups}, {count.New} new");
            }
        }

        foreach (var problem in check.Problems)
        {
            output.WriteLine(problem);
        }

        output.WriteLine(check.Problems.Count == 0 ? "No problems." : $"{check.Problems.Count} problem(s).");
        return check.Problems.Count == 0 ? 0 : 1;
    }
}

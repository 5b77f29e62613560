using System.CommandLine;
using Blockshelf.Catalogue;

namespace Blockshelf.Cli;

/// <summary>
/// "catalogue check DIR": checks a remote app folder as the app would read it, prints per kind the
/// items, sub-groups and new items, then each problem with its file and key. Exit 1 when there is any.
/// </summary>
public static class CatalogueCommand
{
    public static Command Build()
    {
        var folder = new Argument<string>("DIR")
        {
            Description = "the remote app folder, laid out as it will be uploaded",
            Validators = { r => Cli.ExistingFolder(r, "DIR") },
        };
        var check = new Command("check", "parses every catalogue of a remote folder as the app does and checks every path and icon; exit 1 on any problem") { folder };
        check.SetAction(r => Check(r.GetValue(folder)!, r.InvocationConfiguration.Output, r.InvocationConfiguration.Error));
        return new Command("catalogue", "checks a catalogue folder before it is uploaded") { check };
    }

    /// <summary>Runs the command; <paramref name="args"/> may start with "catalogue". Returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["catalogue", ..] ? args : ["catalogue", .. args], output, error);

    private static int Check(string folder, TextWriter output, TextWriter error)
    {
        var check = TerminalProgress.Wait("catalogue check", error, () => CatalogueCheck.Run(folder));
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
        return check.Problems.Count == 0 ? Cli.Success : Cli.Failure;
    }
}

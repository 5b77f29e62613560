using System.CommandLine;
using System.CommandLine.Parsing;

namespace Blockshelf.Cli;

/// <summary>
/// The one command line of the program: the app's options on the root, the tools as commands.
/// Exit codes are the same for all: 0 success, 1 failure, 2 a usage error.
/// </summary>
public static class Cli
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int UsageError = 2;

    public static int Run(IReadOnlyList<string> args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Build().Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors)
            {
                error.WriteLine("blockshelf: " + problem.Message);
            }

            var command = string.Join(' ', result.CommandResult.Command.Name == result.RootCommandResult.Command.Name ? [] : CommandPath(result.CommandResult));
            error.WriteLine($"Run 'blockshelf {(command.Length > 0 ? command + " " : "")}--help' for usage.");
            return UsageError;
        }

        try
        {
            // Signals are the app's to handle (it saves before it exits); tools end as the default says.
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        }
        catch (UsageException e)
        {
            error.WriteLine("blockshelf: " + e.Message);
            return UsageError;
        }
    }

    /// <summary>The root command with every tool under it.</summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Blockshelf, a desktop companion for Minecraft Bedrock Edition. Without a command it opens the app's window.");

        // The version the build sets, without the commit the SDK would append.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        AppCommand.Configure(root);
        root.Subcommands.Add(CatalogueCommand.Build());
        root.Subcommands.Add(TextureCommand.Build());
        root.Subcommands.Add(TextureCommand.BuildConvert());
        root.Subcommands.Add(PackCommand.Build());
        root.Subcommands.Add(SamplesCommand.Build());
        root.Subcommands.Add(IconCommand.Build());
        return root;
    }

    /// <summary>A required folder path: a file of that name is named as such.</summary>
    public static void ExistingFolder(SymbolResult result, string what)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (path is null)
        {
            return;
        }

        if (File.Exists(path))
        {
            result.AddError($"{what} {path} is a file, not a folder");
        }
        else if (!Directory.Exists(path))
        {
            result.AddError($"{what} {path} does not exist");
        }
    }

    /// <summary>A required input file: a folder of that name is named as such.</summary>
    public static void ExistingFile(SymbolResult result, string what)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
        if (path is null)
        {
            return;
        }

        if (Directory.Exists(path))
        {
            result.AddError($"{what} {path} is a folder, not a file");
        }
        else if (!File.Exists(path))
        {
            result.AddError($"{what} {path} does not exist");
        }
    }

    /// <summary>A folder the program may create, so anything but an existing file.</summary>
    public static void NotAFile(SymbolResult result, string what)
    {
        if (result.Tokens.Count > 0 && File.Exists(result.Tokens[0].Value))
        {
            result.AddError($"{what} {result.Tokens[0].Value} is a file, not a folder");
        }
    }

    /// <summary>The shared "--data-dir DIR" option of the tools that write into the data folder.</summary>
    public static Option<string> DataDirOption(string description) => new("--data-dir")
    {
        Description = description,
        HelpName = "DIR",
        Validators = { r => NotAFile(r, "--data-dir") },
    };

    private static IEnumerable<string> CommandPath(CommandResult result)
    {
        var names = new Stack<string>();
        for (SymbolResult? r = result; r is CommandResult { Parent: not null } c; r = c.Parent)
        {
            names.Push(c.Command.Name);
        }

        return names;
    }
}

/// <summary>"--version": the program's name and version.</summary>
internal sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine("Blockshelf " + AppVersion.Text);
        return Cli.Success;
    }
}

/// <summary>A command line that asks for something impossible; exit code 2.</summary>
internal sealed class UsageException(string message) : Exception(message);

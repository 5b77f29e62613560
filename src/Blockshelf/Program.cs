/*
 * Passes the arguments to Cli.Run, whose result becomes the process exit code.
 */
namespace Blockshelf;

internal static class Program
{
    private static int Main(string[] args) => Cli.Cli.Run(args);
}

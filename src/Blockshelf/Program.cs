internal static class Program
{
    private static int Main(string[] args) => args.Length > 0 && args[0] == "pack" ? Blockshelf.Cli.PackCommand.Run(args) : 0;
}

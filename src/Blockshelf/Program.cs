using Blockshelf.Cli;

namespace Blockshelf;

internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "pack" => PackCommand.Run(args),
                "texture" => TextureCommand.Run(args),
                "convert-textures" => TextureCommand.RunConvert(args),
                "catalogue" => CatalogueCommand.Run(args),
                "samples" => SamplesCommand.Run(args),
                "icon" => IconCommand.Run(args),
                "--version" => PrintVersion(),
                _ => AppCommand.Run(args),
            };
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"blockshelf: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int PrintVersion()
    {
        Console.WriteLine("Blockshelf " + AppVersion.Text);
        return 0;
    }

    private const string Usage = """
        usage: blockshelf [--data-dir DIR] [--content-dir DIR] [--gallery | --ads-preview]
                          [--screenshot PATH --after SECONDS] [--script FILE] [--headless]
               blockshelf pack skin IMAGE.png NAME [--data-dir DIR]
               blockshelf pack addon ENTITY.json ICON.png NAME [--data-dir DIR]
               blockshelf texture encode IN.png OUT [--rgb|--rgba] [--quality fast|normal|best]
               blockshelf texture decode IN OUT.png
               blockshelf convert-textures [--data-dir DIR]
               blockshelf catalogue check DIR
               blockshelf samples generate OUTDIR [--prune]
               blockshelf icon OUT.png [--size PIXELS]
               blockshelf --version
        """;
}

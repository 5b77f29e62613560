using AddonMaker120;
using AddonZip;
using Blockshelf.Engine.Storage;
using Blockshelf.Platform;
using Utility120;

namespace Blockshelf.Cli;

/// <summary>
/// "pack skin IMAGE.png NAME [--data-dir D]" and "pack addon ENTITY.json ICON.png NAME [--data-dir D]":
/// builds the same archive the app builds and prints its path.
/// </summary>
public static class PackCommand
{
    public const string Usage =
        "usage: pack skin IMAGE.png NAME [--data-dir D]\n" +
        "       pack addon ENTITY.json ICON.png NAME [--data-dir D]\n" +
        "NAME is the skin's pack name, or the mob's display name (an entity's \"PackName\" wins, as in the app).";

    /// <summary>Runs the command; <paramref name="args"/> may start with "pack". Returns the exit code.</summary>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = new List<string>();
        string? dataDirectory = null;
        for (var i = args.Length > 0 && args[0] == "pack" ? 1 : 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (++i == args.Length)
                {
                    return Fail(error, "--data-dir needs a directory");
                }

                dataDirectory = args[i];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                dataDirectory = args[i]["--data-dir=".Length..];
            }
            else
            {
                words.Add(args[i]);
            }
        }

        try
        {
            var root = Path.GetFullPath(string.IsNullOrEmpty(dataDirectory) ? DataDirectory.Default() : dataDirectory);
            string archive;
            switch (words)
            {
                case ["skin", var image, var name]:
                    RequireFile(image);
                    if (FileZipCreator120.SkinImageProblem120(image) is { } notASkin)
                    {
                        return Fail(error, notASkin);
                    }

                    // The app passes the same string as pack name and image name.
                    archive = new FileZipCreator120(root).CreateSkinFile120(Path.GetFullPath(image), name, name);
                    break;
                case ["addon", var entity, var icon, var name]:
                    RequireFile(entity);
                    RequireFile(icon);
                    var entityJson = File.ReadAllText(entity);
                    archive = AddonZipCreator.CreateAddonFile(entityJson, Path.GetFullPath(icon), AddonMakerUtils120.PackNameFor120(entityJson, name), root);
                    break;
                default:
                    return Fail(error, Usage);
            }

            output.WriteLine(archive);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException)
        {
            return Fail(error, e.Message);
        }
    }

    private static void RequireFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No such file: " + path, path);
        }
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine("pack: " + message);
        return 1;
    }
}

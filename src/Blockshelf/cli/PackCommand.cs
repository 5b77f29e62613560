/*
 * Builds a skin or behaviour pack from files on disk, using the same archive creators as the app.
 * Each subcommand supplies a function that takes the data folder and returns the archive's path;
 * Pack resolves that folder, runs the function and prints the path. Missing input files are
 * refused while parsing with exit code 2, whereas failures during the build become a "pack:" line
 * and exit code 1.
 */
using System.CommandLine;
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
    public static Command Build()
    {
        var image = Input("IMAGE.png", "the skin picture (64x64 or 64x32 PNG)");
        var skinName = new Argument<string>("NAME") { Description = "the skin's pack name" };
        var skinData = Cli.DataDirOption("the data folder whose Packs/ gets the archive (default: the app's)");
        var skin = new Command("skin", "builds the skin pack the app builds for a skin") { image, skinName, skinData };
        skin.SetAction(r => Pack(r, skinData, root =>
        {
            // A non-null result is the message saying why the picture is no skin. Throwing it as
            // InvalidDataException hands it to the catch in Pack, before any archive is started.
            if (FileZipCreator120.SkinImageProblem120(r.GetValue(image)!) is { } notASkin)
            {
                throw new InvalidDataException(notASkin);
            }

            // The app passes the same string as pack name and image name.
            return new FileZipCreator120(root).CreateSkinFile120(Path.GetFullPath(r.GetValue(image)!), r.GetValue(skinName)!, r.GetValue(skinName)!);
        }));

        var entity = Input("ENTITY.json", "the mob's entity file");
        var icon = Input("ICON.png", "the pack's icon");
        var mobName = new Argument<string>("NAME") { Description = "the mob's display name (an entity's \"PackName\" wins, as in the app)" };
        var addonData = Cli.DataDirOption("the data folder whose MineCraftPacks/ gets the archive (default: the app's)");
        var addon = new Command("addon", "builds the behaviour pack the addon maker builds for a mob") { entity, icon, mobName, addonData };
        addon.SetAction(r => Pack(r, addonData, root =>
        {
            // The text is read once and used twice: for the archive and to settle the pack's name,
            // so both come from the same content.
            var entityJson = File.ReadAllText(r.GetValue(entity)!);
            return AddonZipCreator.CreateAddonFile(entityJson, Path.GetFullPath(r.GetValue(icon)!), AddonMakerUtils120.PackNameFor120(entityJson, r.GetValue(mobName)!), root);
        }));

        return new Command("pack", "builds the skin or behaviour pack the app builds and prints its path") { skin, addon };
    }

    /// <summary>Runs the command; <paramref name="args"/> may start with "pack". Returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error) =>
        Cli.Run(args is ["pack", ..] ? args : ["pack", .. args], output, error);

    /// <summary>
    /// The name doubles as the label in the help and in the validator's error message.
    /// </summary>
    private static Argument<string> Input(string name, string description) => new(name)
    {
        Description = description,
        Validators = { r => Cli.ExistingFile(r, name) },
    };

    /// <summary>
    /// Takes the option object as a parameter because each subcommand has its own --data-dir
    /// instance, and the value must be looked up by the one that was registered there.
    /// </summary>
    private static int Pack(ParseResult r, Option<string> dataDir, Func<string, string> build)
    {
        var output = r.InvocationConfiguration.Output;
        var error = r.InvocationConfiguration.Error;
        try
        {
            // Null and empty both fall back to the default folder. The builders get an absolute
            // path either way, so "--data-dir out" is resolved against the current directory here.
            var root = Path.GetFullPath(r.GetValue(dataDir) is { Length: > 0 } d ? d : DataDirectory.Default());
            // The build runs before anything is printed, so a failed one leaves the output empty.
            output.WriteLine(build(root));
            return Cli.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or System.Text.Json.JsonException)
        {
            error.WriteLine("pack: " + e.Message);
            return Cli.Failure;
        }
    }
}

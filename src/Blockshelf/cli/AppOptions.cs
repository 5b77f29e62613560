/*
 * Declares the app's switches for System.CommandLine and turns a parsed command line into one
 * immutable record. AddTo registers the options and the checks between them on a command; after a
 * successful parse, Read looks the values up by the same Option objects, so both calls must be
 * made on one AppOptionSet. A bad value or combination is added as a parse error, which makes
 * Cli.Run print it and return 2 before the command's action starts.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Blockshelf.Cli;

/// <summary>The options of an app run, as given on the command line.</summary>
internal sealed record AppOptions
{
    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public bool Gallery { get; init; }

    /// <summary>Opens the house-ad preview page instead of the app.</summary>
    public bool AdsPreview { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The 3 here serves records built without a command line. Read overwrites it with the value of
    /// --after, whose own default must be kept equal.
    /// </summary>
    public double ScreenshotAfter { get; init; } = 3;

    public string? ScriptPath { get; init; }

    /// <summary>Runs without a window on a manual clock; scripts then cannot take screenshots.</summary>
    public bool Headless { get; init; }

    /// <summary>The window's size in pixels at start-up; the user may resize it afterwards.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (AppCommand.WindowWidth, AppCommand.WindowHeight);
}

/// <summary>The app's options on the root command, and the checks between them.</summary>
internal sealed class AppOptionSet
{
    public Option<string> DataDir { get; } = Cli.DataDirOption("keeps the app's files (preferences, cache, log) in DIR instead of the per-user data folder");

    public Option<string> ContentDir { get; } = new("--content-dir")
    {
        Description = "serves this remote folder through the local content service instead of the bundled sample catalogue",
        HelpName = "DIR",
        Validators = { r => Cli.ExistingFolder(r, "--content-dir") },
    };

    public Option<bool> Gallery { get; } = new("--gallery") { Description = "opens the widget gallery instead of the app" };

    public Option<bool> AdsPreview { get; } = new("--ads-preview") { Description = "opens a page that shows every house-ad format" };

    public Option<string> Screenshot { get; } = new("--screenshot") { Description = "saves a PNG of the window after --after seconds of app time and exits", HelpName = "PATH" };

    /// <summary>
    /// Parsed with the invariant culture, so "1.5" means the same on every machine and "1,5" is
    /// refused. Zero is allowed; the two range checks turn away negative numbers, NaN and infinity,
    /// which TryParse itself can accept.
    /// </summary>
    public Option<double> After { get; } = new("--after")
    {
        Description = "seconds of app time before --screenshot",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => 3,
        CustomParser = r => double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : Error<double>(r, $"'{r.Tokens[0].Value}' is not a number of seconds"),
    };

    public Option<string> Script { get; } = new("--script")
    {
        Description = "runs an automation script and exits 0 when every line ran, 1 at the first line that fails",
        HelpName = "FILE",
        Validators = { r => Cli.ExistingFile(r, "--script") },
    };

    public Option<bool> Headless { get; } = new("--headless") { Description = "with --script: runs without a window on a simulated clock (no screenshots)" };

    /// <summary>
    /// Nullable so that an absent option gives null, which Read replaces with the default size.
    /// </summary>
    public Option<(int Width, int Height)?> Size { get; } = new("--size")
    {
        Description = $"the window's size at start-up in pixels (default {AppCommand.WindowWidth}x{AppCommand.WindowHeight}, at least {AppCommand.MinWidth}x{AppCommand.MinHeight})",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = ParseSize,
    };

    public void AddTo(Command command)
    {
        // An option missing from this list is unknown to the parser, so a new one has to be added
        // here and in Read.
        foreach (var option in new Option[] { DataDir, ContentDir, Gallery, AdsPreview, Screenshot, After, Script, Headless, Size })
        {
            command.Options.Add(option);
        }

        // Runs on the whole command because one option's validator sees just its own tokens. The
        // checks are independent, so "--headless --screenshot a.png" without a script reports two
        // errors at once.
        command.Validators.Add(r =>
        {
            if (r.GetValue(Gallery) && r.GetValue(AdsPreview))
            {
                r.AddError("--gallery and --ads-preview cannot be used together");
            }

            if (r.GetValue(Headless) && r.GetValue(Script) is null)
            {
                r.AddError("--headless needs --script");
            }

            if (r.GetValue(Headless) && r.GetValue(Screenshot) is not null)
            {
                r.AddError("--screenshot needs a window; leave out --headless");
            }
        });
    }

    public AppOptions Read(ParseResult r) => new()
    {
        DataDir = r.GetValue(DataDir),
        ContentDir = r.GetValue(ContentDir),
        Gallery = r.GetValue(Gallery),
        AdsPreview = r.GetValue(AdsPreview),
        ScreenshotPath = r.GetValue(Screenshot),
        ScreenshotAfter = r.GetValue(After),
        ScriptPath = r.GetValue(Script),
        Headless = r.GetValue(Headless),
        WindowSize = r.GetValue(Size) ?? (AppCommand.WindowWidth, AppCommand.WindowHeight),
    };

    /// <summary>
    /// Splits at "x" or "X" and needs exactly two parts: "540x960" gives (540, 960), while "540"
    /// and "1x2x3" fail on the count and "540x" fails on its empty second number.
    /// </summary>
    private static (int, int)? ParseSize(ArgumentResult r)
    {
        var text = r.Tokens[0].Value;
        var parts = text.Split('x', 'X');
        // Both sides must lie in 1 to 16384, so "0x960" and "20000x960" are refused.
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        return Error<(int, int)?>(r, $"'{text}' is not a size like 540x960");
    }

    /// <summary>
    /// Lets a parser report a problem and return within one expression. The default value it hands
    /// back only satisfies the return type, since the recorded error keeps Cli.Run from invoking
    /// the action.
    /// </summary>
    private static T Error<T>(ArgumentResult r, string message)
    {
        r.AddError(message);
        return default!;
    }
}

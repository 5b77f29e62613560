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

    public double ScreenshotAfter { get; init; } = 3;

    public string? ScriptPath { get; init; }

    /// <summary>Runs without a window on a manual clock; scripts then cannot take screenshots.</summary>
    public bool Headless { get; init; }

    /// <summary>The window's size in pixels at start-up; the user may resize it afterwards.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (AppCommand.WindowWidth, AppCommand.WindowHeight);

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{arg} needs a value");
            options = arg switch
            {
                "--data-dir" => options with { DataDir = Value() },
                "--content-dir" => options with { ContentDir = Value() },
                "--gallery" => options with { Gallery = true },
                "--ads-preview" => options with { AdsPreview = true },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--after" => options with { ScreenshotAfter = Seconds(Value()) },
                "--script" => options with { ScriptPath = Value() },
                "--headless" => options with { Headless = true },
                "--size" => options with { WindowSize = Size(Value()) },
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }

        return options;
    }

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0
            ? (w, h)
            : throw new UsageException($"'{text}' is not a size like 540x960");
    }

    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0
            ? s
            : throw new UsageException($"'{text}' is not a number of seconds");
}

internal sealed class UsageException(string message) : Exception(message);

namespace Blockshelf.TestSupport;

/// <summary>
/// A test that opens a real window. Without a display it is skipped on a developer's machine,
/// but under CI it always runs, so a missing virtual screen fails the build rather than hiding.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTests.CanRun)
        {
            Skip = WindowTests.SkipReason;
        }
    }
}

/// <summary>The same rule for a table of window cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowTests.CanRun)
        {
            Skip = WindowTests.SkipReason;
        }
    }
}

public static class WindowTests
{
    public const string SkipReason = "No display: run under xvfb-run (or set CI=true to force window tests).";

    public static bool CanRun =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() ||
        OperatingSystem.IsMacOS() ||
        Environment.GetEnvironmentVariable("CI") == "true";
}

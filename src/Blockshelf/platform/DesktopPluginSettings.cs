namespace Blockshelf.Platform;

/// <summary>
/// The desktop plug-in's settings. <see cref="ImportCommand"/>, when set, is the program that imports
/// a pack in place of the system's handler; each of <see cref="ImportArguments"/> may hold the
/// placeholder "{path}", and when none does the pack's path is passed as the last argument.
/// </summary>
public sealed record DesktopPluginSettings(string? ImportCommand, IReadOnlyList<string> ImportArguments)
{
    public const string PathPlaceholder = "{path}";

    public static DesktopPluginSettings Default { get; } = new(null, []);
}

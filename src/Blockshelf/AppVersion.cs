using System.Reflection;

namespace Blockshelf;

/// <summary>The app's version as the build sets it (Directory.Build.props), for people to read.</summary>
internal static class AppVersion
{
    /// <summary>"0.9.0": the informational version without build metadata.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? text : text[..plus];
    }
}

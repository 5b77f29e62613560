using System.ComponentModel;
using System.Diagnostics;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Platform;

/// <summary>The desktops whose ways of opening a file the plug-in knows.</summary>
public enum DesktopOs
{
    Linux,
    MacOs,
    Windows,
}

/// <summary>Starts a process; the seam through which tests see what would have been started.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo)
    {
        // The handler runs on its own; we neither wait for it nor keep its handle.
        using var process = Process.Start(startInfo);
    }
}

/// <summary>
/// The desktop form of the plug-in class "com.example.open.OpenUrl". A pack is handed to the game
/// the way the game imports packs on a desktop: the file is opened with the system's handler for its
/// extension, or with the import command from the settings. Programs are always started with an
/// argument list, never through a shell, so no file name can become a command.
/// </summary>
public sealed class DesktopOpenUrlPlugin : IPluginClass
{
    public const string ClassName = "com.example.open.OpenUrl";

    private readonly DesktopPluginSettings _settings;
    private readonly IToastPresenter _toasts;
    private readonly IProcessLauncher _launcher;
    private readonly DesktopOs _os;
    private readonly Func<string, string?> _findOnPath;
    private readonly string? _dataDirectory;

    /// <param name="dataDirectory">What getDataPath returns; <see cref="AppDataRoot.Current"/> when null.</param>
    public DesktopOpenUrlPlugin(
        DesktopPluginSettings settings,
        IToastPresenter toasts,
        string? dataDirectory = null,
        IProcessLauncher? launcher = null,
        DesktopOs? os = null,
        Func<string, string?>? findOnPath = null)
    {
        _settings = settings;
        _toasts = toasts;
        _dataDirectory = dataDirectory;
        _launcher = launcher ?? new SystemProcessLauncher();
        _os = os ?? CurrentOs;
        _findOnPath = findOnPath ?? FindOnPath;
    }

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows
        : OperatingSystem.IsMacOS() ? DesktopOs.MacOs
        : DesktopOs.Linux;

    /// <summary>The activity the bridge passed at creation; kept as the phone plug-in keeps it.</summary>
    public object? Activity { get; private set; }

    public object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "setActivity":
                Expect(method, args, 1);
                Activity = args[0];
                return null;
            case "installMode":
                // The package name and the activity matter to the phone's intent, not to a desktop handler.
                Expect(method, args, 3);
                InstallMode(Text(method, args[1]));
                return null;
            case "showToast":
                Expect(method, args, 1);
                _toasts.Show(Text(method, args[0]));
                return null;
            case "getDataPath":
                Expect(method, args, 0);
                return _dataDirectory ?? AppDataRoot.Current;
            default:
                throw new MissingMethodException(ClassName, method);
        }
    }

    /// <summary>Opens the pack with its handler. A missing handler is logged and thrown.</summary>
    public void InstallMode(string pathToMode)
    {
        var startInfo = BuildStartInfo(pathToMode);
        try
        {
            _launcher.Start(startInfo);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            throw Fail($"Could not hand {pathToMode} to the game: {startInfo.FileName} did not start ({e.Message})");
        }
    }

    /// <summary>What <see cref="InstallMode"/> starts for <paramref name="pathToMode"/>.</summary>
    public ProcessStartInfo BuildStartInfo(string pathToMode)
    {
        if (!string.IsNullOrWhiteSpace(_settings.ImportCommand))
        {
            var command = new ProcessStartInfo { FileName = _settings.ImportCommand, UseShellExecute = false };
            var placed = false;
            foreach (var argument in _settings.ImportArguments)
            {
                placed |= argument.Contains(DesktopPluginSettings.PathPlaceholder, StringComparison.Ordinal);
                command.ArgumentList.Add(argument.Replace(DesktopPluginSettings.PathPlaceholder, pathToMode, StringComparison.Ordinal));
            }

            if (!placed)
            {
                command.ArgumentList.Add(pathToMode);
            }

            return command;
        }

        switch (_os)
        {
            case DesktopOs.Windows:
                // Shell-execute of the document itself: Windows looks up the .mcpack association,
                // no command interpreter is involved.
                return new ProcessStartInfo { FileName = pathToMode, UseShellExecute = true };
            case DesktopOs.MacOs:
                return Opener("/usr/bin/open", pathToMode);
            default:
                var opener = _findOnPath("xdg-open")
                    ?? throw Fail($"Could not hand {pathToMode} to the game: xdg-open was not found; set an import command in the settings");
                return Opener(opener, pathToMode);
        }
    }

    private static ProcessStartInfo Opener(string program, string path)
    {
        var info = new ProcessStartInfo { FileName = program, UseShellExecute = false };
        info.ArgumentList.Add(path);
        return info;
    }

    private static InvalidOperationException Fail(string message)
    {
        Log.Error(message);
        return new InvalidOperationException(message);
    }

    private static void Expect(string method, object?[] args, int count)
    {
        if (args.Length != count)
        {
            throw new ArgumentException($"{ClassName}.{method} takes {count} argument(s), got {args.Length}");
        }
    }

    private static string Text(string method, object? arg) =>
        arg as string ?? throw new ArgumentException($"{ClassName}.{method} expects a string, got {arg?.GetType().Name ?? "null"}");

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var directory in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(directory, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

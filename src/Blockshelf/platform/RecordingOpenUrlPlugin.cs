namespace Blockshelf.Platform;

/// <summary>One call that reached a plug-in class, with its arguments in order.</summary>
public sealed record PluginCall(string Method, IReadOnlyList<object?> Args);

/// <summary>
/// Stands in for "com.example.open.OpenUrl" when there is no window: records every call, and the
/// installs and toasts among them, and hands nothing to any program.
/// </summary>
public sealed class RecordingOpenUrlPlugin(string dataPath = "") : IPluginClass
{
    private readonly List<PluginCall> _calls = [];

    /// <summary>What getDataPath answers.</summary>
    public string DataPath { get; set; } = dataPath;

    public IReadOnlyList<PluginCall> Calls => _calls;

    /// <summary>The paths that installMode was asked to hand to the game.</summary>
    public IReadOnlyList<string> Installs =>
        _calls.Where(c => c.Method == "installMode").Select(c => (string)c.Args[1]!).ToArray();

    public IReadOnlyList<string> Toasts =>
        _calls.Where(c => c.Method == "showToast").Select(c => (string)c.Args[0]!).ToArray();

    public object? Invoke(string method, object?[] args)
    {
        if (method is not ("setActivity" or "installMode" or "showToast" or "getDataPath"))
        {
            throw new MissingMethodException(DesktopOpenUrlPlugin.ClassName, method);
        }

        _calls.Add(new PluginCall(method, args.ToArray()));
        return method == "getDataPath" ? DataPath : null;
    }
}

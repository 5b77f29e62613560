using Blockshelf.Engine.Host;

namespace Blockshelf.Platform;

/// <summary>
/// A plug-in class reached by name and called through static methods, the desktop stand-in for a
/// Java class behind the phone runtime's bridge.
/// </summary>
public interface IPluginClass
{
    /// <summary>Runs the static method <paramref name="method"/>; unknown methods throw <see cref="MissingMethodException"/>.</summary>
    object? Invoke(string method, object?[] args);
}

/// <summary>The app's current activity as the plug-ins see it: the one main window of the process.</summary>
public sealed class AppActivity
{
    public static AppActivity Main { get; } = new();

    private AppActivity()
    {
    }

    public override string ToString() => "Blockshelf main activity";
}

/// <summary>The plug-in classes known by name, each running host its own. Registering a name again replaces the earlier class.</summary>
public static class PluginRegistry
{
    private static readonly HostLocal<Dictionary<string, IPluginClass>> _classes = new(static () => new(StringComparer.Ordinal));
    private static readonly HostLocal<object> _currentActivity = new(static () => AppActivity.Main);
    private static readonly object Gate = new();

    /// <summary>What the bridge passes as the current activity; the main window by default.</summary>
    public static object CurrentActivity { get => _currentActivity.Value; set => _currentActivity.Value = value; }

    private static Dictionary<string, IPluginClass> Classes => _classes.Value;

    public static void Register(string className, IPluginClass pluginClass)
    {
        lock (Gate)
        {
            Classes[className] = pluginClass;
        }
    }

    public static void Unregister(string className)
    {
        lock (Gate)
        {
            Classes.Remove(className);
        }
    }

    /// <summary>The class registered under <paramref name="className"/>; a missing class is an error, as on the phone.</summary>
    public static IPluginClass Resolve(string className)
    {
        lock (Gate)
        {
            if (Classes.TryGetValue(className, out var found))
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No plug-in class is registered under {className}");
    }
}

/// <summary>
/// A handle on a plug-in class by name. The name is looked up on every call, so a plug-in
/// registered (or replaced) after the handle was made is the one that answers.
/// </summary>
public sealed class PluginClass(string className)
{
    public string ClassName { get; } = className;

    public void CallStatic(string method, params object?[] args) => PluginRegistry.Resolve(ClassName).Invoke(method, args);

    public T CallStatic<T>(string method, params object?[] args)
    {
        var result = PluginRegistry.Resolve(ClassName).Invoke(method, args);
        return result is T typed
            ? typed
            : throw new InvalidCastException($"{ClassName}.{method} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }
}

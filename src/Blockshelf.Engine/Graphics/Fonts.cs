using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Graphics;

/// <summary>
/// The fonts texts can name. <see cref="Get"/> falls back to "regular" for an unknown name, and to
/// <see cref="Font.Fallback"/> when no font is registered at all. Used on the main thread.
/// </summary>
public static class Fonts
{
    public const string Regular = "regular";
    public const string Bold = "bold";

    /// <summary>The bundled files registered by <see cref="RegisterDefaults"/>.</summary>
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly Dictionary<string, Font> Registered = [];

    /// <summary>Bumped when a font is registered or removed, so cached text layouts know to redo their work.</summary>
    public static int Version { get; private set; }

    public static IReadOnlyCollection<Font> All => Registered.Values;

    /// <summary>Loads and registers a font file under a name; logs and returns false when it cannot be read.</summary>
    public static bool Register(string name, string path)
    {
        try
        {
            Register(Font.Load(name, path));
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Font '{name}' could not be loaded from {path}: {e.Message}");
            return false;
        }
    }

    public static void Register(Font font)
    {
        Registered[font.Name] = font;
        Version++;
    }

    /// <summary>Registers "regular" and "bold" from the bundled files in a folder; false when either failed.</summary>
    public static bool RegisterDefaults(string folder) =>
        Register(Regular, Path.Combine(folder, RegularFile)) & Register(Bold, Path.Combine(folder, BoldFile));

    public static bool Unregister(string name)
    {
        if (!Registered.Remove(name))
        {
            return false;
        }

        Version++;
        return true;
    }

    public static bool IsRegistered(string name) => Registered.ContainsKey(name);

    /// <summary>The font of this name, else "regular", else the fixed-advance fallback.</summary>
    public static Font Get(string? name)
    {
        if (name is not null && Registered.TryGetValue(name, out var font))
        {
            return font;
        }

        return Registered.TryGetValue(Regular, out var regular) ? regular : Font.Fallback;
    }
}

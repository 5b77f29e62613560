using Blockshelf.Engine.Host;
using Blockshelf.Engine.Storage;

namespace Blockshelf.Catalogue;

/// <summary>
/// The app's one key-value preference store (favourites, history), opened from the data directory
/// the first time it is used. Saved when the app loses focus or closes.
/// </summary>
public static class AppPreferences
{
    private static readonly HostLocal<PreferenceStore?> _store = new();

    public static PreferenceStore Store => _store.Value ??= PreferenceStore.OpenDefault();

    /// <summary>Replaces the store (null: reopen from the data directory on next use); for tests.</summary>
    internal static void Use(PreferenceStore? store) => _store.Value = store;
}

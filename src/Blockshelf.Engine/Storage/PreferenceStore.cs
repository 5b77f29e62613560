using System.Text.Json;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Storage;

/// <summary>
/// The key-value preference store: integers and strings under string keys, kept in memory and
/// written whole to one JSON file by <see cref="Save"/>. A key holds one value at a time, so
/// setting a string under a key that held an integer replaces it (and the other way round).
/// Reading a key as the other kind yields the default.
/// <para>
/// The file is compact UTF-8 JSON of the form <c>{"ints":{"key":1},"strings":{"key":"text"}}</c>,
/// keys in ordinal order. A file that cannot be read as that shape is renamed to
/// <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> beside itself, and the store starts empty.
/// </para>
/// <para>Not thread-safe: it belongs to the main thread.</para>
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file name the app uses inside the data directory.</summary>
    public const string DefaultFileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Loads the store from <paramref name="filePath"/>; a missing file gives an empty store.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The full path of the JSON file.</summary>
    public string FilePath { get; }

    /// <summary>True when a change has not been saved yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The store of the data directory, in <see cref="DefaultFileName"/>.</summary>
    public static PreferenceStore OpenDefault() => new(Path.Combine(DataDirectory.Path, DefaultFileName));

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int number && number == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string text && text == value)
        {
            return;
        }

        _values[key] = value;
        _dirty = true;
    }

    /// <summary>True when the key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the whole store atomically when something changed since the last load or save; does
    /// nothing otherwise. A failed write is logged and the changes stay pending for the next save.
    /// </summary>
    /// <returns>False only when a write was needed and failed.</returns>
    public bool Save()
    {
        if (!_dirty)
        {
            return true;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.WriteAllBytes(FilePath, PreferenceFile.Serialise(_values));
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preference store to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the preference store {FilePath}, starting empty: {e.Message}");
            return;
        }

        try
        {
            PreferenceFile.Parse(bytes, _values);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string reason)
    {
        try
        {
            var aside = AtomicFile.KeepAside(FilePath);
            Log.Warning($"The preference store {FilePath} is unreadable ({reason}); kept it as {aside} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preference store {FilePath} is unreadable ({reason}) and could not be kept aside ({e.Message}); started empty.");
        }
    }
}

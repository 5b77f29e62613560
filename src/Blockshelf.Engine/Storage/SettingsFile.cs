using System.Text;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Storage;

/// <summary>
/// The user's settings: a JSON object of string values in <c>settings.json</c> of the user's
/// config folder (<c>$XDG_CONFIG_HOME/Blockshelf</c>, else <c>~/.config/Blockshelf</c>, on Linux;
/// <c>%APPDATA%\Blockshelf</c> on Windows; <c>~/Library/Application Support/Blockshelf</c> on macOS),
/// with environment variables over it: key "AppKey" is overridden by <c>BLOCKSHELF_APP_KEY</c>.
/// Numbers and booleans in the file are read as their JSON text. Keys match without regard to case.
/// Values may be secrets, so nothing here ever logs one; a broken file is logged by name and ignored.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>The prefix of the environment variables that override the file.</summary>
    public const string EnvironmentPrefix = "BLOCKSHELF_";

    public const string FileName = "settings.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);
    private readonly Func<string, string?> _environment;

    /// <summary>
    /// Reads <paramref name="filePath"/> (default: the user's settings file); a missing file gives
    /// no values. <paramref name="environment"/> looks up variables (default: the process environment).
    /// </summary>
    public SettingsFile(string? filePath = null, Func<string, string?>? environment = null)
    {
        FilePath = Path.GetFullPath(filePath ?? DefaultPath());
        _environment = environment ?? Environment.GetEnvironmentVariable;
        Load();
    }

    /// <summary>The full path of the file read (whether or not it exists).</summary>
    public string FilePath { get; }

    /// <summary>The user's settings file path for this OS.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.ConfigRoot(), FileName);

    /// <summary>"AppKey" → "BLOCKSHELF_APP_KEY": words split at case changes, other characters become '_'.</summary>
    public static string EnvironmentName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var name = new StringBuilder(EnvironmentPrefix, EnvironmentPrefix.Length + key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (!char.IsAsciiLetterOrDigit(c))
            {
                name.Append('_');
                continue;
            }

            // A new word starts at an upper-case letter after a lower-case one or a digit
            // ("AppKey"), and at the last capital of an acronym ("HTTPHost" → HTTP_HOST).
            var previous = i > 0 ? key[i - 1] : '\0';
            var next = i + 1 < key.Length ? key[i + 1] : '\0';
            if (char.IsAsciiLetterUpper(c) && i > 0 &&
                (char.IsAsciiLetterLower(previous) || char.IsAsciiDigit(previous) ||
                 (char.IsAsciiLetterUpper(previous) && char.IsAsciiLetterLower(next))))
            {
                name.Append('_');
            }

            name.Append(char.ToUpperInvariant(c));
        }

        return name.ToString();
    }

    /// <summary>The value from the environment, else from the file, else null. An empty variable counts as unset.</summary>
    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var fromEnvironment = _environment(EnvironmentName(key));
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment;
        }

        return _values.TryGetValue(key, out var value) ? value : null;
    }

    public string GetOrDefault(string key, string defaultValue) => Get(key) ?? defaultValue;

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
            Log.Warning($"Could not read the settings file {FilePath}; ignoring it.");
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"The settings file {FilePath} does not hold a JSON object; ignoring it.");
                return;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _values[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        _values[member.Name] = member.Value.GetRawText();
                        break;
                    case JsonValueKind.Null:
                        _values.Remove(member.Name);
                        break;
                    default:
                        // The key is a name, not a secret; the value stays unwritten.
                        Log.Warning($"The settings file {FilePath} has a value for \"{member.Name}\" that is not text; ignoring that setting.");
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            // The parser's message can quote the file's content, so only the line goes to the log.
            _values.Clear();
            Log.Warning($"The settings file {FilePath} is not valid JSON (line {e.LineNumber + 1}); ignoring it.");
        }
    }
}

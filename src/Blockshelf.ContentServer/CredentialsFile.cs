using System.Text.Json;
using Blockshelf.Engine.Storage;

namespace Blockshelf.ContentServer;

/// <summary>
/// Writes credentials to a file only the user can read, for a run whose credentials were made up:
/// they must reach the person running the service without passing through the console.
/// </summary>
public static class CredentialsFile
{
    /// <summary>A new, unused name in the temporary folder.</summary>
    public static string DefaultPath() =>
        Path.Combine(Path.GetTempPath(), $"blockshelf-credentials-{Guid.NewGuid():N}.json");

    /// <summary>
    /// Writes {"base_url", "app_key", "app_secret", "refresh_token"} to <paramref name="path"/> with
    /// user-only permissions (0600 where the system has them), replacing the file atomically.
    /// </summary>
    public static void Write(string path, ContentCredentials credentials, string baseUrl)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string>
        {
            ["base_url"] = baseUrl,
            ["app_key"] = credentials.AppKey,
            ["app_secret"] = credentials.AppSecret,
            ["refresh_token"] = credentials.RefreshToken,
        });

        // The temporary file is created private, so the secrets are never readable by others, not even briefly.
        var temp = AtomicFile.TempPathFor(path);
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, create))
            {
                stream.Write(body);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}

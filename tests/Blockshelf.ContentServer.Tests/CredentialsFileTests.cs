/*
 * Checks that a written credentials file parses as JSON with the same values, stands alone in its
 * folder and is closed to other users.
 */
using System.Text.Json;

namespace Blockshelf.ContentServer.Tests;

public sealed class CredentialsFileTests
{
    [Fact]
    public void Writes_a_private_file_that_reads_back()
    {
        var folder = Directory.CreateTempSubdirectory("blockshelf-credentials-").FullName;
        try
        {
            var path = Path.Combine(folder, "credentials.json");
            var credentials = ContentCredentials.CreateRandom();

            CredentialsFile.Write(path, credentials, "http://127.0.0.1:1234");
            // The second write goes over an existing file, which must succeed too.
            CredentialsFile.Write(path, credentials, "http://127.0.0.1:1234");

            using var json = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(credentials.AppKey, json.RootElement.GetProperty("app_key").GetString());
            Assert.Equal(credentials.AppSecret, json.RootElement.GetProperty("app_secret").GetString());
            Assert.Equal(credentials.RefreshToken, json.RootElement.GetProperty("refresh_token").GetString());
            Assert.Equal("http://127.0.0.1:1234", json.RootElement.GetProperty("base_url").GetString());
            // One file after two writes: no temporary or backup file may stay behind.
            Assert.Single(Directory.GetFiles(folder));
            // Unix mode bits do not exist on Windows, where GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

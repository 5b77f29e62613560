/*
 * Checks how the profile and session hosts are chosen, each on its own: a setting first, then the
 * local service, then the public default.
 */
using Blockshelf.Engine.Storage;
using Blockshelf.PlayerNames;

namespace Blockshelf.Tests.PlayerNames;

public sealed class PlayerServicesTests : IDisposable
{
    private readonly AppTestHost _app = new(name: "players");

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(null, null, null, "https://api.mojang.com", "https://sessionserver.mojang.com")]
    [InlineData(null, null, "http://127.0.0.1:5000", "http://127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("profiles.example.org", "http://127.0.0.1:9/", "http://127.0.0.1:5000", "https://profiles.example.org", "http://127.0.0.1:9")]
    public void Settings_win_then_the_local_service_then_the_public_services(string? profile, string? session, string? local, string expectedProfile, string expectedSession)
    {
        var values = new Dictionary<string, string?> { ["BLOCKSHELF_PROFILE_HOST"] = profile, ["BLOCKSHELF_SESSION_HOST"] = session };
        // The settings file lies in a folder that does not exist, so only the lookup function
        // supplies values.
        var settings = new SettingsFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "settings.json"), k => values.GetValueOrDefault(k));

        PlayerServices.Configure(settings, local);

        Assert.Equal((expectedProfile, expectedSession), (PlayerServices.ProfileHost, PlayerServices.SessionHost));
    }
}

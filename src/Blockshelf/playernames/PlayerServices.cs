using Blockshelf.Engine.Host;
using Blockshelf.Engine.Storage;
using Blockshelf.Remote;

namespace Blockshelf.PlayerNames;

/// <summary>
/// Where the name search looks players up: the profile and session services as base addresses
/// without a trailing slash. The settings "ProfileHost" and "SessionHost" win (a host without a
/// scheme gets https://); unset, a run on the local content service asks that service and a run
/// on a real remote folder asks the public services.
/// </summary>
public static class PlayerServices
{
    public const string DefaultProfileHost = "https://api.mojang.com";
    public const string DefaultSessionHost = "https://sessionserver.mojang.com";

    private static readonly HostLocal<string> _profileHost = new(static () => DefaultProfileHost);
    private static readonly HostLocal<string> _sessionHost = new(static () => DefaultSessionHost);

    public static string ProfileHost { get => _profileHost.Value; private set => _profileHost.Value = value; }

    public static string SessionHost { get => _sessionHost.Value; private set => _sessionHost.Value = value; }

    /// <param name="localService">The base address of the local content service when the run uses one.</param>
    public static void Configure(SettingsFile settings, string? localService)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ProfileHost = RemoteSettings.BaseAddress(settings.Get("ProfileHost"), localService ?? DefaultProfileHost);
        SessionHost = RemoteSettings.BaseAddress(settings.Get("SessionHost"), localService ?? DefaultSessionHost);
    }

    /// <summary>Points both services at one address (null: the public services again); for tests.</summary>
    internal static void Use(string? baseAddress)
    {
        ProfileHost = baseAddress ?? DefaultProfileHost;
        SessionHost = baseAddress ?? DefaultSessionHost;
    }
}

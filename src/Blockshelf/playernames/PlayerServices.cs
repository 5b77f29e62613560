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

    public static string ProfileHost { get; private set; } = DefaultProfileHost;

    public static string SessionHost { get; private set; } = DefaultSessionHost;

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

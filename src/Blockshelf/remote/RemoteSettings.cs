using Blockshelf.Engine.Storage;

namespace Blockshelf.Remote;

/// <summary>
/// Where the remote app folder is and how to reach it: the app key, app secret and refresh token,
/// and the token (API) and download (content) hosts as base addresses without a trailing slash.
/// Read from the settings file and its environment variables; <see cref="ToString"/> hides the secrets.
/// </summary>
public sealed record RemoteSettings(string AppKey, string AppSecret, string RefreshToken, string ApiHost, string ContentHost)
{
    public const string DefaultApiHost = "https://api.dropboxapi.com";
    public const string DefaultContentHost = "https://content.dropboxapi.com";

    /// <summary>No credentials, the real hosts: every request is refused.</summary>
    public static RemoteSettings None { get; } = new("", "", "", DefaultApiHost, DefaultContentHost);

    /// <summary>True when key, secret and refresh token are all set.</summary>
    public bool IsConfigured => AppKey.Length > 0 && AppSecret.Length > 0 && RefreshToken.Length > 0;

    /// <summary>
    /// The settings "AppKey", "AppSecret", "RefreshToken", "ApiHost" and "ContentHost" (environment
    /// variables BLOCKSHELF_APP_KEY, ... over the file). A host given without a scheme gets https://.
    /// </summary>
    public static RemoteSettings From(SettingsFile settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new RemoteSettings(
            (settings.Get("AppKey") ?? "").Trim(),
            (settings.Get("AppSecret") ?? "").Trim(),
            (settings.Get("RefreshToken") ?? "").Trim(),
            BaseAddress(settings.Get("ApiHost"), DefaultApiHost),
            BaseAddress(settings.Get("ContentHost"), DefaultContentHost));
    }

    public override string ToString() =>
        $"RemoteSettings {{ ApiHost = {ApiHost}, ContentHost = {ContentHost}, Configured = {IsConfigured} }}";

    internal static string BaseAddress(string? host, string fallback)
    {
        var value = host?.Trim() ?? "";
        if (value.Length == 0)
        {
            return fallback;
        }

        if (!value.Contains("://", StringComparison.Ordinal))
        {
            value = "https://" + value;
        }

        return value.TrimEnd('/');
    }
}

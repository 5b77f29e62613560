using System.Globalization;
using System.Text;
using System.Text.Json;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Net;
using Blockshelf.Remote;

namespace Plugins.Scripts.Dropbox;

/// <summary>
/// Access to the remote app folder: trades the refresh token for a short-lived access token and
/// builds authenticated download requests. The credentials and hosts come from
/// <see cref="Settings"/>; no token or credential is ever written to the log.
/// </summary>
public static class DropboxHelper
{
    public const string TokenPath = "/oauth2/token";
    public const string DownloadPath = "/2/files/download";

    private static readonly HostLocal<HelperState> _state = new(static () => new());

    /// <summary>The credentials and hosts in use; <see cref="RemoteSettings.None"/> until configured.</summary>
    public static RemoteSettings Settings { get => State.Settings; private set => State.Settings = value; }

    /// <summary>How long a request may wait with nothing arriving before it fails; tests shorten it.</summary>
    public static TimeSpan StallTimeout { get => State.StallTimeout; internal set => State.StallTimeout = value; }

    private static HelperState State => _state.Value;

    /// <summary>The current access token; null until a refresh brought one.</summary>
    internal static string? RuntimeToken => State.TempRuntimeToken;

    /// <summary>Sets the credentials and hosts, and forgets any access token of earlier ones.</summary>
    public static void Configure(RemoteSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        State.TempRuntimeToken = null;
        State.RefreshAfterExpiry = null;
    }

    /// <summary>
    /// Makes <see cref="Initialize"/> wait for a configuration still being made off the main loop
    /// (the local content service starting); the task configures this helper when it ends.
    /// </summary>
    public static void ConfigureWhenDone(Task configuring) => State.Configuring = configuring ?? throw new ArgumentNullException(nameof(configuring));

    /// <summary>
    /// Refreshes the access token. Completes when the attempt is over; a refused request keeps
    /// going and leaves the token none, an answer that is not a JSON object fails the task and
    /// keeps the previous token.
    /// </summary>
    public static async Task Initialize()
    {
        if (!State.Configuring.IsCompleted)
        {
            Log.Info("120: Waiting for the remote folder before the token refresh");
            await Task.WhenAny(State.Configuring);
        }

        var settings = Settings;
        if (settings.RefreshToken.Length == 0)
        {
            Log.Error("refreshToken should be defined before runtime");
        }

        KeyValuePair<string, string>[] form =
        [
            new("grant_type", "refresh_token"),
            new("refresh_token", settings.RefreshToken),
        ];
        var credentials = Convert.ToBase64String(Encoding.ASCII.GetBytes(settings.AppKey + ":" + settings.AppSecret));
        // A redirect would carry the refresh token on to wherever it points: it counts as a refusal.
        using var request = HttpRequest.PostForm(settings.ApiHost + TokenPath, form);
        request.FollowRedirects = false;
        request.Timeout = StallTimeout;
        request.SetHeader("Authorization", "Basic " + credentials);
        request.Send();
        await request.Completion;

        if (!request.Succeeded)
        {
            // The body of a refusal can echo what was sent; only its error tag is safe to show.
            Log.Error(request.Error ?? "");
            Log.Error("120: The token request was refused" + (ErrorTag(request.Bytes) is { } tag ? " with the error " + tag : ""));
        }

        State.TempRuntimeToken = ReadAccessToken(request.Text);
        Log.Info(State.TempRuntimeToken is null ? "120: Token answer received, without an access token" : "120: Access token received");
    }

    /// <summary>
    /// An unsent GET of the file at <paramref name="relativePathToFile"/> (no leading "/") with the
    /// access token current now.
    /// </summary>
    public static HttpRequest GetRequestForFileDownload(string relativePathToFile)
    {
        ArgumentNullException.ThrowIfNull(relativePathToFile);
        var request = HttpRequest.Get(Settings.ContentHost + DownloadPath)
            .SetHeader("Authorization", BearerValue())
            .SetHeader("Dropbox-API-Arg", DownloadArg(relativePathToFile));
        request.FollowRedirects = false;
        request.Timeout = StallTimeout;
        return request;
    }

    /// <summary>
    /// The error tag of a Dropbox or OAuth error body ("expired_access_token", "invalid_grant"),
    /// when it is one and the tag is a plain identifier; never any other part of the body.
    /// </summary>
    internal static string? ErrorTag(byte[] body)
    {
        if (body.Length == 0)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("error", out var error))
            {
                return null;
            }

            var tag = error.ValueKind switch
            {
                JsonValueKind.String => error.GetString(),
                JsonValueKind.Object when error.TryGetProperty(".tag", out var inner) && inner.ValueKind == JsonValueKind.String => inner.GetString(),
                _ => null,
            };
            return tag is { Length: > 0 and <= 64 } && tag.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-') ? tag : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>"Bearer " and the access token, or nothing after it when there is none.</summary>
    internal static string BearerValue() => "Bearer " + (State.TempRuntimeToken ?? "");

    /// <summary>
    /// The download argument {"path": "/" + path}, in plain ASCII as an HTTP header must be: JSON's
    /// own escapes, and every character above 0x7E as \uXXXX (UTF-16 units, so a pair for emoji).
    /// </summary>
    internal static string DownloadArg(string relativePathToFile)
    {
        var value = "/" + relativePathToFile;
        var arg = new StringBuilder("{\"path\": \"", value.Length + 16);
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    arg.Append("\\\"");
                    break;
                case '\\':
                    arg.Append("\\\\");
                    break;
                case '\b':
                    arg.Append("\\b");
                    break;
                case '\f':
                    arg.Append("\\f");
                    break;
                case '\n':
                    arg.Append("\\n");
                    break;
                case '\r':
                    arg.Append("\\r");
                    break;
                case '\t':
                    arg.Append("\\t");
                    break;
                case < ' ' or > '~':
                    arg.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    arg.Append(c);
                    break;
            }
        }

        return arg.Append("\"}").ToString();
    }

    /// <summary>
    /// True when a failed download was refused because its access token expired: status 401 with
    /// the error tag expired_access_token.
    /// </summary>
    internal static bool IsExpiredToken(HttpRequest request)
    {
        if (request.StatusCode != 401 || request.Bytes.Length == 0)
        {
            return false;
        }

        try
        {
            using var body = JsonDocument.Parse(request.Bytes);
            return body.RootElement.ValueKind == JsonValueKind.Object &&
                   body.RootElement.TryGetProperty("error", out var error) &&
                   error.ValueKind == JsonValueKind.Object &&
                   error.TryGetProperty(".tag", out var tag) &&
                   tag.ValueKind == JsonValueKind.String &&
                   tag.GetString() == "expired_access_token";
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Refreshes the token after a download found <paramref name="expiredToken"/> expired. Downloads
    /// that fail together share one refresh; one that used an already replaced token refreshes nothing.
    /// </summary>
    internal static Task RefreshAfterExpiry(string? expiredToken)
    {
        if (State.RefreshAfterExpiry is { IsCompleted: false } running)
        {
            return running;
        }

        if (expiredToken != State.TempRuntimeToken)
        {
            return Task.CompletedTask;
        }

        Log.Info("120: Access token expired, refreshing it");
        State.RefreshAfterExpiry = Initialize();
        return State.RefreshAfterExpiry;
    }

    private static string? ReadAccessToken(string body)
    {
        try
        {
            using var answer = JsonDocument.Parse(body);
            if (answer.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("120: The token answer is not a JSON object");
                throw new FormatException("The token answer is not a JSON object.");
            }

            return answer.RootElement.TryGetProperty("access_token", out var token) && token.ValueKind == JsonValueKind.String
                ? token.GetString()
                : null;
        }
        catch (JsonException e)
        {
            // The parser's message can quote the body, which may hold a token: only the position goes out.
            Log.Error($"120: The token answer is not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine})");
            throw new FormatException("The token answer is not JSON.", e);
        }
    }

    private sealed class HelperState
    {
        public string? TempRuntimeToken;
        public Task? RefreshAfterExpiry;
        public Task Configuring = Task.CompletedTask;
        public RemoteSettings Settings = RemoteSettings.None;
        public TimeSpan StallTimeout = HttpRequest.DefaultTimeout;
    }
}

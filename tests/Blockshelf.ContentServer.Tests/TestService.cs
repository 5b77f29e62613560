/*
 * Gives the tests a running content service, ready-made requests for it, JSON helpers and a clock
 * they can move. StartAsync creates random credentials, starts the service with them and keeps
 * them, so that RefreshAsync can present the right ones by default. AccessTokenAsync builds on
 * that refresh, and DownloadAsync builds on the token. AddFile writes into the served folder. The
 * caller must dispose the TestService, which also deletes the folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Blockshelf.ContentServer.Tests;

/// <summary>A running service on a free port over a fresh temporary folder, with a client that talks to it.</summary>
internal sealed class TestService : IAsyncDisposable
{
    private TestService(ContentService service, string root, ContentCredentials credentials)
    {
        Service = service;
        Root = root;
        Credentials = credentials;
        // The proxy is switched off so that a proxy configured on the machine cannot take these
        // requests. The base address is read from the started service.
        Client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = new Uri(service.BaseUrl) };
    }

    public ContentService Service { get; }

    public string Root { get; }

    public ContentCredentials Credentials { get; }

    public HttpClient Client { get; }

    /// <param name="root">A folder to serve (deleted with the service); a fresh empty one when null.</param>
    public static async Task<TestService> StartAsync(TimeProvider? clock = null, string? root = null)
    {
        root ??= Directory.CreateTempSubdirectory("blockshelf-content-").FullName;
        var credentials = ContentCredentials.CreateRandom();
        var options = new ContentServiceOptions
        {
            Root = root,
            AppKey = credentials.AppKey,
            AppSecret = credentials.AppSecret,
            RefreshToken = credentials.RefreshToken,
            Clock = clock ?? TimeProvider.System,
        };
        return new TestService(await ContentService.StartAsync(options), root, credentials);
    }

    /// <summary>
    /// Writes a file of pseudo-random bytes below Root and returns them for comparison. The size is
    /// the seed, so two files of the same size have the same content. The path must not start with
    /// a slash, because Path.Combine would then drop Root.
    /// </summary>
    public byte[] AddFile(string relativePath, int size = 1000)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return bytes;
    }

    /// <summary>The refresh request the app sends: form fields in order, client credentials as HTTP Basic.</summary>
    public Task<HttpResponseMessage> RefreshAsync(string? key = null, string? secret = null, string? refreshToken = null, string grantType = "refresh_token")
    {
        // A null argument falls back to the service's real credential, while an empty string is
        // sent as it is, which lets tests try blank values.
        var request = new HttpRequestMessage(HttpMethod.Post, "/oauth2/token")
        {
            Content = new FormUrlEncodedContent([new("grant_type", grantType), new("refresh_token", refreshToken ?? Credentials.RefreshToken)]),
        };
        var basic = Convert.ToBase64String(Encoding.ASCII.GetBytes($"{key ?? Credentials.AppKey}:{secret ?? Credentials.AppSecret}"));
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", basic);
        // The status is not checked, so refusals reach the caller, who also has to dispose the
        // response.
        return Client.SendAsync(request);
    }

    /// <summary>
    /// Sends a new refresh request on every call, so it counts against a token fault, and it throws
    /// when the answer is not a success.
    /// </summary>
    public async Task<string> AccessTokenAsync()
    {
        using var response = await RefreshAsync();
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("access_token").GetString()!;
    }

    /// <summary>A download as the app builds it; <paramref name="argHeader"/> replaces the serialized argument when given.</summary>
    public static HttpRequestMessage DownloadRequest(string? token, string path, HttpMethod? method = null, string? argHeader = null)
    {
        var request = new HttpRequestMessage(method ?? HttpMethod.Get, "/2/files/download");
        if (token is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        }

        // The path "/a.png" becomes {"path":"/a.png"}. The serializer escapes non-ASCII characters
        // by default, which keeps the header value plain ASCII.
        request.Headers.TryAddWithoutValidation("Dropbox-API-Arg", argHeader ?? JsonSerializer.Serialize(new { path }));
        if (request.Method == HttpMethod.Post)
        {
            // An empty body makes the POST carry a content length of 0.
            request.Content = new ByteArrayContent([]);
        }

        return request;
    }

    public async Task<HttpResponseMessage> DownloadAsync(string path, HttpMethod? method = null) =>
        await Client.SendAsync(DownloadRequest(await AccessTokenAsync(), path, method));

    public async ValueTask DisposeAsync()
    {
        // The service is stopped before its folder is deleted, so it is no longer serving files
        // from there. The folder goes even when the caller supplied it.
        Client.Dispose();
        await Service.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }
}

internal static class JsonAssert
{
    /// <summary>
    /// Checks the media type, ignoring parameters such as a charset, and returns a clone because
    /// the document is disposed on return.
    /// </summary>
    public static async Task<JsonElement> BodyAsync(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.Clone();
    }

    /// <summary>
    /// Walks down the named properties and reads ".tag" at the end: "error", "reason" reads
    /// error.reason[".tag"]. A missing property throws, which fails the test.
    /// </summary>
    public static string Tag(JsonElement body, params string[] path)
    {
        foreach (var name in path)
        {
            body = body.GetProperty(name);
        }

        return body.GetProperty(".tag").GetString()!;
    }
}

/// <summary>A clock that moves only when told.</summary>
internal sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Only the wall-clock time is replaced. Timers and timestamps taken from this provider still
    /// follow the system.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

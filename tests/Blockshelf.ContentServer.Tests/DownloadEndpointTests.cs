/*
 * Exercises the download endpoint over HTTP: a test starts its own TestService, puts files in the
 * served folder, sends requests and checks status, headers and body. DownloadAsync serves the
 * plain cases; DownloadRequest or a hand-built message is used where the test must choose the
 * token, the argument or the host. Refusals take different forms, which the tests keep apart: 400
 * for malformed requests, with a plain text body, 401 for tokens that are unknown or expired, and
 * 409 for paths that yield no file, the last two with JSON tags read through JsonAssert.
 */
using System.Net;
using System.Text.Json;

namespace Blockshelf.ContentServer.Tests;

public sealed class DownloadEndpointTests
{
    /// <summary>
    /// Both methods must give the same answer, so the download test runs once for each.
    /// </summary>
    public static TheoryData<string> Methods => new() { "GET", "POST" };

    [Theory]
    [MemberData(nameof(Methods))]
    public async Task Download_sends_the_file_and_its_metadata(string method)
    {
        await using var server = await TestService.StartAsync();
        var bytes = server.AddFile("skins/source/Steve.png", 70_000);

        using var response = await server.DownloadAsync("/skins/source/Steve.png", new HttpMethod(method));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
        // The body is taken up by the file's bytes, so the metadata travels as JSON in a response
        // header; Single also fails the test if the header comes more than once.
        using var result = JsonDocument.Parse(response.Headers.GetValues("Dropbox-API-Result").Single());
        Assert.Equal("Steve.png", result.RootElement.GetProperty("name").GetString());
        Assert.Equal("/skins/source/Steve.png", result.RootElement.GetProperty("path_display").GetString());
        Assert.Equal(70_000, result.RootElement.GetProperty("size").GetInt64());
    }

    [Fact]
    public async Task A_FIFO_in_the_served_folder_is_no_file_and_never_holds_a_worker()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        await using var server = await TestService.StartAsync();
        server.AddFile("skins/a.png");
        try
        {
            // Nothing ever writes to this pipe, so a plain open for reading would block; the
            // server has to see what kind of entry it is before opening it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(server.Root, "skins", "pipe.png")]);
            await mkfifo.WaitForExitAsync();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return; // no mkfifo here
        }

        // One ten-second limit covers all three requests, so a held request fails the test instead
        // of hanging the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        for (var i = 0; i < 3; i++)
        {
            using var response = await server.Client.SendAsync(TestService.DownloadRequest(await server.AccessTokenAsync(), "/skins/pipe.png"), timeout.Token);
            Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
            Assert.Equal("not_file", JsonAssert.Tag(await JsonAssert.BodyAsync(response), "error", "path"));
        }

        // An ordinary file must still download after the pipe requests.
        using var file = await server.DownloadAsync("/skins/a.png");
        Assert.Equal(HttpStatusCode.OK, file.StatusCode);
    }

    [Fact]
    public async Task The_arg_header_as_the_app_writes_it_and_the_arg_query_parameter_both_work()
    {
        await using var server = await TestService.StartAsync();
        var bytes = server.AddFile("skins/a.png");
        var token = await server.AccessTokenAsync();

        // This JSON has a space after the colon and the query's JSON below has none; both
        // spellings must parse.
        using var header = await server.Client.SendAsync(TestService.DownloadRequest(token, "", argHeader: "{\"path\": \"/skins/a.png\"}"));
        // The braces, quotes and slashes must be percent-encoded to travel in a query string. This
        // request carries no argument header, so the path can only come from the query.
        using var request = new HttpRequestMessage(HttpMethod.Get, "/2/files/download?arg=" + Uri.EscapeDataString("{\"path\":\"/skins/a.png\"}"));
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var query = await server.Client.SendAsync(request);

        Assert.Equal(bytes, await header.Content.ReadAsByteArrayAsync());
        Assert.Equal(bytes, await query.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Non_ascii_paths_travel_as_json_escapes_both_ways()
    {
        await using var server = await TestService.StartAsync();
        var bytes = server.AddFile("maps/Château \"quoted\" ✓.mcworld");
        var token = await server.AccessTokenAsync();
        var escaped = "{\"path\": \"/maps/Ch\\u00e2teau \\\"quoted\\\" \\u2713.mcworld\"}";

        using var response = await server.Client.SendAsync(TestService.DownloadRequest(token, "", argHeader: escaped));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
        var header = response.Headers.GetValues("Dropbox-API-Result").Single();
        // The answer's header must be escaped in the same way; parsing it as JSON then gives the
        // real name back. The header is passed as the failure message.
        Assert.True(header.All(char.IsAscii), header);
        using var result = JsonDocument.Parse(header);
        Assert.Equal("Château \"quoted\" ✓.mcworld", result.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task Paths_match_without_regard_to_case_and_report_the_stored_names()
    {
        await using var server = await TestService.StartAsync();
        // Stored in mixed case and requested in lower case: path_display must keep the stored
        // spelling, while path_lower is the lower-case form.
        var bytes = server.AddFile("Skins/Source/Alex.PNG");

        using var response = await server.DownloadAsync("/skins/source/alex.png");

        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
        using var result = JsonDocument.Parse(response.Headers.GetValues("Dropbox-API-Result").Single());
        Assert.Equal("/Skins/Source/Alex.PNG", result.RootElement.GetProperty("path_display").GetString());
        Assert.Equal("/skins/source/alex.png", result.RootElement.GetProperty("path_lower").GetString());
    }

    [Theory]
    [InlineData("/missing.png", "not_found")]
    [InlineData("/skins/missing.png", "not_found")]
    [InlineData("/skins", "not_file")]
    public async Task A_path_without_a_file_is_a_409_path_error(string path, string tag)
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("skins/a.png");

        using var response = await server.DownloadAsync(path);
        var body = await JsonAssert.BodyAsync(response);

        Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
        // The summary is built from the tags: a missing file gives "path/not_found/..", the folder
        // "/skins" gives "path/not_file/..".
        Assert.Equal($"path/{tag}/..", body.GetProperty("error_summary").GetString());
        Assert.Equal("path", JsonAssert.Tag(body, "error"));
        Assert.Equal(tag, JsonAssert.Tag(body, "error", "path"));
    }

    /// <summary>
    /// The rows cover parent steps, dot and empty segments, backslashes, a drive letter, a NUL
    /// character, symbolic links and the root itself. "/./skins/a.png" and "/skins//a.png" would
    /// reach the existing file if the path were tidied up first, so they show that such paths are
    /// refused rather than normalised.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/skins/../../secret.txt")]
    [InlineData("/skins/..")]
    [InlineData("/./skins/a.png")]
    [InlineData("/skins//a.png")]
    [InlineData("/skins\\a.png")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/C:/secret.txt")]
    [InlineData("/skins/a.png\u0000.txt")]
    [InlineData("/...")]
    [InlineData("/link/secret.txt")]
    [InlineData("/linked.txt")]
    [InlineData("/")]
    public async Task Paths_that_leave_the_folder_are_not_found(string path)
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("skins/a.png");
        // A sibling whose name begins with the root's own name: for a root "/tmp/x" it is
        // "/tmp/x-outside", which a bare string-prefix comparison would take for a path inside the
        // root.
        var outside = Path.Combine(Path.GetDirectoryName(server.Root)!, Path.GetFileName(server.Root) + "-outside");
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
            // With a real file at the target of "/../secret.txt", the refusal cannot come from the
            // file merely being absent.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(server.Root)!, "secret.txt"), "secret");
            // Paths through these links contain no parent step; only resolving the link shows that
            // the target lies outside.
            Directory.CreateSymbolicLink(Path.Combine(server.Root, "link"), outside);
            File.CreateSymbolicLink(Path.Combine(server.Root, "linked.txt"), Path.Combine(outside, "secret.txt"));

            using var response = await server.DownloadAsync(path);
            var body = await JsonAssert.BodyAsync(response);

            Assert.Equal(HttpStatusCode.Conflict, response.StatusCode);
            Assert.Equal("path", JsonAssert.Tag(body, "error"));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// A null token or argument leaves its header out, while an empty token still sends "Bearer "
    /// with nothing after it. The rows with a bad token carry a good argument and the other way
    /// round, so each error has one cause.
    /// </summary>
    [Theory]
    [InlineData(null, "{\"path\":\"/a.png\"}", "Must provide HTTP header \"Authorization\"")]
    [InlineData("", "{\"path\":\"/a.png\"}", "Invalid authorization value")]
    [InlineData("not{a}token", "{\"path\":\"/a.png\"}", "Invalid authorization value")]
    [InlineData("TOKEN", null, "Must provide HTTP header \"Dropbox-API-Arg\"")]
    [InlineData("TOKEN", "{\"path\":", "could not decode input as JSON")]
    [InlineData("TOKEN", "{\"name\":\"/a.png\"}", "missing required field 'path'")]
    [InlineData("TOKEN", "{\"path\":\"a.png\"}", "did not match pattern")]
    public async Task Malformed_requests_are_400_with_a_text_error(string? token, string? arg, string expected)
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        // Attribute arguments must be constants, so "TOKEN" marks the rows that need a token
        // issued by the running server.
        var realToken = token == "TOKEN" ? await server.AccessTokenAsync() : token;
        using var request = new HttpRequestMessage(HttpMethod.Get, "/2/files/download");
        if (realToken is not null)
        {
            // Added without validation so that the client does not reject a malformed value before
            // it is sent.
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + realToken);
        }

        if (arg is not null)
        {
            request.Headers.TryAddWithoutValidation("Dropbox-API-Arg", arg);
        }

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(expected, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_unknown_token_is_401_invalid_access_token()
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");

        // This token is well formed but was never issued, hence 401, where "not{a}token" above
        // gets 400.
        using var response = await server.Client.SendAsync(TestService.DownloadRequest("madeUpToken123", "/a.png"));
        var body = await JsonAssert.BodyAsync(response);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("invalid_access_token/..", body.GetProperty("error_summary").GetString());
        Assert.Equal("invalid_access_token", JsonAssert.Tag(body, "error"));
    }

    [Fact]
    public async Task Tokens_expire_after_their_lifetime_or_when_told()
    {
        // Token age follows this clock, so hours pass without waiting.
        var clock = new ManualClock();
        await using var server = await TestService.StartAsync(clock);
        server.AddFile("a.png");
        var aging = await server.AccessTokenAsync();
        // One second short of 14400 seconds, or four hours: the first token must still work here,
        // and the second is issued at this moment.
        clock.Advance(TimeSpan.FromSeconds(14399));
        var other = await server.AccessTokenAsync();

        using var stillValid = await server.Client.SendAsync(TestService.DownloadRequest(aging, "/a.png"));
        // The first token is now exactly 14400 seconds old and must be refused; the second is one
        // second old and must pass.
        clock.Advance(TimeSpan.FromSeconds(1));
        using var expired = await server.Client.SendAsync(TestService.DownloadRequest(aging, "/a.png"));
        using var otherValid = await server.Client.SendAsync(TestService.DownloadRequest(other, "/a.png"));
        // Ends the second token long before its time; a token issued afterwards must work again.
        server.Service.ExpireAllTokens();
        using var otherExpired = await server.Client.SendAsync(TestService.DownloadRequest(other, "/a.png"));
        using var fresh = await server.Client.SendAsync(TestService.DownloadRequest(await server.AccessTokenAsync(), "/a.png"));

        Assert.Equal(HttpStatusCode.OK, stillValid.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Equal("expired_access_token", JsonAssert.Tag(await JsonAssert.BodyAsync(expired), "error"));
        Assert.Equal(HttpStatusCode.OK, otherValid.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, otherExpired.StatusCode);
        Assert.Equal("expired_access_token", JsonAssert.Tag(await JsonAssert.BodyAsync(otherExpired), "error"));
        Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
    }

    [Fact]
    public async Task Requests_under_a_foreign_host_name_are_refused()
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        using var request = TestService.DownloadRequest(await server.AccessTokenAsync(), "/a.png");
        // Only the Host header changes: the connection still reaches the test server with a valid
        // token and path, so the name alone causes the refusal.
        request.Headers.Host = "attacker.example";

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}

/*
 * Checks the faults a running content service can be told to produce: refused requests, error
 * statuses, delays and cut bodies. Each test case starts its own service over a fresh folder, so a
 * fault set in one cannot reach another. When the fault is aimed at downloads, the access token is
 * fetched first, so the token request can neither suffer the fault nor use it up. The fault is
 * then set, requests are sent, and the test compares what the client saw.
 */
using System.Diagnostics;
using System.Net;

namespace Blockshelf.ContentServer.Tests;

public sealed class FaultsTests
{
    [Theory]
    [InlineData(FaultEndpoint.Download)]
    [InlineData(FaultEndpoint.Any)]
    public async Task Refused_requests_get_no_answer(FaultEndpoint endpoint)
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        var token = await server.AccessTokenAsync();
        // With FaultEndpoint.Any the refusal also covers token requests, so setting it before
        // AccessTokenAsync would spend the single count there and make that call throw.
        server.Service.Faults.Refuse(endpoint, count: 1);

        // A refused request yields no status at all, so the client throws instead of returning a
        // response. The retry below builds a new message because an HttpRequestMessage can be sent
        // only once.
        await Assert.ThrowsAsync<HttpRequestException>(() => server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png")));
        using var after = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));

        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    [Fact]
    public async Task Error_statuses_last_for_their_count_and_only_on_their_endpoint()
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        // The two refreshes use up the count of 2. AccessTokenAsync then sends the third token
        // request and throws on a failure status, so it also proves that the fault has ended.
        server.Service.Faults.FailWith(500, FaultEndpoint.Token, count: 2);

        using var first = await server.RefreshAsync();
        using var second = await server.RefreshAsync();
        var token = await server.AccessTokenAsync();
        using var download = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));

        Assert.Equal(HttpStatusCode.InternalServerError, first.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, second.StatusCode);
        Assert.Equal(HttpStatusCode.OK, download.StatusCode);
    }

    [Fact]
    public async Task A_path_scoped_rate_limit_hits_only_that_path()
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        server.AddFile("b.png");
        var token = await server.AccessTokenAsync();
        // Without a count the fault lasts until Clear, which is why the second request for a.png
        // is limited too. The path differs in case from the requested "/a.png" and must still
        // match.
        server.Service.Faults.FailWith(429, path: "/A.png");

        using var limited = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));
        using var other = await server.Client.SendAsync(TestService.DownloadRequest(token, "/b.png"));
        using var again = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));
        server.Service.Faults.Clear();
        using var cleared = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));

        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), limited.Headers.RetryAfter?.Delta);
        Assert.Equal("too_many_requests", JsonAssert.Tag(await JsonAssert.BodyAsync(limited), "error", "reason"));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);
        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
    }

    [Fact]
    public async Task A_delay_holds_the_answer_back()
    {
        await using var server = await TestService.StartAsync();
        server.AddFile("a.png");
        var token = await server.AccessTokenAsync();
        server.Service.Faults.Delay(TimeSpan.FromMilliseconds(300), FaultEndpoint.Download, count: 1);

        var watch = Stopwatch.StartNew();
        using var delayed = await server.Client.SendAsync(TestService.DownloadRequest(token, "/a.png"));
        watch.Stop();

        Assert.Equal(HttpStatusCode.OK, delayed.StatusCode);
        // The limit is 50 ms below the 300 ms delay, so slightly early timers do not fail the
        // test.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(250), $"answered after {watch.Elapsed}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(100_000)]
    public async Task A_cut_body_ends_after_that_many_bytes(long cutAfter)
    {
        await using var server = await TestService.StartAsync();
        var bytes = server.AddFile("big.bin", 200_000);
        var token = await server.AccessTokenAsync();
        server.Service.Faults.CutBodyAfter(cutAfter, FaultEndpoint.Download, "/big.bin");

        // Reading only the headers is necessary here: by default SendAsync buffers the whole body
        // and would throw before the status and length could be checked.
        using var response = await server.Client.SendAsync(TestService.DownloadRequest(token, "/big.bin"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The headers still announce all 200,000 bytes. That mismatch is what lets the client
        // notice the early end instead of taking the short body as complete.
        Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();

        // Bytes copied before the failure stay in the stream, so they can be compared with the
        // start of the file. A cut after 0 leaves it empty.
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));
        Assert.Equal(bytes.AsSpan(0, (int)cutAfter).ToArray(), received.ToArray());
    }

    [Fact]
    public async Task A_cut_token_answer_cannot_be_read_whole()
    {
        await using var server = await TestService.StartAsync();
        server.Service.Faults.CutBodyAfter(10, FaultEndpoint.Token);

        // RefreshAsync buffers the body while sending, so the failure can surface there rather
        // than in the read. The test therefore accepts any exception type from either step.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var response = await server.RefreshAsync();
            await response.Content.ReadAsStringAsync();
        });
    }
}

/*
 * Sends requests to a loopback server and checks what the request object reports afterwards. Each
 * test scripts the raw answer in a handler, sends through Finished or, when it must look at a
 * request in flight, calls Send itself, and then reads status, error and body. Failures are
 * reported on the request and not thrown from Completion: status 0 with an Error when no answer
 * came, the real status with an Error for an HTTP error, and ResponseError as well when the body
 * could not be taken. Handlers run on the server's side, so what they capture is read only after
 * the request completes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Blockshelf.Engine.Net;

namespace Blockshelf.Engine.Tests.Net;

public sealed class HttpRequestTests
{
    /// <summary>
    /// Bounds the wait for a completion, so a request that never ends fails its test with a
    /// TimeoutException instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Sends the request itself, so it must be given one that is configured but not yet sent. It
    /// also serves the failure tests, because a failed request still completes normally.
    /// </summary>
    private static async Task<HttpRequest> Finished(HttpRequest request)
    {
        await request.Send().Completion.WaitAsync(Patience);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public async Task A_get_sends_custom_headers_verbatim_and_hands_back_the_body()
    {
        // Set by the handler before it writes the answer, so it is filled by the time the request
        // completes.
        ReceivedRequest? seen = null;
        await using var server = new LoopbackServer((request, stream, _) =>
        {
            seen = request;
            return LoopbackServer.RespondAsync(stream, 200, "OK", "héllo wörld");
        });
        // The quotes and backslashes must reach the server unescaped and unquoted, as any
        // rewriting would change the JSON.
        const string arg = "{\"path\": \"/skins/a \\\"b\\\".png\"}";

        var request = await Finished(HttpRequest.Get(server.Url("/2/files/download?x=1"))
            .SetHeader("Authorization", "Bearer ")
            .SetHeader("Dropbox-API-Arg", arg)
            .SetHeader("Content-Type", "text/plain; charset=dropbox-cors-hack"));

        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Null(request.ResponseError);
        Assert.Equal("héllo wörld", request.Text);
        // The text has 11 characters but 13 bytes, as é and ö take two each in UTF-8. Comparing
        // the bytes as well shows that they are handed back undecoded.
        Assert.Equal(Encoding.UTF8.GetBytes("héllo wörld"), request.Bytes);
        Assert.NotNull(seen);
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/2/files/download?x=1", seen.Target);
        // The server trims header values as it parses them, so the trailing space is left out of
        // the comparison.
        Assert.Equal("Bearer", seen.Header("Authorization")?.TrimEnd());
        Assert.Equal(arg, seen.Header("Dropbox-API-Arg"));
        // A GET has no body for this header to describe, yet it must still be sent.
        Assert.Equal("text/plain; charset=dropbox-cors-hack", seen.Header("Content-Type"));
    }

    [Fact]
    public async Task Progress_counts_the_body_as_it_arrives_against_the_declared_length()
    {
        // Starts at zero, which holds the server after the first 400 bytes until the test has
        // looked at the half-finished request.
        var rest = new SemaphoreSlim(0);
        await using var server = new LoopbackServer(async (_, stream, _) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(new byte[400]);
            await stream.FlushAsync();
            await rest.WaitAsync();
            await stream.WriteAsync(new byte[600]);
        });

        using var request = HttpRequest.Get(server.Url("/big")).Send();
        // -1 stands for a length that isn't known, which differs from a declared length of 0.
        Assert.Equal(-1, request.ContentLength);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls until the first part has arrived. After ten seconds the loop gives up and the
        // assertion below reports how far the request got.
        while (request.BytesReceived < 400 && DateTime.UtcNow < deadline)
        {
            await Task.Delay(5);
        }

        // Compared as one tuple, so a failure shows the count, the length and the done flag of the
        // same moment.
        Assert.Equal((400L, 1000L, false), (request.BytesReceived, request.ContentLength, request.IsDone));
        rest.Release();
        await request.Completion;
        Assert.Equal((1000L, 1000L), (request.BytesReceived, request.ContentLength));
    }

    [Fact]
    public async Task An_answer_without_a_length_leaves_it_unknown()
    {
        // Without a Content-Length the end of the body is the closing of the connection, which the
        // server does as soon as this handler returns.
        await using var server = new LoopbackServer(async (_, stream, _) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(new byte[300]);
        });

        var request = await Finished(HttpRequest.Get(server.Url("/stream")));

        Assert.Equal((300L, -1L), (request.BytesReceived, request.ContentLength));
    }

    [Fact]
    public async Task A_form_post_is_url_encoded_in_the_order_given()
    {
        ReceivedRequest? seen = null;
        await using var server = new LoopbackServer((request, stream, _) =>
        {
            seen = request;
            return LoopbackServer.RespondAsync(stream, 200, "OK", """{"access_token":"t"}""");
        });
        var credentials = Convert.ToBase64String(Encoding.ASCII.GetBytes("key:secret"));

        var request = await Finished(HttpRequest.PostForm(server.Url("/oauth2/token"),
            [new("grant_type", "refresh_token"), new("refresh_token", "a b&c=d/é+")])
            .SetHeader("Authorization", "Basic " + credentials));

        Assert.True(request.Succeeded);
        Assert.NotNull(seen);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("Basic " + credentials, seen.Header("Authorization"));
        // The value "a b&c=d/é+" has a character for each rule: the space becomes +, a real +
        // becomes %2B, and &, = and / become %26, %3D and %2F. The é is encoded from its two UTF-8
        // bytes as %C3%A9.
        Assert.Equal("grant_type=refresh_token&refresh_token=a+b%26c%3Dd%2F%C3%A9%2B", seen.BodyText);
        Assert.Equal("""{"access_token":"t"}""", request.Text);
    }

    [Fact]
    public async Task A_content_type_set_on_a_form_post_replaces_the_default()
    {
        ReceivedRequest? seen = null;
        await using var server = new LoopbackServer((request, stream, _) =>
        {
            seen = request;
            return LoopbackServer.RespondAsync(stream, 200, "OK", "");
        });

        // The name is in lower case on purpose: header names ignore case, so it must still replace
        // the default Content-Type.
        await Finished(HttpRequest.PostForm(server.Url("/"), [new("a", "1")])
            .SetHeader("content-type", "application/x-www-form-urlencoded; charset=utf-8"));

        Assert.NotNull(seen);
        Assert.Equal("application/x-www-form-urlencoded; charset=utf-8", seen.Header("Content-Type"));
        Assert.Equal("a=1", seen.BodyText);
    }

    [Fact]
    public async Task A_header_name_http_does_not_allow_fails_the_request()
    {
        // A space isn't allowed in a header name. The exact message below shows that the name
        // ended the request, not a failed connection to the port.
        var request = await Finished(HttpRequest.Get("http://127.0.0.1:1/").SetHeader("Bad Name", "x"));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("Invalid header name \"Bad Name\"", request.Error);
    }

    /// <summary>
    /// The error text is built from the status line. The 500 case sends an empty reason, and the
    /// standard phrase for that status is expected in its place.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "HTTP/1.1 404 Not Found")]
    [InlineData(409, "Conflict", "HTTP/1.1 409 Conflict")]
    [InlineData(500, "", "HTTP/1.1 500 Internal Server Error")]
    public async Task An_error_status_is_done_but_not_succeeded_and_keeps_the_body(int status, string reason, string error)
    {
        await using var server = new LoopbackServer((_, stream, _) =>
            LoopbackServer.RespondAsync(stream, status, reason, """{"error_summary":"path/not_found/"}"""));

        var request = await Finished(HttpRequest.Get(server.Url("/missing")));

        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        // The body arrived whole, so only Error is set. Callers can thus tell a server that said
        // no from an answer that broke on the way.
        Assert.Null(request.ResponseError);
        Assert.Equal("""{"error_summary":"path/not_found/"}""", request.Text);
    }

    [Fact]
    public async Task Redirects_are_followed()
    {
        // One handler plays both ends: the Location is relative, and since a connection serves a
        // single request, the follow-up arrives on a new one.
        await using var server = new LoopbackServer((request, stream, _) => request.Target == "/old"
            ? LoopbackServer.RespondAsync(stream, 302, "Found", [], "Location: /new\r\n")
            : LoopbackServer.RespondAsync(stream, 200, "OK", "moved here"));

        var request = await Finished(HttpRequest.Get(server.Url("/old")));

        Assert.True(request.Succeeded);
        Assert.Equal("moved here", request.Text);
    }

    [Fact]
    public async Task With_redirects_off_a_3xx_is_the_answer_and_its_target_is_never_asked()
    {
        // Records each target asked for, which is the only way to show that /new was never
        // requested. Connections are served independently, hence the lock.
        var asked = new List<string>();
        await using var server = new LoopbackServer((request, stream, _) =>
        {
            lock (asked)
            {
                asked.Add(request.Target);
            }

            return request.Target == "/old"
                ? LoopbackServer.RespondAsync(stream, 307, "Temporary Redirect", [], "Location: /new\r\n")
                : LoopbackServer.RespondAsync(stream, 200, "OK", "moved here");
        });

        var request = HttpRequest.Get(server.Url("/old"));
        // Has to be set before Finished sends the request.
        request.FollowRedirects = false;
        await Finished(request);

        Assert.False(request.Succeeded);
        Assert.Equal(307, request.StatusCode);
        Assert.Equal("HTTP/1.1 307 Temporary Redirect", request.Error);
        Assert.Equal(["/old"], asked);
    }

    /// <summary>
    /// The header text is pasted raw into the answer's head, so it brings its own line end. Without
    /// the header the result is null, not zero.
    /// </summary>
    [Theory]
    [InlineData("Retry-After: 120\r\n", 120.0)]
    [InlineData("", null)]
    public async Task A_Retry_After_of_seconds_is_handed_back(string header, double? seconds)
    {
        await using var server = new LoopbackServer((_, stream, _) => LoopbackServer.RespondAsync(stream, 429, "Too Many Requests", [], header));

        var request = await Finished(HttpRequest.Get(server.Url("/a")));

        Assert.Equal(seconds, request.RetryAfter?.TotalSeconds);
    }

    [Fact]
    public async Task A_refused_connection_has_status_0_and_an_error_text()
    {
        // Port 0 makes the system choose a free port. Stopping the listener leaves that port with
        // nobody listening, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var request = await Finished(HttpRequest.Get($"http://127.0.0.1:{port}/file"));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        // The body is empty and not null after a failure, so callers can read Bytes and Text
        // without a check.
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The first text is no absolute URL; the second is a valid one whose scheme isn't HTTP. Both
    /// must end up in Error, with neither Get nor Send throwing.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    public async Task A_bad_url_fails_as_a_request_rather_than_throwing(string url)
    {
        var request = await Finished(HttpRequest.Get(url));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("Invalid URL", request.Error);
    }

    /// <summary>
    /// A declared length of 5000 shows from the head alone that the 4096 limit is passed. Without
    /// one, that shows only by counting bytes as they arrive, so both ways need a case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_the_limit_is_refused(bool declaresLength)
    {
        await using var server = new LoopbackServer(async (_, stream, _) =>
        {
            if (declaresLength)
            {
                await LoopbackServer.RespondAsync(stream, 200, "OK", new byte[5000]);
                return;
            }

            // Without a length the body runs until the connection closes.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray());
            await stream.WriteAsync(new byte[5000]);
        });

        var request = HttpRequest.Get(server.Url("/big"));
        request.MaxBodyBytes = 4096;
        await Finished(request);

        Assert.False(request.Succeeded);
        // The head was received before the body was refused, so the status stays 200 although the
        // request failed.
        Assert.Equal(200, request.StatusCode);
        Assert.Contains("4096", request.Error);
        // The fault lies in the answer and not in the status, so both properties carry the same
        // text.
        Assert.Equal(request.Error, request.ResponseError);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task A_body_cut_short_fails_with_a_response_error()
    {
        // Promises 1000 bytes, sends 10 and returns, which closes the connection with 990 still
        // owed.
        await using var server = new LoopbackServer(async (_, stream, _) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray());
            await stream.WriteAsync(new byte[10]);
        });

        var request = await Finished(HttpRequest.Get(server.Url("/cut")));

        Assert.False(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.NotNull(request.ResponseError);
        // The ten bytes that did arrive are withheld, so a partial body can't be taken for a whole
        // one.
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public async Task A_silent_server_times_out()
    {
        // Never answers. The wait ends only when disposing the server cancels the token, and the
        // server absorbs that cancellation.
        await using var server = new LoopbackServer((_, _, stop) => Task.Delay(Timeout.Infinite, stop));

        var request = HttpRequest.Get(server.Url("/slow"));
        // Far below Patience, so it is the request's own timeout that ends it and not the
        // helper's.
        request.Timeout = TimeSpan.FromMilliseconds(200);
        await Finished(request);

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public async Task Abort_ends_the_request_at_once()
    {
        await using var server = new LoopbackServer((_, _, stop) => Task.Delay(Timeout.Infinite, stop));
        var request = HttpRequest.Get(server.Url("/slow")).Send();

        // Nothing is awaited between this call and the checks, so the request must be completed
        // before Abort returns.
        request.Abort();

        Assert.True(request.IsDone);
        Assert.True(request.Completion.IsCompleted);
        Assert.Equal("Request aborted", request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public async Task Completion_resumes_through_the_awaiting_synchronisation_context()
    {
        await using var server = new LoopbackServer((_, stream, _) => LoopbackServer.RespondAsync(stream, 200, "OK", "x"));
        var context = new QueueingContext();
        var request = HttpRequest.Get(server.Url("/")).Send();
        var resumed = false;

        // The queueing context is current only while AwaitOnContext starts, which is when its
        // await captures it. It is removed before the test's own await below; otherwise that
        // continuation would be queued too, with nobody left to run it.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            async void AwaitOnContext()
            {
                await request.Completion;
                resumed = SynchronizationContext.Current == context;
            }

            AwaitOnContext();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        await request.Completion.WaitAsync(Patience);
        // The request is complete, but its awaiter has only been posted; it runs when the queue is
        // run.
        Assert.False(resumed);
        context.RunPosted();
        Assert.True(resumed);
    }

    [Fact]
    public void Headers_are_fixed_once_sent_and_a_request_is_sent_once()
    {
        // What becomes of the connection doesn't matter here, since both rules apply from the
        // moment Send returns.
        using var request = HttpRequest.Get("http://127.0.0.1:1/").Send();

        Assert.Throws<InvalidOperationException>(() => request.SetHeader("A", "b"));
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    /// <summary>Stands in for the main loop: posted work waits until the test runs it.</summary>
    private sealed class QueueingContext : SynchronizationContext
    {
        private readonly Queue<(SendOrPostCallback Callback, object? State)> _posted = new();

        /// <summary>
        /// Replaces the base behaviour, which would hand the callback to the thread pool and run it
        /// without waiting for the test.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state)
        {
            lock (_posted)
            {
                _posted.Enqueue((d, state));
            }
        }

        /// <summary>
        /// Runs callbacks until the queue is empty, including any they post themselves. The context
        /// is made current meanwhile, as a main loop would have it, and the previous one is put
        /// back even if a callback throws.
        /// </summary>
        public void RunPosted()
        {
            var previous = Current;
            SetSynchronizationContext(this);
            try
            {
                while (true)
                {
                    (SendOrPostCallback Callback, object? State) item;
                    // Held only for the dequeue. The callback runs outside it, so other threads
                    // can post while it works.
                    lock (_posted)
                    {
                        if (!_posted.TryDequeue(out item))
                        {
                            return;
                        }
                    }

                    item.Callback(item.State);
                }
            }
            finally
            {
                SetSynchronizationContext(previous);
            }
        }
    }
}

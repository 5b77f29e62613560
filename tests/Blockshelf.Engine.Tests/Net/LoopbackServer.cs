/*
 * Serves scripted HTTP answers to the request tests. The constructor starts listening and launches
 * an accept loop; each connection is read into a ReceivedRequest, passed to the test's handler and
 * closed when the handler returns. One cancellation source links the parts: DisposeAsync cancels
 * it, which ends the accept loop and any handler waiting on the token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blockshelf.Engine.Tests.Net;

/// <summary>What the loopback server received: the request line, headers as sent and the body.</summary>
internal sealed record ReceivedRequest(string Method, string Target, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    /// <summary>
    /// Returns the first match, ignoring case. If there is none, the default pair has a null Value,
    /// so the result is null.
    /// </summary>
    public string? Header(string name) => Headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port. Each connection serves one request and is
/// closed; the handler writes the raw answer, so a test can also send a cut or stalled one.
/// </summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Kept so that DisposeAsync can wait for the accept loop to end.
    /// </summary>
    private readonly Task _accepting;

    public LoopbackServer(Func<ReceivedRequest, Stream, CancellationToken, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    /// <summary>
    /// The listener was bound to port 0, so the real port is known only after Start, which the
    /// constructor has called.
    /// </summary>
    public string Url(string pathAndQuery) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{pathAndQuery}";

    /// <summary>Writes a whole answer with a Content-Length.</summary>
    public static async Task RespondAsync(Stream stream, int status, string reason, byte[] body, string extraHeaders = "")
    {
        // The extra headers sit directly before the blank line that ends the head, so each must
        // end in its own line break, as in "Location: /new\r\n".
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
    }

    public static Task RespondAsync(Stream stream, int status, string reason, string body) =>
        RespondAsync(stream, status, reason, Encoding.UTF8.GetBytes(body), "Content-Type: text/plain; charset=utf-8\r\n");

    /// <summary>
    /// Cancels before stopping the listener, then waits for the accept loop. The exceptions
    /// filtered out are how a pending accept ends when this happens.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or OperationCanceledException)
        {
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a handler that stalls doesn't keep the next connection from being
            // accepted.
            _ = ServeAsync(client);
        }
    }

    /// <summary>
    /// Closes the client as soon as the handler returns. Tests rely on this to end a body without a
    /// length, or to cut one short.
    /// </summary>
    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                await _handler(request, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
                // The client went away or the test ended; either way this connection is over.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequestAsync(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line, so that no byte of the body is consumed
        // with the head.
        while (head.Count < 4 || !(head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException("The client closed before the end of the request head.");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.Latin1.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1)
            .Select(line => line.Split(':', 2))
            .Select(parts => KeyValuePair.Create(parts[0], parts[1].Trim()))
            .ToList();
        // Without a Content-Length the value is null and becomes "0", which gives an empty body,
        // as for a GET.
        var length = int.Parse(headers.FirstOrDefault(h => h.Key.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Value ?? "0");
        var body = new byte[length];
        // Throws an EndOfStreamException if the client closes early. That is an IOException, so
        // ServeAsync just ends the connection.
        await stream.ReadExactlyAsync(body);
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body);
    }
}

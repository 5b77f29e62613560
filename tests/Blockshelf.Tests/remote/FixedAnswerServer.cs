using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blockshelf.Tests.Remote;

/// <summary>
/// A loopback HTTP server that answers 200 with the given bodies in turn (the last one from then
/// on), for token answers the content service never sends.
/// </summary>
internal sealed class FixedAnswerServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[][] _answers;
    private int _served;

    public FixedAnswerServer(params string[] bodies)
        : this(bodies.Select(Answer).ToArray())
    {
    }

    private FixedAnswerServer(byte[][] answers)
    {
        _answers = answers;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>A server that sends these whole answers (status line, headers and body) in turn.</summary>
    public static FixedAnswerServer Raw(params string[] answers) => new([.. answers.Select(Encoding.ASCII.GetBytes)]);

    /// <summary>How many requests it has answered.</summary>
    public int Served => Volatile.Read(ref _served);

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public void Dispose() => _listener.Stop();

    /// <summary>Hands each accepted connection to <paramref name="serve"/> until the listener stops.</summary>
    internal static async Task AcceptEachAsync(TcpListener listener, Func<TcpClient, Task> serve)
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            await serve(client);
        }
    }

    /// <summary>Reads one request, its body too when it names a length, and gives the text read.</summary>
    internal static async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[4096];
        var contentLength = -1;
        var headerEnd = -1;
        while (true)
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return Encoding.ASCII.GetString([.. seen]);
            }

            seen.AddRange(buffer.AsSpan(0, read));
            var text = Encoding.ASCII.GetString([.. seen]);
            if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                var line = text[..headerEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                contentLength = line is null ? 0 : int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }

            if (headerEnd >= 0 && seen.Count >= headerEnd + 4 + contentLength)
            {
                return text;
            }
        }
    }

    private Task ServeAsync() => AcceptEachAsync(_listener, async client =>
    {
        using (client)
        {
            var stream = client.GetStream();
            await ReadRequestAsync(stream);
            await stream.WriteAsync(_answers[Math.Min(_served, _answers.Length - 1)]);
            Interlocked.Increment(ref _served);
        }
    });

    private static byte[] Answer(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        return [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"), .. bytes];
    }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.PlayerNames;

/// <summary>One answer of the stand-in: a status and a body.</summary>
internal sealed record Answer(int Status, byte[] Body, string ContentType = "application/json")
{
    public static Answer Json(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));

    public static Answer Empty(int status) => new(status, []);
}

/// <summary>
/// A loopback server that answers each request from a function of its raw target (the path as
/// sent, escapes kept), and records the targets in the order they came; for the answers the
/// local content service does not give, such as an empty 204 for an unknown name or a name history.
/// </summary>
internal sealed class ProfileStandIn : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, Answer> _answer;
    private readonly ConcurrentQueue<string> _targets = new();

    public ProfileStandIn(Func<string, Answer> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<string> Targets => [.. _targets];

    public void Dispose() => _listener.Stop();

    private Task ServeAsync() => FixedAnswerServer.AcceptEachAsync(_listener, client =>
    {
        _ = Task.Run(() => ServeOneAsync(client));
        return Task.CompletedTask;
    });

    private async Task ServeOneAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var head = await FixedAnswerServer.ReadRequestAsync(stream);
            var target = head.Split(' ') is [_, var t, ..] ? t : "";
            _targets.Enqueue(target);
            var answer = _answer(target);
            var status = $"HTTP/1.1 {answer.Status} {(HttpStatusCode)answer.Status}\r\n";
            var headers = answer.Status == 204
                ? "Connection: close\r\n\r\n"
                : $"Content-Type: {answer.ContentType}\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(status + headers));
            if (answer.Status != 204)
            {
                await stream.WriteAsync(answer.Body);
            }
        }
    }
}

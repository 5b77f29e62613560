using System.Net;

namespace Blockshelf.Engine.Net;

/// <summary>
/// Runs one request to its outcome on a worker thread. Never throws: every failure becomes an
/// outcome with an error text.
/// </summary>
internal sealed class HttpExchange(
    HttpMethod method,
    string url,
    IReadOnlyList<KeyValuePair<string, string>>? form,
    IReadOnlyList<KeyValuePair<string, string>> headers,
    TimeSpan timeout,
    long maxBodyBytes,
    bool followRedirects = true)
{
    private const int ReadChunkBytes = 81920;

    // One client for the whole app, so connections are pooled; the pool's lifetime lets DNS
    // changes be seen. Time limits are per request, hence the infinite client timeout.
    private static readonly HttpClient SharedClient = NewClient(allowRedirects: true);
    private static readonly HttpClient NoRedirectClient = NewClient(allowRedirects: false);

    public async Task<HttpOutcome> RunAsync(CancellationToken abort)
    {
        try
        {
            return await ExchangeAsync(abort).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Anything unforeseen still ends as a failed request, never as a request left running.
            return HttpOutcome.Failure(0, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Where the body's progress is written as it arrives; none when null.</summary>
    public HttpProgress? Progress { get; set; }

    private async Task<HttpOutcome> ExchangeAsync(CancellationToken abort)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return HttpOutcome.Failure(0, $"Invalid URL \"{url}\"");
        }

        using var message = new HttpRequestMessage(method, uri);
        if (form is not null)
        {
            message.Content = new FormUrlEncodedContent(form);
        }

        foreach (var (name, value) in headers)
        {
            if (!TryPlaceHeader(message, name, value))
            {
                return HttpOutcome.Failure(0, $"Invalid header name \"{name}\"");
            }
        }

        using var stall = CancellationTokenSource.CreateLinkedTokenSource(abort);
        var statusCode = 0;
        try
        {
            stall.CancelAfter(timeout);
            using var response = await (followRedirects ? SharedClient : NoRedirectClient)
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, stall.Token)
                .ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            var body = await ReadBodyAsync(response.Content, stall).ConfigureAwait(false);
            if (body.Error is { } bodyError)
            {
                return HttpOutcome.Failure(statusCode, bodyError, bodyError);
            }

            var error = response.IsSuccessStatusCode
                ? null
                : HttpStatusLine.Format(response.Version, statusCode, response.ReasonPhrase);
            return new HttpOutcome(statusCode, error, null, body.Bytes) { RetryAfter = RetryAfterOf(response) };
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return HttpOutcome.Failure(0, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            var text = $"Request timed out after {timeout.TotalSeconds:0.###} s";
            return statusCode == 0 ? HttpOutcome.Failure(0, text) : HttpOutcome.Failure(statusCode, text, text);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            var text = Describe(e);
            return statusCode == 0 ? HttpOutcome.Failure(0, text) : HttpOutcome.Failure(statusCode, text, text);
        }
    }

    /// <summary>
    /// Request headers go on the message; those .NET files under content (Content-Type and the
    /// like) go on the body, which an empty one is made for when there is none.
    /// </summary>
    private static bool TryPlaceHeader(HttpRequestMessage message, string name, string value)
    {
        // Names are unique here (the request keeps one value per name), so nothing needs removing
        // from the message's own headers; the body's may hold a default Content-Type to replace.
        if (message.Headers.TryAddWithoutValidation(name, value))
        {
            return true;
        }

        var content = message.Content ?? new ByteArrayContent([]);
        try
        {
            content.Headers.Remove(name);
            if (!content.Headers.TryAddWithoutValidation(name, value))
            {
                return false;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }

        message.Content = content;
        return true;
    }

    private async Task<(byte[] Bytes, string? Error)> ReadBodyAsync(HttpContent content, CancellationTokenSource stall)
    {
        var declared = content.Headers.ContentLength;
        Progress?.Begin(declared);
        if (declared > maxBodyBytes)
        {
            return ([], TooLarge());
        }

        await using var stream = await content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is > 0 and <= int.MaxValue ? (int)declared.Value : 0);
        var chunk = new byte[ReadChunkBytes];
        while (true)
        {
            stall.CancelAfter(timeout);
            var read = await stream.ReadAsync(chunk, stall.Token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            if (buffer.Length + read > maxBodyBytes)
            {
                return ([], TooLarge());
            }

            buffer.Write(chunk, 0, read);
            Progress?.Add(read);
        }

        // Sized from Content-Length, the buffer is usually exact: hand it over without a copy.
        return (buffer.Capacity == buffer.Length ? buffer.GetBuffer() : buffer.ToArray(), null);
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) => response.Headers.RetryAfter switch
    {
        { Delta: { } delta } => delta,
        { Date: { } date } => date - DateTimeOffset.UtcNow,
        _ => null,
    };

    private static HttpClient NewClient(bool allowRedirects) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = allowRedirects,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private string TooLarge() => $"Response body exceeds the limit of {maxBodyBytes} bytes";

    private static string Describe(Exception e)
    {
        // Some transport failures (TLS, proxies) say only "see inner exception"; bring it up.
        var inner = e.InnerException;
        return inner is null || e.Message.Contains(inner.Message, StringComparison.Ordinal)
            ? e.Message
            : $"{e.Message} ({inner.Message})";
    }
}

using System.Net;
using System.Text;

namespace Blockshelf.Engine.Net;

/// <summary>
/// One HTTP request that runs off the main thread: build it with <see cref="Get"/> or
/// <see cref="PostForm"/>, add headers, <see cref="Send"/>, then poll <see cref="IsDone"/> once a
/// frame or await <see cref="Completion"/>. Redirects are followed unless <see cref="FollowRedirects"/>
/// is turned off. Any status answer counts as
/// done; <see cref="Succeeded"/> says whether it was 2xx. The result properties are safe to read
/// from any thread once <see cref="IsDone"/> is true; building and sending belong to one thread.
/// </summary>
public sealed class HttpRequest : IDisposable
{
    /// <summary>The default of <see cref="MaxBodyBytes"/>: 512 MiB.</summary>
    public const long DefaultMaxBodyBytes = 512L * 1024 * 1024;

    /// <summary>The default of <see cref="Timeout"/>: 60 seconds.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private const string AbortedText = "Request aborted";

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<KeyValuePair<string, string>>? _form;
    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly HttpProgress _progress = new();
    private HttpOutcome? _outcome;
    private string? _text;
    private TimeSpan _timeout = DefaultTimeout;
    private long _maxBodyBytes = DefaultMaxBodyBytes;
    private bool _sent;

    private HttpRequest(HttpMethod method, string url, List<KeyValuePair<string, string>>? form)
    {
        Method = method;
        Url = url;
        _form = form;
    }

    public HttpMethod Method { get; }

    public string Url { get; }

    /// <summary>
    /// The longest wait with nothing arriving: for the answer to begin, then between pieces of the
    /// body, so a slow download that keeps moving is never cut. Default 60 s;
    /// <see cref="System.Threading.Timeout.InfiniteTimeSpan"/> waits forever.
    /// </summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The timeout must be positive or infinite.");
            }

            _timeout = value;
        }
    }

    /// <summary>The largest body accepted; a longer one fails the request. Default 512 MiB.</summary>
    public long MaxBodyBytes
    {
        get => _maxBodyBytes;
        set => _maxBodyBytes = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The limit cannot be negative.");
    }

    /// <summary>
    /// Whether a 3xx answer is followed (the default). Off, a redirect is the answer: a failed
    /// request with its status, so credentials never travel on to where it points.
    /// </summary>
    public bool FollowRedirects { get; set; } = true;

    /// <summary>True once <see cref="Send"/> has been called.</summary>
    public bool IsSent => _sent;

    /// <summary>True once the request has an outcome: an answer, a failure or an abort.</summary>
    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>True when done with a 2xx status and the whole body received.</summary>
    public bool Succeeded => Volatile.Read(ref _outcome)?.Succeeded ?? false;

    /// <summary>The answer's status code; 0 while running or when no answer came.</summary>
    public int StatusCode => Volatile.Read(ref _outcome)?.StatusCode ?? 0;

    /// <summary>
    /// Null on success; otherwise what went wrong: the status line ("HTTP/1.1 404 Not Found") for an
    /// error status, else the transport's description of the failure.
    /// </summary>
    public string? Error => Volatile.Read(ref _outcome)?.Error;

    /// <summary>Null unless the answer began but its body could not be received whole (too large, cut, stalled).</summary>
    public string? ResponseError => Volatile.Read(ref _outcome)?.ResponseError;

    /// <summary>The wait a Retry-After header of the answer asked for (429, 503); null without one.</summary>
    public TimeSpan? RetryAfter => Volatile.Read(ref _outcome)?.RetryAfter;

    /// <summary>The body received (also for an error status); empty while running or after a failure.</summary>
    public byte[] Bytes => Volatile.Read(ref _outcome)?.Body ?? [];

    /// <summary>Bytes of the body received so far; safe to read from any thread while the request runs.</summary>
    public long BytesReceived => _progress.Received;

    /// <summary>The body's declared length (Content-Length) once the answer began; -1 while unknown or when none was given.</summary>
    public long ContentLength => _progress.Length;

    /// <summary>The body as UTF-8 text, a leading byte-order mark dropped.</summary>
    public string Text
    {
        get
        {
            if (_text is null && Volatile.Read(ref _outcome) is { } outcome)
            {
                var body = outcome.Body.AsSpan();
                _text = Encoding.UTF8.GetString(body.StartsWith("\uFEFF"u8) ? body[3..] : body);
            }

            return _text ?? "";
        }
    }

    /// <summary>
    /// Completes (never faults) when <see cref="IsDone"/> becomes true. Continuations run
    /// asynchronously, so an <c>await</c> on the main thread resumes through its synchronisation context.
    /// </summary>
    public Task Completion => _completion.Task;

    public static HttpRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new HttpRequest(HttpMethod.Get, url, null);
    }

    /// <summary>A POST of <paramref name="form"/> as application/x-www-form-urlencoded, fields in the order given.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        return new HttpRequest(HttpMethod.Post, url, [.. form]);
    }

    /// <summary>Sets a header, sent verbatim; setting it again replaces the value. Only before <see cref="Send"/>.</summary>
    public HttpRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (_sent)
        {
            throw new InvalidOperationException("Headers cannot change after the request was sent.");
        }

        _headers[name] = value;
        return this;
    }

    /// <summary>Starts the transfer on the thread pool and returns at once. A request is sent once.</summary>
    public HttpRequest Send()
    {
        if (_sent)
        {
            throw new InvalidOperationException("The request was already sent.");
        }

        _sent = true;
        if (IsDone)
        {
            return this; // aborted before it was sent
        }

        var exchange = new HttpExchange(Method, Url, _form, _headers.ToArray(), Timeout, MaxBodyBytes, FollowRedirects);
        var abort = _abort.Token;
        exchange.Progress = _progress;
        _ = Task.Run(async () => Finish(await exchange.RunAsync(abort).ConfigureAwait(false)), CancellationToken.None);
        return this;
    }

    /// <summary>Stops the transfer; the request is done at once with the error "Request aborted".</summary>
    public void Abort()
    {
        if (Finish(HttpOutcome.Failure(0, AbortedText)))
        {
            _abort.Cancel();
        }
    }

    /// <summary>Releases the request, aborting it when still running.</summary>
    public void Dispose() => Abort();

    private bool Finish(HttpOutcome outcome)
    {
        if (Interlocked.CompareExchange(ref _outcome, outcome, null) is not null)
        {
            return false;
        }

        _completion.TrySetResult();
        return true;
    }
}

/// <summary>How far a body has come, written by the worker and read by the main thread.</summary>
internal sealed class HttpProgress
{
    private long _received;
    private long _length = -1;

    public long Received => Volatile.Read(ref _received);

    public long Length => Volatile.Read(ref _length);

    public void Begin(long? declared) => Volatile.Write(ref _length, declared ?? -1);

    public void Add(int bytes) => Interlocked.Add(ref _received, bytes);
}

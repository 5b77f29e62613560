namespace Blockshelf.ContentServer;

/// <summary>Which endpoint a fault applies to.</summary>
public enum FaultEndpoint
{
    Any,
    Token,
    Download,

    /// <summary>The player profile, session and texture answers.</summary>
    Profile,
}

/// <summary>
/// Faults injected into the service's answers, settable from any thread while it runs. Each rule
/// applies to one endpoint (or all) and optionally to one requested path (compared without regard
/// to case); a rule with a count is used up after that many matching requests, one without stays
/// until <see cref="Clear"/>. A request takes every matching delay (they add up) and the first
/// matching refusal, error status or body cut, in the order the rules were added.
/// </summary>
public sealed class Faults
{
    private readonly object gate = new();
    private readonly List<Rule> rules = [];

    /// <summary>Drops the connection without an answer.</summary>
    public void Refuse(FaultEndpoint endpoint = FaultEndpoint.Any, string? path = null, int? count = null) =>
        Add(new Rule(Kind.Refuse, endpoint, path, count));

    /// <summary>
    /// Answers with <paramref name="statusCode"/> in place of the real answer: 429 comes with the
    /// rate-limit body and a Retry-After header, 401 with the expired-token error (so a client
    /// refreshes and tries once more), anything else with a short text body.
    /// </summary>
    public void FailWith(int statusCode, FaultEndpoint endpoint = FaultEndpoint.Any, string? path = null, int? count = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(statusCode, 400);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(statusCode, 599);
        Add(new Rule(Kind.Status, endpoint, path, count) { StatusCode = statusCode });
    }

    /// <summary>Holds the answer back for <paramref name="delay"/> before it is sent.</summary>
    public void Delay(TimeSpan delay, FaultEndpoint endpoint = FaultEndpoint.Any, string? path = null, int? count = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(delay, TimeSpan.Zero);
        Add(new Rule(Kind.Delay, endpoint, path, count) { Delay = delay });
    }

    /// <summary>Sends the headers (with the full length) and the first <paramref name="bytes"/> of the body, then drops the connection.</summary>
    public void CutBodyAfter(long bytes, FaultEndpoint endpoint = FaultEndpoint.Any, string? path = null, int? count = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        Add(new Rule(Kind.Cut, endpoint, path, count) { CutAfter = bytes });
    }

    /// <summary>Answers 200 with <paramref name="body"/> in place of the file, as a captive portal or a wrong proxy would.</summary>
    public void AnswerWith(byte[] body, string contentType = "text/html; charset=utf-8", FaultEndpoint endpoint = FaultEndpoint.Any, string? path = null, int? count = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Add(new Rule(Kind.Body, endpoint, path, count) { Body = body, ContentType = contentType });
    }

    /// <summary>Removes every rule.</summary>
    public void Clear()
    {
        lock (gate)
        {
            rules.Clear();
        }
    }

    /// <summary>Works out, and uses up, what the rules do to one request.</summary>
    internal FaultPlan Take(FaultEndpoint endpoint, string? path)
    {
        var plan = FaultPlan.None;
        lock (gate)
        {
            var outcomeTaken = false;
            for (var i = 0; i < rules.Count; i++)
            {
                var rule = rules[i];
                if (!rule.Matches(endpoint, path) || (rule.Kind != Kind.Delay && outcomeTaken))
                {
                    continue;
                }

                plan = rule.Kind switch
                {
                    Kind.Delay => plan with { Delay = plan.Delay + rule.Delay },
                    Kind.Refuse => plan with { Refuse = true },
                    Kind.Status => plan with { StatusCode = rule.StatusCode },
                    Kind.Body => plan with { Body = rule.Body, ContentType = rule.ContentType },
                    _ => plan with { CutAfter = rule.CutAfter },
                };
                outcomeTaken |= rule.Kind != Kind.Delay;

                if (rule.Remaining is { } remaining)
                {
                    if (remaining <= 1)
                    {
                        rules.RemoveAt(i--);
                    }
                    else
                    {
                        rules[i] = rule with { Remaining = remaining - 1 };
                    }
                }
            }
        }

        return plan;
    }

    private void Add(Rule rule)
    {
        if (rule.Remaining is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rule), "A fault's count must be positive.");
        }

        lock (gate)
        {
            rules.Add(rule);
        }
    }

    private enum Kind
    {
        Refuse,
        Status,
        Delay,
        Cut,
        Body,
    }

    private sealed record Rule(Kind Kind, FaultEndpoint Endpoint, string? Path, int? Remaining)
    {
        public int StatusCode { get; init; }

        public TimeSpan Delay { get; init; }

        public long CutAfter { get; init; }

        public byte[]? Body { get; init; }

        public string? ContentType { get; init; }

        public bool Matches(FaultEndpoint endpoint, string? path) =>
            (Endpoint == FaultEndpoint.Any || Endpoint == endpoint) &&
            (Path is null || (path is not null && string.Equals(Normalise(Path), Normalise(path), StringComparison.OrdinalIgnoreCase)));

        private static string Normalise(string path) => path.StartsWith('/') ? path : "/" + path;
    }
}

/// <summary>What the fault rules do to one request.</summary>
internal readonly record struct FaultPlan(TimeSpan Delay, bool Refuse, int? StatusCode, long? CutAfter)
{
    /// <summary>A body sent with 200 in place of the real answer.</summary>
    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    public static FaultPlan None => default;
}

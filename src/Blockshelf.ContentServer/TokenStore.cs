/*
 * Issues random access tokens and tells whether a presented one is still good. Issue, Check and
 * ExpireAll share one concurrent dictionary from token to expiry time, so requests may call them
 * in parallel. Old entries are dropped only when Issue runs.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Blockshelf.ContentServer;

internal enum TokenState
{
    Valid,
    Expired,
    /// <summary>
    /// Never issued, or issued so long ago that Issue has dropped it.
    /// </summary>
    Unknown,
}

/// <summary>The access tokens this service has issued, with their expiry times.</summary>
internal sealed class TokenStore(TimeProvider clock, TimeSpan lifetime)
{
    // Expired tokens are remembered for a day so they are still told apart from made-up ones.
    private static readonly TimeSpan ForgetAfter = TimeSpan.FromDays(1);

    private readonly ConcurrentDictionary<string, DateTimeOffset> expiries = new(StringComparer.Ordinal);

    public TimeSpan Lifetime => lifetime;

    public string Issue()
    {
        var now = clock.GetUtcNow();
        foreach (var (token, expiry) in expiries)
        {
            if (expiry + ForgetAfter < now)
            {
                expiries.TryRemove(token, out _);
            }
        }

        // 48 bytes make exactly 64 Base64 characters, with no padding.
        var fresh = Base64Url(RandomNumberGenerator.GetBytes(48));
        expiries[fresh] = now + lifetime;
        return fresh;
    }

    public TokenState Check(string token)
    {
        if (!expiries.TryGetValue(token, out var expiry))
        {
            return TokenState.Unknown;
        }

        // A token is already expired at the exact moment of its expiry.
        return clock.GetUtcNow() < expiry ? TokenState.Valid : TokenState.Expired;
    }

    /// <summary>
    /// Entries are overwritten, not removed, so Check answers Expired instead of Unknown.
    /// </summary>
    public void ExpireAll()
    {
        var past = clock.GetUtcNow() - TimeSpan.FromTicks(1);
        foreach (var token in expiries.Keys)
        {
            expiries[token] = past;
        }
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

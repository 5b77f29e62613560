using System.Security.Cryptography;

namespace Blockshelf.ContentServer;

/// <summary>
/// An app key, app secret and refresh token. <see cref="ToString"/> hides them, so a credentials
/// object that ends up in a log line or an assertion message gives nothing away.
/// </summary>
public sealed record ContentCredentials(string AppKey, string AppSecret, string RefreshToken)
{
    private const string KeyAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
    private const string TokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    /// <summary>Fresh random credentials shaped like real ones: 15-character key and secret, 64-character token.</summary>
    public static ContentCredentials CreateRandom() => new(
        RandomNumberGenerator.GetString(KeyAlphabet, 15),
        RandomNumberGenerator.GetString(KeyAlphabet, 15),
        RandomNumberGenerator.GetString(TokenAlphabet, 64));

    public override string ToString() => "ContentCredentials { (hidden) }";
}

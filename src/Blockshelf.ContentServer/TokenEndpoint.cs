/*
 * Answers token requests by passing them through a fixed series of checks, the first failure
 * deciding the error. HandleAsync takes a fault plan, reads the form, has ClientIsKnown check the
 * client, then checks the grant type and the refresh token. Only a request that passes them all
 * reaches TokenStore.Issue, so a refusal never stores a token. The plan taken at the start goes
 * along with each answer, whether RefuseAsync or the success path sends it.
 */
using System.Security.Cryptography;
using System.Text;
using Blockshelf.Engine.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Blockshelf.ContentServer;

/// <summary>
/// POST /oauth2/token with grant_type=refresh_token: checks the client (HTTP Basic, or
/// client_id/client_secret form fields) and the refresh token, and issues a short-lived access token.
/// Refusals carry the OAuth 2 error bodies the real token endpoint sends, all with status 400.
/// </summary>
internal sealed class TokenEndpoint(ContentServiceOptions options, TokenStore tokens, Faults faults)
{
    /// <summary>
    /// The expected values are encoded once, in the same UTF-8 form that FixedTimeEquals gives the
    /// presented text.
    /// </summary>
    private readonly byte[] appKey = Encoding.UTF8.GetBytes(options.AppKey);
    private readonly byte[] appSecret = Encoding.UTF8.GetBytes(options.AppSecret);
    private readonly byte[] refreshToken = Encoding.UTF8.GetBytes(options.RefreshToken);

    public async Task HandleAsync(HttpContext context)
    {
        var cancellation = context.RequestAborted;
        var plan = faults.Take(FaultEndpoint.Token, path: null);
        // True means the request has already been dealt with, so nothing more may be written to
        // the response.
        if (await Answers.PreemptAsync(context, plan, cancellation).ConfigureAwait(false))
        {
            return;
        }

        // Set before any answer is sent, since headers can't change once the body has begun; it
        // covers refusals as well as issued tokens.
        context.Response.Headers.CacheControl = "no-store";
        // ReadFormAsync throws InvalidOperationException for a content type that isn't a form,
        // which the catch below doesn't handle, so this test has to come first.
        if (!context.Request.HasFormContentType)
        {
            await RefuseAsync(context, "invalid_request", "Content-Type must be application/x-www-form-urlencoded", plan).ConfigureAwait(false);
            return;
        }

        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(cancellation).ConfigureAwait(false);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"Content service refused an unreadable token request form: {e.Message}");
            await RefuseAsync(context, "invalid_request", "Malformed request body", plan).ConfigureAwait(false);
            return;
        }

        // The client is checked before the grant, so a request with both a wrong secret and a
        // wrong grant_type gets invalid_client.
        if (!ClientIsKnown(context.Request, form))
        {
            await RefuseAsync(context, "invalid_client", "Invalid client_id or client_secret", plan).ConfigureAwait(false);
            return;
        }

        // A missing field reads as an empty string. A repeated one is joined with commas, so
        // sending it twice gives "refresh_token,refresh_token" and is refused as unsupported.
        var grantType = form["grant_type"].ToString();
        if (grantType != "refresh_token")
        {
            var description = grantType.Length == 0 ? "No grant_type provided" : "Unsupported grant_type";
            await RefuseAsync(context, grantType.Length == 0 ? "invalid_request" : "unsupported_grant_type", description, plan).ConfigureAwait(false);
            return;
        }

        var presented = form["refresh_token"].ToString();
        if (presented.Length == 0)
        {
            await RefuseAsync(context, "invalid_request", "No refresh_token provided", plan).ConfigureAwait(false);
            return;
        }

        if (!FixedTimeEquals(presented, refreshToken))
        {
            await RefuseAsync(context, "invalid_grant", "refresh token is invalid or revoked", plan).ConfigureAwait(false);
            return;
        }

        // The values are typed as object to mix strings with a number. The cast drops fractions,
        // so a lifetime of 90.5 seconds is reported as 90.
        var body = new Dictionary<string, object>
        {
            ["access_token"] = tokens.Issue(),
            ["token_type"] = "bearer",
            ["expires_in"] = (long)tokens.Lifetime.TotalSeconds,
        };
        await Answers.JsonAsync(context, StatusCodes.Status200OK, body, plan, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// A non-empty Authorization header settles the matter alone: if it can't be parsed, the form
    /// fields aren't tried. Missing form fields become empty strings and go through the same
    /// comparison.
    /// </summary>
    private bool ClientIsKnown(HttpRequest request, IFormCollection form)
    {
        string id;
        string secret;
        var authorization = request.Headers[HeaderNames.Authorization].ToString();
        if (authorization.Length > 0)
        {
            if (!TryParseBasic(authorization, out id, out secret))
            {
                return false;
            }
        }
        else
        {
            id = form["client_id"].ToString();
            secret = form["client_secret"].ToString();
        }

        // Both comparisons always run so the answer time does not tell which half was wrong.
        var idMatches = FixedTimeEquals(id, appKey);
        var secretMatches = FixedTimeEquals(secret, appSecret);
        return idMatches & secretMatches;
    }

    private static bool TryParseBasic(string header, out string id, out string secret)
    {
        id = secret = "";
        const string scheme = "Basic ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var encoded = header.AsSpan(scheme.Length).Trim();
        // Base64 turns four characters into at most three bytes, so a buffer as long as the text
        // is always big enough; written tells how much of it was filled.
        var buffer = new byte[encoded.Length];
        if (!Convert.TryFromBase64Chars(encoded, buffer, out var written))
        {
            return false;
        }

        var pair = Encoding.UTF8.GetString(buffer, 0, written);
        // Only the first colon splits the pair, so "app:s:1" gives the id "app" and the secret
        // "s:1". A secret may hold colons, an id can't.
        var colon = pair.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return false;
        }

        id = pair[..colon];
        secret = pair[(colon + 1)..];
        return true;
    }

    /// <summary>
    /// Inputs of different lengths compare as false; for equal lengths the time taken doesn't
    /// depend on where the bytes differ.
    /// </summary>
    private static bool FixedTimeEquals(string presented, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), expected);

    private static Task RefuseAsync(HttpContext context, string error, string description, FaultPlan plan)
    {
        var body = new Dictionary<string, string> { ["error"] = error, ["error_description"] = description };
        return Answers.JsonAsync(context, StatusCodes.Status400BadRequest, body, plan, context.RequestAborted);
    }
}

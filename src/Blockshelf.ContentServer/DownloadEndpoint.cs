/*
 * Serves a file download as a chain of checks in which the first failure ends the request with its
 * own status. HandleAsync parses the argument, takes the fault plan for its path, then checks the
 * authorization header, the token, the argument and finally the file in the served folder. The
 * same plan is passed to whichever answer is sent. ReadArg, Metadata, AuthError and PathError
 * build values and write nothing to the response. Folder, token store and fault rules are shared
 * by all requests; the class adds no state of its own.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Blockshelf.Engine.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Blockshelf.ContentServer;

/// <summary>
/// GET or POST /2/files/download: the argument {"path": "/a/b.png"} comes in the Dropbox-API-Arg
/// header (or the arg query parameter), the file comes back as the body and its metadata in the
/// Dropbox-API-Result header. Errors take the file-hosting API's forms: 400 with a text body for a
/// malformed request, 401 with an auth error for a bad token, 409 with a route error for a path.
/// </summary>
internal sealed partial class DownloadEndpoint(ServedFolder folder, TokenStore tokens, Faults faults)
{
    private const string ArgHeader = "Dropbox-API-Arg";
    private const string ResultHeader = "Dropbox-API-Result";
    /// <summary>
    /// Opens the 400 texts written by HandleAsync. ReadArg returns its error without this prefix,
    /// and HandleAsync adds it when answering.
    /// </summary>
    private const string CallPrefix = "Error in call to API function \"files/download\": ";

    /// <summary>
    /// The order of checks decides which error a client sees: a request with both an unknown token
    /// and a malformed argument gets 401, not 400.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        var cancellation = context.RequestAborted;
        // Parsed first because a fault rule may name a path. A parse error is only kept here and
        // answered after the token check; until then a null argument matches just the fault rules
        // that have no path.
        var arg = ReadArg(context.Request, out var argError);
        // Take uses up counted rules, so it must run once per request. A rule with count 1 is
        // spent here even if the request later fails on its token.
        var plan = faults.Take(FaultEndpoint.Download, arg?.Path);
        if (await Answers.PreemptAsync(context, plan, cancellation).ConfigureAwait(false))
        {
            return;
        }

        var authorization = context.Request.Headers[HeaderNames.Authorization].ToString();
        if (authorization.Length == 0)
        {
            await Answers.TextAsync(context, 400, CallPrefix + "Must provide HTTP header \"Authorization\" or URL parameter \"authorization\".", plan, cancellation).ConfigureAwait(false);
            return;
        }

        // Group 1 holds the token without scheme or surrounding spaces: "bearer  abc= " gives
        // "abc=". Repeated Authorization headers are joined with a comma, which the pattern does
        // not allow, so they end in the 400 below.
        var token = BearerToken().Match(authorization);
        if (!token.Success)
        {
            // The presented value is not echoed back: it may be a real secret sent to the wrong place.
            await Answers.TextAsync(context, 400, CallPrefix + "Invalid authorization value in HTTP header \"Authorization\". Expecting \"Bearer <oauth2-access-token>\".", plan, cancellation).ConfigureAwait(false);
            return;
        }

        // Only these two states end the request; any other state falls out of the switch and goes
        // on to the file.
        switch (tokens.Check(token.Groups[1].Value))
        {
            case TokenState.Unknown:
                await Answers.JsonAsync(context, 401, AuthError("invalid_access_token"), plan, cancellation).ConfigureAwait(false);
                return;
            case TokenState.Expired:
                await Answers.JsonAsync(context, 401, AuthError("expired_access_token"), plan, cancellation).ConfigureAwait(false);
                return;
        }

        if (arg is null)
        {
            await Answers.TextAsync(context, 400, CallPrefix + argError, plan, cancellation).ConfigureAwait(false);
            return;
        }

        // Any outcome besides Found and NotFile is reported as not_found.
        var lookup = folder.Find(arg.Path);
        if (lookup.Outcome != LookupOutcome.Found)
        {
            var tag = lookup.Outcome == LookupOutcome.NotFile ? "not_file" : "not_found";
            await Answers.JsonAsync(context, 409, PathError(tag), plan, cancellation).ConfigureAwait(false);
            return;
        }

        FileStream stream;
        try
        {
            // The share mode lets others read or delete the file while it is being sent, but asks
            // that nobody write to it, so the length announced below stays true.
            stream = new FileStream(lookup.File!.FullName, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, useAsync: true);
        }
        catch (FileNotFoundException)
        {
            // The file can vanish between Find and the open; the client then gets the same answer
            // as for a file that was never there. This catch must stay above the next one, since
            // FileNotFoundException is an IOException and would otherwise become a 500.
            await Answers.JsonAsync(context, 409, PathError("not_found"), plan, cancellation).ConfigureAwait(false);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Content service could not open {lookup.DisplayPath}: {e.Message}");
            await Answers.TextAsync(context, 500, "Internal Server Error", plan, cancellation).ConfigureAwait(false);
            return;
        }

        await using (stream)
        {
            // Set before the body starts, because headers can't change once it is under way. Size
            // and content length both come from the open stream, so they agree even if the file
            // changed after the lookup.
            context.Response.Headers[ResultHeader] = Metadata(lookup.File, lookup.DisplayPath, stream.Length);
            await Answers.StreamAsync(context, 200, "application/octet-stream", stream, stream.Length, plan, cancellation).ConfigureAwait(false);
        }
    }

    /// <summary>The argument of the request, or null with the text of the 400 answer.</summary>
    private static DownloadArg? ReadArg(HttpRequest request, out string error)
    {
        error = "";
        string source;
        string raw;
        // The header wins: once it is present the query parameter is not consulted, even if the
        // header's content turns out to be invalid.
        if (request.Headers.TryGetValue(ArgHeader, out var header) && header.Count > 0)
        {
            source = $"HTTP header \"{ArgHeader}\"";
            raw = header.ToString();
        }
        else if (request.Query.TryGetValue("arg", out var query) && query.Count > 0)
        {
            source = "URL parameter \"arg\"";
            raw = query.ToString();
        }
        else
        {
            error = $"Must provide HTTP header \"{ArgHeader}\" or URL parameter \"arg\".";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(raw);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, which the catch below does not handle. With this order, an
            // argument such as [1] is reported as a missing path.
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("path", out var path))
            {
                error = $"{source}: missing required field 'path'";
                return null;
            }

            if (path.ValueKind != JsonValueKind.String)
            {
                error = $"{source}: path: expected string";
                return null;
            }

            var value = path.GetString()!;
            // A leading slash is required, so "a/b.png" and "id:abc" both get this error.
            if (!value.StartsWith('/'))
            {
                error = $"{source}: path: did not match pattern '(/(.|[\\r\\n])*|id:.*)|(rev:[0-9a-f]{{9,}})|(ns:[0-9]+(/.*)?)'";
                return null;
            }

            return new DownloadArg(value);
        }
        catch (JsonException)
        {
            error = $"{source}: could not decode input as JSON";
            return null;
        }
    }

    /// <summary>File metadata for the result header; the default encoder escapes everything outside ASCII, as headers need.</summary>
    private static string Metadata(FileInfo file, string displayPath, long size)
    {
        var modified = file.LastWriteTimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        // The id is the first 8 bytes of the hash, 16 hex digits, over the lower-cased path. It
        // therefore stays the same when the content changes or the path is spelled in another
        // case, and changes when the file is moved.
        var id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(displayPath.ToLowerInvariant())).AsSpan(0, 8));
        // Both modified times are the file's last write in UTC, cut to whole seconds. The rev is
        // that same time in 100-nanosecond ticks as hex, so two writes within one second can still
        // give different revs.
        var metadata = new Dictionary<string, object>
        {
            ["name"] = file.Name,
            ["path_lower"] = displayPath.ToLowerInvariant(),
            ["path_display"] = displayPath,
            ["id"] = "id:" + id,
            ["client_modified"] = modified,
            ["server_modified"] = modified,
            ["rev"] = file.LastWriteTimeUtc.Ticks.ToString("x", System.Globalization.CultureInfo.InvariantCulture),
            ["size"] = size,
            ["is_downloadable"] = true,
        };
        return JsonSerializer.Serialize(metadata);
    }

    /// <summary>
    /// For "expired_access_token" the summary is "expired_access_token/.." and the error's .tag is
    /// the bare tag.
    /// </summary>
    private static Dictionary<string, object> AuthError(string tag) => new()
    {
        ["error_summary"] = tag + "/..",
        ["error"] = new Dictionary<string, string> { [".tag"] = tag },
    };

    /// <summary>
    /// One level deeper than an auth error: "not_file" gives the summary "path/not_file/..", with
    /// .tag "path" outside and .tag "not_file" inside.
    /// </summary>
    private static Dictionary<string, object> PathError(string tag) => new()
    {
        ["error_summary"] = $"path/{tag}/..",
        ["error"] = new Dictionary<string, object>
        {
            [".tag"] = "path",
            ["path"] = new Dictionary<string, string> { [".tag"] = tag },
        },
    };

    // RFC 6750 b64token after a case-insensitive scheme.
    [GeneratedRegex(@"^[Bb][Ee][Aa][Rr][Ee][Rr] +([A-Za-z0-9\-._~+/]+=*) *$")]
    private static partial Regex BearerToken();

    /// <summary>
    /// ReadArg creates it only for a path that begins with a slash, so a non-null argument needs no
    /// further check of its form.
    /// </summary>
    private sealed record DownloadArg(string Path);
}

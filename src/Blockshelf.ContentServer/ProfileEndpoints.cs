/*
 * Answers lookups over the roster of sample players. Map binds the routes and wraps each handler
 * in Answer, which applies the fault rules before the handler may run. A client follows a chain: a
 * name gives an id, the id gives a profile whose Base64 value holds picture addresses, and the
 * last segment of such an address is the hash that TextureOf looks up. The base address is a
 * function because routes are mapped before the server listens, when the port is not yet known.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Blockshelf.ContentServer;

/// <summary>
/// A loopback stand-in for the game's public profile and session services over the sample players,
/// answering as those services do today: a name's id, the name-history path the real service has
/// dropped (always 404), a profile whose "textures" property is Base64 JSON with the SKIN (and its
/// slim model) and CAPE addresses, and the pictures at those addresses. Errors carry the services'
/// JSON error body.
/// </summary>
internal sealed class ProfileEndpoints(PlayerRoster roster, Faults faults, TimeProvider clock, Func<string> baseUrl)
{
    /// <summary>
    /// Segment searches the raw request for this same text, so the route and the name extraction
    /// must go on sharing it.
    /// </summary>
    public const string ProfilesPrefix = "/users/profiles/minecraft/";
    /// <summary>
    /// Used both for the route and for the addresses in TexturesValue; if the two differed, clients
    /// would be sent to addresses that nothing answers.
    /// </summary>
    public const string TexturePrefix = "/texture/";

    public void Map(WebApplication app)
    {
        app.MapGet(ProfilesPrefix + "{name}", (HttpContext c, string name) => Answer(c, () => IdOf(c, Segment(c, name))));
        // The id is not looked at: known and unknown players get the same 404. It still passes
        // through Answer, so faults apply here too.
        app.MapGet("/user/profiles/{id}/names", (HttpContext c) => Answer(c, () => Error(c, 404, "Not Found", "The server has not found anything matching the request URI")));
        app.MapGet("/session/minecraft/profile/{id}", (HttpContext c, string id) => Answer(c, () => ProfileOf(c, id)));
        app.MapGet(TexturePrefix + "{hash}", (HttpContext c, string hash) => Answer(c, () => TextureOf(c, hash)));
    }

    /// <summary>The base64 JSON of a profile's "textures" property.</summary>
    public static string TexturesValue(Player player, string baseUrl, long timestamp)
    {
        // Only pictures the player has get an entry; with neither skin nor cape, "textures" is an
        // empty object. The slim flag has no effect without a skin.
        var textures = new Dictionary<string, object>();
        if (player.Skin is { } skin)
        {
            var entry = new Dictionary<string, object> { ["url"] = baseUrl + TexturePrefix + PlayerRoster.HashOf(skin) };
            if (player.Slim)
            {
                entry["metadata"] = new Dictionary<string, string> { ["model"] = "slim" };
            }

            textures["SKIN"] = entry;
        }

        if (player.Cape is { } cape)
        {
            textures["CAPE"] = new Dictionary<string, string> { ["url"] = baseUrl + TexturePrefix + PlayerRoster.HashOf(cape) };
        }

        var value = new Dictionary<string, object>
        {
            ["timestamp"] = timestamp,
            ["profileId"] = player.Id,
            ["profileName"] = player.Name,
            ["textures"] = textures,
        };
        return Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(value));
    }

    /// <summary>
    /// The handler comes as a delegate so that nothing is written before the faults have been dealt
    /// with.
    /// </summary>
    private async Task Answer(HttpContext context, Func<Task> answer)
    {
        var plan = faults.Take(FaultEndpoint.Profile, context.Request.Path.Value);
        // Status faults are answered here rather than by PreemptAsync, so that they carry the JSON
        // error body of these services.
        if (plan.StatusCode is { } status)
        {
            // A plan has at most one outcome besides delays, so with the status removed only a
            // delay can remain. With a 200 ms delay and a 429 rule, PreemptAsync is handed the 200
            // ms and the 429 is written below.
            if (await Answers.PreemptAsync(context, plan with { StatusCode = null }, context.RequestAborted).ConfigureAwait(false))
            {
                return;
            }

            await (status == StatusCodes.Status429TooManyRequests
                ? Error(context, status, "TooManyRequestsException", "The client has sent too many requests within a certain amount of time")
                : Error(context, status, "Error", "The service could not answer")).ConfigureAwait(false);
            return;
        }

        if (await Answers.PreemptAsync(context, plan, context.RequestAborted).ConfigureAwait(false))
        {
            return;
        }

        await answer().ConfigureAwait(false);
    }

    /// <summary>
    /// The roster ignores case and the answer carries the roster's spelling: a request for "SAMPLE"
    /// can return "Sample". The 404 repeats the name as the client sent it, decoded.
    /// </summary>
    private Task IdOf(HttpContext context, string name)
    {
        if (roster.ByName(name) is not { } player)
        {
            return Json(context, 404, new Dictionary<string, string>
            {
                ["path"] = ProfilesPrefix + name,
                ["errorMessage"] = $"Couldn't find any profile with name {name}",
            });
        }

        return Json(context, 200, new Dictionary<string, string> { ["id"] = player.Id, ["name"] = player.Name });
    }

    private Task ProfileOf(HttpContext context, string id)
    {
        // Accepts ids with or without dashes: the usual 36 characters lose four dashes and leave
        // 32 digits. The error quotes the id as it came.
        var plain = id.Replace("-", "", StringComparison.Ordinal);
        if (plain.Length != 32 || !plain.All(char.IsAsciiHexDigit))
        {
            return Error(context, 400, "IllegalArgumentException", "Not a valid UUID: " + id);
        }

        if (roster.ById(plain) is not { } player)
        {
            // The session service answers an unknown id with an empty success.
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        }

        var value = TexturesValue(player, baseUrl(), clock.GetUtcNow().ToUnixTimeMilliseconds());
        return Json(context, 200, new Dictionary<string, object>
        {
            ["id"] = player.Id,
            ["name"] = player.Name,
            ["properties"] = new[] { new Dictionary<string, string> { ["name"] = "textures", ["value"] = value } },
            ["profileActions"] = Array.Empty<string>(),
        });
    }

    /// <summary>
    /// Hashes are compared exactly and stored in lower case, so the same hash in upper case is
    /// answered with 404.
    /// </summary>
    private Task TextureOf(HttpContext context, string hash)
    {
        if (roster.Texture(hash) is not { } picture)
        {
            return Error(context, 404, "Not Found", "The server has not found anything matching the request URI");
        }

        // Status, type and length must be set before the first body write, which sends the
        // headers.
        context.Response.StatusCode = 200;
        context.Response.ContentType = "image/png";
        context.Response.ContentLength = picture.Length;
        return context.Response.Body.WriteAsync(picture, context.RequestAborted).AsTask();
    }

    private static Task Error(HttpContext context, int status, string error, string message) =>
        Json(context, status, new Dictionary<string, string>
        {
            ["path"] = context.Request.Path.Value ?? "",
            ["error"] = error,
            ["errorMessage"] = message,
        });

    /// <summary>
    /// Serialising to bytes first gives the exact length for the header, and a failure there leaves
    /// the response untouched. As the parameter is declared object, the serialiser goes by the
    /// runtime type of the body.
    /// </summary>
    private static Task Json(HttpContext context, int status, object body)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes, context.RequestAborted).AsTask();
    }

    // Routing leaves an escaped "/" escaped; the raw segment is what the client sent, decoded once.
    private static string Segment(HttpContext context, string routed)
    {
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        var at = raw.IndexOf(ProfilesPrefix, StringComparison.Ordinal);
        // Routing ignores case but this search does not, so a prefix in other casing, or one sent
        // partly escaped, falls back to the routed value.
        if (at < 0)
        {
            return routed;
        }

        // The query is cut off before decoding, so an escaped question mark stays part of the
        // name. For "/users/profiles/minecraft/a%2Fb?x=1" the segment is "a%2Fb?x=1", then
        // "a%2Fb", and the result is "a/b".
        var segment = raw[(at + ProfilesPrefix.Length)..];
        var query = segment.IndexOfAny(['?', '#']);
        return Uri.UnescapeDataString(query >= 0 ? segment[..query] : segment);
    }
}

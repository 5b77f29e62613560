/*
 * Sends HTTP responses for the content server, with faults from a FaultPlan mixed in. PreemptAsync
 * comes first and may settle the request by itself; when it returns false, the caller still has to
 * send the real answer. JsonAsync and TextAsync encode their content and pass it to BytesAsync,
 * which wraps it in a stream for StreamAsync, where the headers and body are written. The plan
 * travels down the whole chain because a planned cut is carried out in StreamAsync, so it applies
 * to error answers as well as real ones.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Blockshelf.ContentServer;

/// <summary>Writes answers, and carries out the faults planned for them.</summary>
internal static class Answers
{
    /// <summary>
    /// Upper limit for one read; a body of 200,000 bytes goes out in at least three pieces.
    /// </summary>
    private const int CopyBufferSize = 81920;
    private static readonly TimeSpan CutDrainPause = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Runs the part of a fault plan that replaces the real answer: the delay, then a refusal or an
    /// error status. Returns true when the request has been dealt with.
    /// </summary>
    public static async Task<bool> PreemptAsync(HttpContext context, FaultPlan plan, CancellationToken cancellation)
    {
        // The delay combines with whatever follows: a plan holding nothing else waits here and
        // then falls through to return false.
        if (plan.Delay > TimeSpan.Zero)
        {
            // A held request must not hold up stopping the service.
            var stopping = context.RequestServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
            using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellation, stopping);
            try
            {
                await Task.Delay(plan.Delay, either.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                // Reached when the service is stopping. A cancellation that comes from the
                // caller's token alone is not caught and goes up to the caller.
                context.Abort();
                return true;
            }
        }

        if (plan.Refuse)
        {
            // Drops the connection without a status line, so the client sees a broken connection
            // and not an HTTP error.
            context.Abort();
            return true;
        }

        // A planned body is sent with status 200 and wins over a planned status code, which is
        // then not looked at.
        if (plan.Body is { } body)
        {
            await BytesAsync(context, StatusCodes.Status200OK, plan.ContentType ?? "application/octet-stream", body, plan, cancellation).ConfigureAwait(false);
            return true;
        }

        if (plan.StatusCode is not { } status)
        {
            return false;
        }

        if (status == StatusCodes.Status429TooManyRequests)
        {
            // Must be set before the body is written, since headers can't change once the response
            // has started. The value agrees with retry_after in RateLimitBody.
            context.Response.Headers.RetryAfter = "1";
            await JsonAsync(context, status, RateLimitBody, plan, cancellation).ConfigureAwait(false);
        }
        else if (status == StatusCodes.Status401Unauthorized)
        {
            await JsonAsync(context, status, ExpiredTokenBody, plan, cancellation).ConfigureAwait(false);
        }
        else
        {
            await TextAsync(context, status, ReasonPhrase(status), plan, cancellation).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>
    /// The body is typed as object, and the serializer then goes by its runtime type, so the
    /// dictionaries below come out as JSON objects with their keys unchanged.
    /// </summary>
    public static Task JsonAsync(HttpContext context, int status, object body, FaultPlan plan, CancellationToken cancellation) =>
        BytesAsync(context, status, "application/json", JsonSerializer.SerializeToUtf8Bytes(body), plan, cancellation);

    public static Task TextAsync(HttpContext context, int status, string text, FaultPlan plan, CancellationToken cancellation) =>
        BytesAsync(context, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text), plan, cancellation);

    public static async Task BytesAsync(HttpContext context, int status, string contentType, byte[] body, FaultPlan plan, CancellationToken cancellation)
    {
        using var stream = new MemoryStream(body, writable: false);
        await StreamAsync(context, status, contentType, stream, body.Length, plan, cancellation).ConfigureAwait(false);
    }

    /// <summary>Sends <paramref name="length"/> bytes of <paramref name="body"/>, or only the planned part of them and then drops the connection.</summary>
    public static async Task StreamAsync(HttpContext context, int status, string contentType, Stream body, long length, FaultPlan plan, CancellationToken cancellation)
    {
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = contentType;
        // The full length is announced even when a cut is planned, which lets the client notice
        // the loss: with length 1000 and a cut after 300, it is promised 1000 bytes and gets at
        // most 300.
        response.ContentLength = length;

        var toSend = plan.CutAfter is { } cut ? Math.Min(cut, length) : length;
        // At least one byte, so an empty body still gets a valid buffer. The minimum is taken
        // before the cast, so a very long body can't overflow the int.
        var buffer = new byte[(int)Math.Min(CopyBufferSize, Math.Max(toSend, 1))];
        var sent = 0L;
        // Starts the response explicitly, so the headers are sent even when the loop has nothing
        // to write, as with an empty body or a cut after 0 bytes.
        await response.StartAsync(cancellation).ConfigureAwait(false);
        while (sent < toSend)
        {
            // The read is capped at what remains to be sent, so a stream longer than planned never
            // runs past toSend.
            var read = await body.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, toSend - sent)), cancellation).ConfigureAwait(false);
            // The stream ended before the expected count; without this exit the loop would spin
            // forever.
            if (read == 0)
            {
                break;
            }

            await response.Body.WriteAsync(buffer.AsMemory(0, read), cancellation).ConfigureAwait(false);
            sent += read;
        }

        // Tests for a planned cut and not for missing bytes, so a cut at or past the end sends the
        // whole body and still drops the connection.
        if (plan.CutAfter is not null)
        {
            await response.Body.FlushAsync(cancellation).ConfigureAwait(false);

            // A flush only hands the bytes to the transport; dropping at once would lose them too.
            await Task.Delay(CutDrainPause, cancellation).ConfigureAwait(false);
            context.Abort();
        }
    }

    private static readonly object RateLimitBody = new Dictionary<string, object>
    {
        ["error_summary"] = "too_many_requests/..",
        ["error"] = new Dictionary<string, object>
        {
            ["reason"] = new Dictionary<string, string> { [".tag"] = "too_many_requests" },
            ["retry_after"] = 1,
        },
    };

    private static readonly object ExpiredTokenBody = new Dictionary<string, object>
    {
        ["error_summary"] = "expired_access_token/..",
        ["error"] = new Dictionary<string, string> { [".tag"] = "expired_access_token" },
    };

    /// <summary>
    /// Codes without a standard phrase give an empty string, replaced by "Error" so that the text
    /// body is never empty.
    /// </summary>
    private static string ReasonPhrase(int status) =>
        Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status) is { Length: > 0 } phrase ? phrase : "Error";
}

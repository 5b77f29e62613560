namespace Blockshelf.Engine.Net;

/// <summary>The immutable result of one request, published at once so readers never see half of it.</summary>
internal sealed record HttpOutcome(int StatusCode, string? Error, string? ResponseError, byte[] Body)
{
    /// <summary>The delay a Retry-After header asked for, when the answer carried one.</summary>
    public TimeSpan? RetryAfter { get; init; }

    public bool Succeeded => Error is null;

    public static HttpOutcome Failure(int statusCode, string error, string? responseError = null) =>
        new(statusCode, error, responseError, []);
}

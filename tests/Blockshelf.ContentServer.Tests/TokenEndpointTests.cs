/*
 * Checks the token endpoint: what a successful refresh returns, the two ways a client can present
 * its credentials, and the error for each kind of refusal. Each test case starts its own service
 * with its own random credentials and reads the valid values from the TestService. Requests with a
 * well-formed Basic header go through RefreshAsync; those with form credentials or a malformed
 * header are built by hand with Form.
 */
using System.Net;
using System.Text.Json;

namespace Blockshelf.ContentServer.Tests;

public sealed class TokenEndpointTests
{
    [Fact]
    public async Task Refresh_issues_a_fresh_bearer_token_for_four_hours()
    {
        await using var server = await TestService.StartAsync();

        using var first = await server.RefreshAsync();
        var body = await JsonAssert.BodyAsync(first);
        // This sends a second refresh with the same refresh token, which must still be accepted
        // and must yield a different access token.
        var second = await server.AccessTokenAsync();

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("bearer", body.GetProperty("token_type").GetString());
        // Four hours are 4 × 60 × 60 = 14400 seconds.
        Assert.Equal(14400, body.GetProperty("expires_in").GetInt32());
        var token = body.GetProperty("access_token").GetString();
        Assert.False(string.IsNullOrEmpty(token));
        Assert.NotEqual(token, second);
        Assert.Contains("no-store", first.Headers.CacheControl?.ToString());
    }

    [Fact]
    public async Task Client_credentials_may_come_as_form_fields()
    {
        await using var server = await TestService.StartAsync();
        var c = server.Credentials;

        // No Authorization header is sent, so the service has only the form fields to identify the
        // client. The two requests differ in nothing but the secret.
        using var right = await server.Client.PostAsync("/oauth2/token", Form(("grant_type", "refresh_token"), ("refresh_token", c.RefreshToken), ("client_id", c.AppKey), ("client_secret", c.AppSecret)));
        using var wrong = await server.Client.PostAsync("/oauth2/token", Form(("grant_type", "refresh_token"), ("refresh_token", c.RefreshToken), ("client_id", c.AppKey), ("client_secret", "nope")));

        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        Assert.Equal("invalid_client", (await JsonAssert.BodyAsync(wrong)).GetProperty("error").GetString());
    }

    /// <summary>
    /// A null stands for the valid value, so each row spoils only what it spells out. Blank and
    /// wrong values are told apart: an empty refresh token is invalid_request, a wrong one
    /// invalid_grant, and the grant type follows the same pattern with its own error.
    /// </summary>
    [Theory]
    [InlineData("wrongkey", null, null, "refresh_token", "invalid_client")]
    [InlineData(null, "wrongsecret", null, "refresh_token", "invalid_client")]
    [InlineData("", "", null, "refresh_token", "invalid_client")]
    [InlineData(null, null, "not-the-refresh-token", "refresh_token", "invalid_grant")]
    [InlineData(null, null, "", "refresh_token", "invalid_request")]
    [InlineData(null, null, null, "authorization_code", "unsupported_grant_type")]
    [InlineData(null, null, null, "", "invalid_request")]
    public async Task Refusals_are_400_with_the_oauth_error(string? key, string? secret, string? refreshToken, string grantType, string error)
    {
        await using var server = await TestService.StartAsync();

        using var response = await server.RefreshAsync(key, secret, refreshToken, grantType);
        var body = await JsonAssert.BodyAsync(response);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(error, body.GetProperty("error").GetString());
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error_description").GetString()));
        Assert.False(body.TryGetProperty("access_token", out _));
    }

    /// <summary>
    /// The rows cover text that is not Base64, a malformed Basic value and a different scheme. The
    /// form holds a valid grant type and refresh token, so only the client can be the reason for
    /// the refusal.
    /// </summary>
    [Theory]
    [InlineData("Basic !!!notbase64")]
    [InlineData("Basic bm9jb2xvbg==")]
    [InlineData("Bearer abc")]
    public async Task A_malformed_basic_header_is_an_unknown_client(string authorization)
    {
        await using var server = await TestService.StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/oauth2/token")
        {
            Content = Form(("grant_type", "refresh_token"), ("refresh_token", server.Credentials.RefreshToken)),
        };
        // Adding the header without validation sends the value as written, whatever its form.
        request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("invalid_client", (await JsonAssert.BodyAsync(response)).GetProperty("error").GetString());
    }

    /// <summary>
    /// Builds the form body from name and value pairs in the order given, leaving the escaping to
    /// FormUrlEncodedContent.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
}

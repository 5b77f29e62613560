/*
 * Checks that random content credentials have the expected shape: lowercase letters and digits for
 * key and secret, URL-safe characters for the refresh token.
 */
namespace Blockshelf.ContentServer.Tests;

public sealed class ContentCredentialsTests
{
    [Fact]
    public void Made_up_credentials_are_shaped_like_real_ones_and_hidden_from_text()
    {
        var credentials = ContentCredentials.CreateRandom();

        Assert.Matches("^[a-z0-9]{15}$", credentials.AppKey);
        Assert.Matches("^[a-z0-9]{15}$", credentials.AppSecret);
        Assert.Matches("^[A-Za-z0-9_-]{64}$", credentials.RefreshToken);
        Assert.NotEqual(credentials, ContentCredentials.CreateRandom());
        // Printed credentials must not carry the secret or the refresh token.
        var text = credentials.ToString();
        Assert.DoesNotContain(credentials.AppSecret, text);
        Assert.DoesNotContain(credentials.RefreshToken, text);
    }
}

/*
 * Checks how the Dropbox helper gets an access token, builds download requests and keeps secrets
 * out of the log. The helper is static, so each test creates a bed first, may change its settings
 * through Configure, and then calls Initialize to request a token. Later downloads carry whatever
 * RuntimeToken holds, or an empty bearer value when it is null. Most tests talk to the bed's
 * service, while fixed-answer servers supply redirects and odd token replies.
 */
using System.Text;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Remote;
using Plugins.Scripts.Dropbox;

namespace Blockshelf.Tests.Remote;

public sealed class DropboxHelperTests
{
    [Fact]
    public void A_refresh_with_good_credentials_brings_a_token_that_downloads_work_with_and_logs_no_secret()
    {
        using var bed = new RemoteTestBed();
        var file = bed.AddRemote("content/content.json", "{}");

        var task = bed.Initialize();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(string.IsNullOrEmpty(DropboxHelper.RuntimeToken));
        Assert.Equal("Bearer " + DropboxHelper.RuntimeToken, DropboxHelper.BearerValue());
        Assert.Contains("120: Access token received", bed.Lines(LogLevel.Info));
        Assert.Empty(bed.Lines(LogLevel.Error));

        // A real download shows that the service accepts the token, which a check for a non-empty
        // string could not.
        using var request = DropboxHelper.GetRequestForFileDownload("content/content.json").Send();
        Assert.True(bed.Pump(() => request.IsDone));
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(file, request.Bytes);
        bed.AssertNoSecretsLogged();
    }

    [Fact]
    public void An_empty_refresh_token_logs_the_error_line_still_sends_and_takes_the_refusal()
    {
        using var bed = new RemoteTestBed();
        // Copies the bed's settings with one value changed, so the request still goes to the bed's
        // service and is refused there.
        DropboxHelper.Configure(bed.Settings with { RefreshToken = "" });

        var task = bed.Initialize();

        Assert.True(task.IsCompletedSuccessfully);
        var errors = bed.Lines(LogLevel.Error).ToList();
        Assert.Equal("refreshToken should be defined before runtime", errors[0]);

        // The request went out: the refusal's status line, then only the error tag of its body.
        Assert.StartsWith("HTTP/1.1 400", errors[1], StringComparison.Ordinal);
        Assert.Matches("^120: The token request was refused with the error [a-z_]+$", errors[2]);
        // The description in the refusal's body must stay out of the log at every level, because
        // only the error tag may be written.
        Assert.DoesNotContain(bed.Captured.Entries, e => e.Text.Contains("No refresh_token provided", StringComparison.Ordinal));
        Assert.Null(DropboxHelper.RuntimeToken);
        Assert.Equal("Bearer ", DropboxHelper.BearerValue());
        bed.AssertNoSecretsLogged();
    }

    [Fact]
    public void A_redirect_from_the_token_or_content_host_is_a_refusal_and_nothing_is_sent_on()
    {
        using var bed = new RemoteTestBed();
        // This server would hand out a usable token, so a followed redirect would show up both in
        // its count and in RuntimeToken.
        using var elsewhere = new FixedAnswerServer("""{"access_token":"stolen","token_type":"bearer"}""");
        // Status 307 asks a client to repeat the same method and body at the new address, so
        // following it would pass the credentials on.
        var redirect = $"HTTP/1.1 307 Temporary Redirect\r\nLocation: {elsewhere.BaseUrl}/oauth2/token\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        using var redirecting = FixedAnswerServer.Raw(redirect);
        DropboxHelper.Configure(bed.Settings with { ApiHost = redirecting.BaseUrl, ContentHost = redirecting.BaseUrl });

        bed.Initialize();
        var download = DropboxHelper.GetRequestForFileDownload("a.json").Send();
        Assert.True(bed.Pump(() => download.IsDone));

        // The two requests are the token request and the download, each answered by the redirect
        // and sent no further.
        Assert.Equal(2, redirecting.Served);
        Assert.Equal(0, elsewhere.Served);
        Assert.Null(DropboxHelper.RuntimeToken);
        Assert.Equal(307, download.StatusCode);
        Assert.False(download.Succeeded);
        Assert.StartsWith("HTTP/1.1 307", bed.Lines(LogLevel.Error).First(), StringComparison.Ordinal);
        bed.AssertNoSecretsLogged();
    }

    /// <summary>
    /// The tag is read from a string error or from the .tag of an error object. A string with
    /// spaces is rejected because it could carry free text, and bodies that are not JSON, even an
    /// empty one, give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"error":"invalid_grant","error_description":"refresh token is malformed: abc"}""", "invalid_grant")]
    [InlineData("""{"error":{".tag":"expired_access_token"},"error_summary":"x"}""", "expired_access_token")]
    [InlineData("""{"error":"has spaces and a token abc"}""", null)]
    [InlineData("""<html>refresh_token=abc</html>""", null)]
    [InlineData("", null)]
    public void Only_a_plain_error_tag_of_an_error_body_may_be_logged(string body, string? tag)
    {
        Assert.Equal(tag, DropboxHelper.ErrorTag(System.Text.Encoding.UTF8.GetBytes(body)));
    }

    [Fact]
    public void Wrong_credentials_leave_no_token_and_downloads_then_fail()
    {
        using var bed = new RemoteTestBed();
        DropboxHelper.Configure(bed.Settings with { AppSecret = "wrongsecret0000" });
        bed.AddRemote("a.json", "{}");

        bed.Initialize();
        var ids = new List<int>();
        // Collects the ids of finished downloads. The list must stay empty, since a refused
        // download does not raise this event and leaves no file in the cache.
        bed.Downloader.DownloadEndContent120 += ids.Add;
        bed.Downloader.DownloadJsons("a.json", bed.Cache("a.json"), 0);
        bed.Pump(() => bed.Lines(LogLevel.Warning).Count() >= 2);
        bed.Settle();

        Assert.Null(DropboxHelper.RuntimeToken);
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("invalid_client", StringComparison.Ordinal));
        Assert.Empty(ids);
        Assert.False(File.Exists(bed.Cache("a.json")));
    }

    [Theory]
    [InlineData("""{"token_type":"bearer","expires_in":14400}""", true)]
    [InlineData("not json at all", false)]
    [InlineData("""["access_token"]""", false)]
    public void A_token_answer_without_an_access_token_clears_it_and_one_that_is_no_object_keeps_the_old(string body, bool completes)
    {
        using var bed = new RemoteTestBed();
        // The bodies are served in turn: the first Initialize receives first-token and the second
        // receives the body under test.
        using var answers = new FixedAnswerServer("""{"access_token":"first-token","token_type":"bearer"}""", body);
        DropboxHelper.Configure(bed.Settings with { ApiHost = answers.BaseUrl });
        bed.Initialize();
        Assert.Equal("first-token", DropboxHelper.RuntimeToken);

        var task = bed.Initialize();

        // A JSON object without an access token is a completed answer and clears the old token.
        // Text that is not JSON, or an array, faults the task before the token is touched, so
        // first-token remains.
        Assert.Equal(completes, task.IsCompletedSuccessfully);
        if (completes)
        {
            Assert.Null(DropboxHelper.RuntimeToken);
            Assert.Equal("Bearer ", DropboxHelper.BearerValue());
        }
        else
        {
            Assert.True(task.IsFaulted);
            Assert.Equal("first-token", DropboxHelper.RuntimeToken);
            Assert.NotEmpty(bed.Lines(LogLevel.Error));
        }

        Assert.DoesNotContain(bed.Captured.Entries, e => e.Text.Contains("first-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_download_with_no_token_carries_an_empty_bearer_and_is_refused()
    {
        using var bed = new RemoteTestBed();
        bed.AddRemote("a.json", "{}");
        // Initialize has not run in this test, so there is no token and the header value is just
        // the scheme and a space.
        Assert.Equal("Bearer ", DropboxHelper.BearerValue());

        using var request = DropboxHelper.GetRequestForFileDownload("a.json").Send();
        Assert.True(bed.Pump(() => request.IsDone));

        Assert.False(request.Succeeded);
        Assert.Equal(400, request.StatusCode);
        Assert.Contains("Invalid authorization value", request.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("skins/a.png", """{"path": "/skins/a.png"}""")]
    [InlineData("skins/a \"b\".png", """{"path": "/skins/a \"b\".png"}""")]
    [InlineData("skins/a\\b.png", """{"path": "/skins/a\\b.png"}""")]
    [InlineData("skins/é.png", """{"path": "/skins/\u00e9.png"}""")]
    [InlineData("skins/\U0001F600.png", """{"path": "/skins/\ud83d\ude00.png"}""")]
    [InlineData("a\nb\u007f~", """{"path": "/a\nb\u007f~"}""")]
    public void The_download_argument_is_ascii_json_with_one_space_after_the_colon(string relative, string expected)
    {
        var arg = DropboxHelper.DownloadArg(relative);

        Assert.Equal(expected, arg);
        // Space to tilde is the printable ASCII range, which can travel in an HTTP header without
        // further encoding.
        Assert.All(arg, c => Assert.InRange(c, ' ', '~'));
        using var parsed = System.Text.Json.JsonDocument.Parse(arg);
        // Parsing the text back must give the original path with a leading slash, so the escaping
        // loses nothing.
        Assert.Equal("/" + relative, parsed.RootElement.GetProperty("path").GetString());
    }

    [Fact]
    public void A_file_whose_name_has_a_quote_and_non_ascii_letters_downloads_over_real_http()
    {
        using var bed = new RemoteTestBed();
        // Mixes quotes, accented letters, spaces and an emoji, so the escaped argument has to be
        // understood by a server as well as look right as text.
        const string name = "skins/source/Ünïcödé \"Steve\" 🙂.png";
        var file = bed.AddRemote(name, Encoding.UTF8.GetBytes("picture"));
        bed.Initialize();

        using var request = DropboxHelper.GetRequestForFileDownload(name).Send();
        Assert.True(bed.Pump(() => request.IsDone));

        Assert.True(request.Succeeded, request.Error + " " + request.Text);
        Assert.Equal(file, request.Bytes);
    }
}

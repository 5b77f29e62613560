/*
 * Turns the command line into one running content service. The options are declared first, then
 * parsed; any parse or validation error is printed and ends the run with exit code 2, otherwise
 * InvokeAsync runs the chosen action. For a normal start that is Serve, which settles the
 * credentials, starts the service, writes the credentials file if one is wanted, and then waits
 * for a stop signal. The options are top-level variables that Serve captures, so they must be set
 * up before the command is invoked.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Blockshelf.ContentServer;

// Serves a folder the way the remote file-hosting service would, until Ctrl+C or SIGTERM.
var root = new Option<string>("--root")
{
    Description = "the folder that stands for the remote app folder (relative to the current folder)",
    HelpName = "DIR",
    Required = true,
    Validators =
    {
        r =>
        {
            // An absent option has no tokens and is left to the Required check, so the user gets
            // one error instead of two.
            if (r.Tokens.Count > 0 && !Directory.Exists(r.Tokens[0].Value))
            {
                r.AddError($"--root {r.Tokens[0].Value} is not a folder");
            }
        },
    },
};
var port = new Option<int>("--port") { Description = "the loopback port to listen on; 0 takes a free one", HelpName = "N" };
port.Validators.Add(r =>
{
    if (r.GetValueOrDefault<int>() is < 0 or > 65535)
    {
        r.AddError("--port must be a number from 0 to 65535");
    }
});
var appKey = new Option<string>("--app-key") { Description = "the app key the token endpoint accepts (else BLOCKSHELF_APP_KEY)", HelpName = "KEY" };
var appSecret = new Option<string>("--app-secret") { Description = "the app secret (else BLOCKSHELF_APP_SECRET)", HelpName = "SECRET" };
var refreshToken = new Option<string>("--refresh-token") { Description = "the refresh token (else BLOCKSHELF_REFRESH_TOKEN)", HelpName = "TOKEN" };
var credentialsOut = new Option<string>("--credentials-out")
{
    Description = "where to write the credentials file (outside the served folder); made-up credentials are written to a private temporary file otherwise, removed when the service stops",
    HelpName = "FILE",
};
var command = new RootCommand("Serves a folder on 127.0.0.1 the way the remote file service would, for the app and for previewing a catalogue.")
{
    root, port, appKey, appSecret, refreshToken, credentialsOut,
};
// Single throws unless the root command holds exactly one version option, so a change in the
// library's defaults would show at startup.
command.Options.Remove(command.Options.OfType<VersionOption>().Single());
command.SetAction((parsed, cancel) => Serve(parsed, cancel));

var result = command.Parse(args);
if (result.Errors.Count > 0)
{
    foreach (var problem in result.Errors)
    {
        Console.Error.WriteLine("content service: " + problem.Message);
    }

    Console.Error.WriteLine("Run with --help for usage.");
    return 2;
}

return await result.InvokeAsync();

async Task<int> Serve(ParseResult parsed, CancellationToken cancel)
{
    // The option wins over the environment variable, and an empty variable counts as unset.
    string? Setting(Option<string> option, string variable) =>
        parsed.GetValue(option) ?? (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } env ? env : null);

    var folder = parsed.GetValue(root)!;
    var madeUp = ContentCredentials.CreateRandom();
    var key = Setting(appKey, "BLOCKSHELF_APP_KEY");
    var secret = Setting(appSecret, "BLOCKSHELF_APP_SECRET");
    var refresh = Setting(refreshToken, "BLOCKSHELF_REFRESH_TOKEN");
    // Each value falls back by itself: with only the app key given, that key is kept while the
    // secret and refresh token are made up, and anyMadeUp becomes true.
    var credentials = new ContentCredentials(key ?? madeUp.AppKey, secret ?? madeUp.AppSecret, refresh ?? madeUp.RefreshToken);
    var anyMadeUp = key is null || secret is null || refresh is null;

    var credentialsPath = parsed.GetValue(credentialsOut) is { } outPath ? Path.GetFullPath(outPath) : null;
    // The closing separator makes the prefix test stop at a folder boundary: for /srv/files, the
    // path /srv/files/c.json is refused but /srv/files-old/c.json is allowed.
    var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
    if (credentialsPath is not null && credentialsPath.StartsWith(fullRoot, StringComparison.OrdinalIgnoreCase))
    {
        Console.Error.WriteLine("content service: --credentials-out must lie outside the served folder, or anyone could download it");
        return 2;
    }

    // Ctrl+C and SIGTERM end the wait below, so the credentials file goes before the process does.
    // Not disposed: one signal runs every handler registered for it, and when the command line's own
    // handler ends the wait first, ours can still run after this method has returned.
    var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
    void Stop(PosixSignalContext context)
    {
        // Without this the runtime would carry on with the signal's default action and end the
        // process before the cleanup in Serve could run.
        context.Cancel = true;
        stop.Cancel();
    }

    using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    await using var service = await ContentService.StartAsync(ContentServiceOptions.For(folder, credentials, parsed.GetValue(port)));
    Console.WriteLine($"Serving {service.Root} at {service.BaseUrl}");
    if (anyMadeUp || credentialsPath is not null)
    {
        // Assigning the default path back to the variable lets the finally block below find the
        // file. Writing waits until the service has started because BaseUrl must carry the real
        // port, which --port 0 leaves open until then.
        credentialsPath ??= CredentialsFile.DefaultPath();
        CredentialsFile.Write(credentialsPath, credentials, service.BaseUrl);
        Console.WriteLine($"Credentials written to {credentialsPath}");
    }

    try
    {
        // This delay can only end by cancellation, so the empty catch is the normal way out and
        // leads to exit code 0.
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
    }
    finally
    {
        // Made-up credentials are worthless once the service is gone; they leave no file behind.
        if (anyMadeUp && credentialsPath is not null)
        {
            // This also removes a file named by --credentials-out if even one value was made up; a
            // file holding only supplied credentials stays.
            File.Delete(credentialsPath);
        }
    }

    return 0;
}

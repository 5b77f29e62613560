using Blockshelf.ContentServer;

// Serves a folder the way the remote file-hosting service would, until Ctrl+C.
var usage = "usage: Blockshelf.ContentServer --root DIR [--port N] [--app-key KEY] [--app-secret SECRET] " +
            "[--refresh-token TOKEN] [--credentials-out FILE]\n" +
            "Credentials not given fall back to BLOCKSHELF_APP_KEY, BLOCKSHELF_APP_SECRET and BLOCKSHELF_REFRESH_TOKEN; " +
            "any still missing are made up and written to a private file whose path is printed.";

var values = new Dictionary<string, string>(StringComparer.Ordinal);
string[] known = ["--root", "--port", "--app-key", "--app-secret", "--refresh-token", "--credentials-out"];
for (var i = 0; i < args.Length; i++)
{
    if (args[i] is "-h" or "--help")
    {
        Console.WriteLine(usage);
        return 0;
    }

    if (!known.Contains(args[i]) || i + 1 >= args.Length)
    {
        Console.Error.WriteLine($"unknown option or missing value: {args[i]}\n{usage}");
        return 2;
    }

    values[args[i]] = args[++i];
}

if (!values.TryGetValue("--root", out var root) || !Directory.Exists(root))
{
    Console.Error.WriteLine($"--root must name an existing folder\n{usage}");
    return 2;
}

var port = 0;
if (values.TryGetValue("--port", out var portText) && (!int.TryParse(portText, out port) || port is < 0 or > 65535))
{
    Console.Error.WriteLine($"--port must be a number from 0 to 65535\n{usage}");
    return 2;
}

string? Setting(string option, string variable) =>
    values.TryGetValue(option, out var value) ? value : Environment.GetEnvironmentVariable(variable) is { Length: > 0 } env ? env : null;

var madeUp = ContentCredentials.CreateRandom();
var appKey = Setting("--app-key", "BLOCKSHELF_APP_KEY");
var appSecret = Setting("--app-secret", "BLOCKSHELF_APP_SECRET");
var refreshToken = Setting("--refresh-token", "BLOCKSHELF_REFRESH_TOKEN");
var credentials = new ContentCredentials(appKey ?? madeUp.AppKey, appSecret ?? madeUp.AppSecret, refreshToken ?? madeUp.RefreshToken);
var anyMadeUp = appKey is null || appSecret is null || refreshToken is null;

var credentialsPath = values.TryGetValue("--credentials-out", out var outPath) ? Path.GetFullPath(outPath) : null;
var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
if (credentialsPath is not null && credentialsPath.StartsWith(fullRoot, StringComparison.OrdinalIgnoreCase))
{
    Console.Error.WriteLine("--credentials-out must lie outside the served folder, or anyone could download it");
    return 2;
}

await using var service = await ContentService.StartAsync(ContentServiceOptions.For(root, credentials, port));
Console.WriteLine($"Serving {service.Root} at {service.BaseUrl}");
if (anyMadeUp || credentialsPath is not null)
{
    credentialsPath ??= CredentialsFile.DefaultPath();
    CredentialsFile.Write(credentialsPath, credentials, service.BaseUrl);
    Console.WriteLine($"Credentials written to {credentialsPath}");
}

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM,
    context =>
    {
        context.Cancel = true;
        stop.TrySetResult();
    });
await stop.Task;
return 0;

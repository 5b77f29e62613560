/*
 * Runs the built service in a separate dotnet process and checks what shows only from outside: its
 * output lines, its exit code and the credentials file it leaves or removes. Start launches it
 * with the test's temporary folder as working directory, so a relative root resolves there.
 * Dispose deletes that folder after each test case.
 */
using System.Diagnostics;

namespace Blockshelf.ContentServer.Tests;

/// <summary>The service as its own process, as the README runs it.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blockshelf-program-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_relative_root_is_the_current_folders_and_the_made_up_credentials_file_goes_when_it_stops()
    {
        // On other systems the test returns early and counts as passed, since it relies on the
        // kill command.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Directory.CreateDirectory(Path.Combine(_folder, "remote", "content"));
        using var service = Start(_folder, "--root", "remote");

        // ReadLine blocks until the service prints a line or closes its output, so no separate
        // wait for startup is needed.
        var serving = service.StandardOutput.ReadLine();
        var written = service.StandardOutput.ReadLine();
        // Only the text before " at " is compared, which leaves out the rest of the line. If the
        // service exits without printing, serving is null and the assertion fails.
        Assert.Equal($"Serving {Path.Combine(_folder, "remote")}", serving?[..serving.IndexOf(" at ", StringComparison.Ordinal)]);
        var credentials = written!["Credentials written to ".Length..];
        Assert.True(File.Exists(credentials));

        // SIGTERM lets the service shut down in order. Process.Kill would end it at once, with no
        // chance to delete the credentials file.
        Process.Start("kill", $"-TERM {service.Id}")!.WaitForExit();

        Assert.True(service.WaitForExit(30_000));
        Assert.Equal(0, service.ExitCode);
        Assert.False(File.Exists(credentials), "the made-up credentials outlived the service");
    }

    /// <summary>
    /// The folder "missing" is never created, and 70000 lies above the highest TCP port, 65535.
    /// </summary>
    [Theory]
    [InlineData("--root", "missing")]
    [InlineData("--port", "1")]
    [InlineData("--root", ".", "--port", "70000")]
    public void A_bad_command_line_exits_2(params string[] args)
    {
        using var service = Start(_folder, args);
        Assert.True(service.WaitForExit(30_000));
        Assert.Equal(2, service.ExitCode);
        Assert.StartsWith("content service: ", service.StandardError.ReadToEnd(), StringComparison.Ordinal);
    }

    private static Process Start(string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blockshelf.ContentServer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // A child process inherits the environment, so values set on the machine running the tests
        // would otherwise reach the service.
        foreach (var variable in new[] { "BLOCKSHELF_APP_KEY", "BLOCKSHELF_APP_SECRET", "BLOCKSHELF_REFRESH_TOKEN" })
        {
            info.Environment.Remove(variable);
        }

        return Process.Start(info)!;
    }
}

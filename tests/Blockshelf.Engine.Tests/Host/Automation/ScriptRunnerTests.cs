/*
 * Tests the small script language that drives an engine: parsing into commands, and running them
 * against a live scene. Parsing errors throw before anything runs, while a line that fails during
 * a run ends it with exit code 1 and a message naming the line. Scene builds a canvas with one
 * button and one status text, and Run parses a script, starts a runner and steps the headless host
 * until an exit code is set. Several tests call Run more than once on the same host, so the scene
 * and the clock carry over between scripts.
 */
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Host.Automation;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Host.Automation;

public sealed class ScriptRunnerTests
{
    [Fact]
    public void ParsingKeepsQuotedWordsWholeAndSkipsCommentsAndBlankLines()
    {
        // In the script itself a backslash escapes a quote or another backslash inside a quoted
        // word. The doubled ones here are C# escapes on top of that.
        var commands = ScriptCommand.Parse("# a tour\n\nwait 0.5\ntap \"Texture Packs\"\ntype \"say \\\"hi\\\" \\\\ bye\"\ndrag 1 2 3 4 0.25\n");

        Assert.Equal(["wait", "tap", "type", "drag"], commands.Select(c => c.Verb));
        Assert.Equal("Texture Packs", commands[1].Arg(0));
        Assert.Equal("say \"hi\" \\ bye", commands[2].Arg(0));
        Assert.Equal((6, 0.25f), (commands[3].Line, commands[3].Number(4)));
    }

    /// <summary>
    /// The check is on the start of the message, so wording after the named fault may vary.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nfly away", "line 2: unknown command 'fly'")]
    [InlineData("tap-at 10", "line 1: 'tap-at' takes 2 argument(s), got 1")]
    [InlineData("tap \"open", "line 1: unclosed quote")]
    public void ParsingNamesTheLineThatCannotRun(string script, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptCommand.Parse(script));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void AScriptTapsByTextChecksWhatIsShownAndEndsWithZero()
    {
        using var host = new HeadlessHost();
        var status = Scene(out var button);
        // The click changes both the text and the clipboard, so the two expect lines after the tap
        // pass only if the tap reached the button.
        button.Clicked += () =>
        {
            status.Content = "Done";
            host.Engine.Input.Clipboard.SetText("play.example.org");
        };

        var runner = Run(host, "wait 0.2\ntap \"Go\"\nexpect \"Done\"\nexpect-clipboard \"play.example.org\"\ntap-object \"GoButton\"");

        Assert.Equal(0, runner.ExitCode);
        Assert.Null(runner.Failure);
        // The wait is measured on the host's own clock, which moves as frames are run.
        Assert.True(host.Now >= 0.2);
    }

    /// <summary>
    /// These scripts parse without error and fail only when the line runs. The clipboard row
    /// differs by one trailing space, so the comparison is exact and the text is not trimmed.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\ntap \"Stop\"", "line 2: no interactable with text \"Stop\"")]
    [InlineData("expect \"Done\"", "line 1: no visible text \"Done\"")]
    [InlineData("tap-object \"Nowhere\"", "line 1: no visible object named 'Nowhere'")]
    [InlineData("key Hyperspace", "line 1: no key named 'Hyperspace'")]
    [InlineData("screenshot out.png", "line 1: this run has no window to take a picture of")]
    [InlineData("expect-clipboard \"copied text \"", "line 1: the clipboard holds \"copied text\", not \"copied text \"")]
    public void AFailingLineEndsTheRunWithOneAndSaysWhichLine(string script, string message)
    {
        using var host = new HeadlessHost();
        Scene(out _);
        host.Engine.Input.Clipboard.SetText("copied text");

        var runner = Run(host, script);

        Assert.Equal(1, runner.ExitCode);
        Assert.StartsWith(message, runner.Failure);
        // A failure also asks the engine to quit, so a scripted run ends by itself.
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void WaitForRunsUntilTheTextShowsAndFailsItsLineAfterItsSeconds()
    {
        using var host = new HeadlessHost();
        var status = Scene(out _);
        // The text changes after one second, while the script is already waiting for it.
        host.Engine.Scheduler.Start(Later(1.0, () => status.Content = "Ready"), null, "later");

        var shown = Run(host, "wait-for \"Ready\" 5\nexpect \"Ready\"");
        Assert.Equal(0, shown.ExitCode);
        // The upper bound shows that wait-for ends soon after the text appears instead of using up
        // its 5 seconds.
        Assert.InRange(host.Now, 1.0, 1.5);

        var timedOut = Run(host, "wait-for \"Never\" 0.5");
        Assert.Equal(1, timedOut.ExitCode);
        Assert.StartsWith("line 1: no visible text \"Never\" after 0.5 s", timedOut.Failure);
    }

    [Fact]
    public void ACoveredTargetFailsItsTapNamingTheCoverAndItsTextIsNotVisible()
    {
        using var host = new HeadlessHost();
        Scene(out var button);
        var taps = 0;
        button.Clicked += () => taps++;
        var overlay = new ScreenObject("Overlay Canvas");
        // A higher sort order puts this canvas over the one Scene made, and the stretched image on
        // it then covers the button and the status text alike.
        overlay.AddComponent<Canvas>().SortOrder = 10;
        var blocker = new ScreenObject("Blocker", overlay);
        blocker.Rect.Stretch();
        blocker.AddComponent<Image>();

        var tap = Run(host, "tap \"Go\"");
        Assert.Equal(1, tap.ExitCode);
        Assert.StartsWith("line 1: 'GoButton' is covered by 'Overlay Canvas/Blocker'", tap.Failure);

        Assert.Equal(1, Run(host, "tap-object \"GoButton\"").ExitCode);
        // Text under a cover counts as not visible, although its object is still active.
        Assert.Equal(1, Run(host, "expect \"Waiting\"").ExitCode);
        Assert.Equal(0, taps);

        overlay.SetActive(false);
        Assert.Equal(0, Run(host, "tap \"Go\"\nexpect \"Waiting\"").ExitCode);
        // The count is one after three attempts: the two covered taps failed without clicking, and
        // the last went through once the overlay was hidden.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AnOverlayThatTakesNoPointerShowsItsTextOverTheTargetsBelowIt()
    {
        using var host = new HeadlessHost();
        Scene(out _);
        var toasts = new ScreenObject("Toast Canvas");
        // This canvas is also drawn on top, but it holds just a text. Its text must count as
        // visible and the button below must still take the tap.
        toasts.AddComponent<Canvas>().SortOrder = 1000;
        var toast = new ScreenObject("Toast", toasts).AddComponent<Text>();
        toast.Rect.SizeDelta = new(400, 120);
        toast.Content = "Saved";

        Assert.Equal(0, Run(host, "expect \"Saved\"\ntap \"Go\"").ExitCode);
    }

    /// <summary>
    /// Coroutine that waits on the engine's clock and then runs the action once.
    /// </summary>
    private static System.Collections.IEnumerator Later(double seconds, Action action)
    {
        yield return Engine.Loop.Wait.Seconds(seconds);
        action();
    }

    /// <summary>
    /// Builds the scene the scripts act on. The status text sits 300 units below its anchor, clear
    /// of the button, so neither covers the other.
    /// </summary>
    private static Text Scene(out Button button)
    {
        var canvas = new ScreenObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        button = Button.Create(canvas, "GoButton", "Go");
        button.Rect.SizeDelta = new(400, 120);
        var status = new ScreenObject("Status", canvas).AddComponent<Text>();
        status.Rect.AnchoredPosition = new(0, -300);
        status.Rect.SizeDelta = new(600, 80);
        status.Content = "Waiting";
        return status;
    }

    /// <summary>
    /// Two frames run first so that the scene is laid out and drawn before the script looks for
    /// targets. The callback tells the runner which texts an object shows, and the limit of 600
    /// turns a script that hangs into a failed test.
    /// </summary>
    private static ScriptRunner Run(HeadlessHost host, string script)
    {
        host.RunFrames(2);
        var runner = new ScriptRunner(host.Engine, ScriptCommand.Parse(script), o => o.Components.OfType<Text>().Select(t => t.Content));
        runner.Start();
        Assert.True(host.RunUntil(() => runner.ExitCode is not null, 600), "the script should end");
        return runner;
    }
}

using System.Collections;
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Host.Automation;

/// <summary>
/// Runs an automation script against a running host through simulated input. Coordinates in the
/// script are reference units (1080 × 1920) measured from the top-left, as read off a screenshot.
/// The outcome is <see cref="ExitCode"/>: 0 when every line ran, 1 with <see cref="Failure"/> set.
/// </summary>
public sealed class ScriptRunner
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Frames a tap waits at most for its target to settle.</summary>
    public const int MaxSettleFrames = 30;

    private readonly EngineHost _host;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly SimulatedInput _input = new();
    private readonly Func<ScreenObject, IEnumerable<string>> _textsOf;
    private ScriptCommand? _current;

    /// <param name="textsOf">The texts an object shows itself (its text components' values).</param>
    public ScriptRunner(EngineHost host, IReadOnlyList<ScriptCommand> commands, Func<ScreenObject, IEnumerable<string>> textsOf)
    {
        _host = host;
        _commands = commands;
        _textsOf = textsOf;
    }

    public int? ExitCode { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>Takes over the host's input and starts the script as a step sequence.</summary>
    public StepSequence Start()
    {
        _host.InputSource = _input;
        return _host.Scheduler.Start(Run(), this, "script");
    }

    private IEnumerator Run()
    {
        // What covers what is known only once frames with pointer targets have been drawn.
        for (var i = 0; i < MaxSettleFrames && _host.HitTargets.Count == 0; i++)
        {
            yield return Wait.NextFrame;
        }

        foreach (var command in _commands)
        {
            IEnumerator? steps = null;
            try
            {
                steps = Execute(command);
            }
            catch (ScriptException e)
            {
                Fail(e.Message);
            }

            if (steps is null)
            {
                yield break;
            }

            while (true)
            {
                bool more;
                try
                {
                    more = steps.MoveNext();
                }
                catch (ScriptException e)
                {
                    Fail(e.Message);
                    yield break;
                }
                catch (Exception e)
                {
                    Fail($"line {command.Line}: {e.Message}: {command.Source}");
                    yield break;
                }

                if (!more)
                {
                    break;
                }

                yield return steps.Current;
            }
        }

        ExitCode = 0;
        _host.Quit();
    }

    private void Fail(string message)
    {
        Failure = message;
        ExitCode = 1;
        Log.Error("Script failed at " + message);
        _host.Quit();
    }

    private IEnumerator Execute(ScriptCommand c)
    {
        _current = c;
        switch (c.Verb)
        {
            case "wait":
                return WaitSteps(c.Number(0));
            case "tap":
                return TapSteps(() => FindTappableByText(c, c.Arg(0)));
            case "tap-object":
                return TapSteps(() => FindObject(c, c.Arg(0)));
            case "tap-at":
                return TapAt(ToScreen(c.Number(0), c.Number(1)));
            case "drag":
                return DragSteps(ToScreen(c.Number(0), c.Number(1)), ToScreen(c.Number(2), c.Number(3)), c.Number(4));
            case "type":
                _input.Type(c.Arg(0));
                return InputFrames();
            case "key":
                if (!Enum.TryParse<Key>(c.Arg(0), ignoreCase: true, out var key) || key == Key.None)
                {
                    throw new ScriptException(c, $"no key named '{c.Arg(0)}'");
                }

                _input.PressKey(key);
                return InputFrames();
            case "expect-clipboard":
                return ExpectClipboard(c, c.Arg(0));
            case "expect":
                return Expect(c, c.Arg(0));
            case "wait-for":
                return WaitFor(c, c.Arg(0), c.Number(1));
            case "screenshot":
                return Screenshot(c, c.Arg(0));
            default:
                throw new ScriptException(c, $"unknown command '{c.Verb}'");
        }
    }

    private static IEnumerator WaitSteps(double seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    private IEnumerator ExpectClipboard(ScriptCommand c, string text)
    {
        var held = _host.Input.Clipboard.GetText();
        if (held != text)
        {
            throw new ScriptException(c, $"the clipboard holds \"{held}\", not \"{text}\"");
        }

        yield break;
    }

    private IEnumerator InputFrames()
    {
        while (_input.QueuedFrames > 0)
        {
            yield return Wait.NextFrame;
        }

        // One more frame so handlers of the last input frame have run and drawn.
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Taps a target once it has stopped moving: right after start-up or a screen change, layout
    /// can take a frame or two to settle, and a tap aimed before that lands somewhere else.
    /// </summary>
    private IEnumerator TapSteps(Func<ScreenObject> find)
    {
        // A target that has just appeared takes the pointer only from the frame it is first drawn.
        ScreenObject? found = null;
        for (var i = 0; found is null; i++)
        {
            try
            {
                found = find();
            }
            catch (ScriptException) when (i < MaxSettleFrames)
            {
            }

            if (found is null)
            {
                yield return Wait.NextFrame;
            }
        }

        var target = found;
        var centre = target.Rect.WorldBounds.Center;
        for (var i = 0; i < MaxSettleFrames; i++)
        {
            yield return Wait.NextFrame;
            target = find();
            var now = target.Rect.WorldBounds.Center;
            if (Vector2.Distance(now, centre) < 0.5f)
            {
                break;
            }

            centre = now;
        }

        if (CoverOf(target, centre) is { } cover)
        {
            throw new ScriptException(_current!, $"'{target.Name}' is covered by '{Describe(cover)}'");
        }

        var tap = TapAt(centre);
        while (tap.MoveNext())
        {
            yield return tap.Current;
        }
    }

    private IEnumerator TapAt(Vector2 point)
    {
        _input.Tap(point);
        return InputFrames();
    }

    private IEnumerator DragSteps(Vector2 from, Vector2 to, float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds * Math.Max(1, _host.Time.TargetFrameRate)));
        _input.Drag([from, to], frames);
        return InputFrames();
    }

    private IEnumerator Expect(ScriptCommand c, string text)
    {
        if (!VisibleTexts().Contains(text))
        {
            throw new ScriptException(c, $"no visible text \"{text}\"");
        }

        yield break;
    }

    /// <summary>Runs frames until the text is visible; the line fails once the seconds of frame time have passed.</summary>
    private IEnumerator WaitFor(ScriptCommand c, string text, float seconds)
    {
        if (seconds < 0)
        {
            throw new ScriptException(c, "the seconds cannot be negative");
        }

        var deadline = _host.Time.Now + seconds;
        while (!VisibleTexts().Contains(text))
        {
            if (_host.Time.Now >= deadline)
            {
                throw new ScriptException(c, $"no visible text \"{text}\" after {seconds:0.###} s");
            }

            yield return Wait.NextFrame;
        }
    }

    private IEnumerator Screenshot(ScriptCommand c, string path)
    {
        yield return Wait.EndOfFrame;
        var image = _host.Backend.CaptureFrame() ?? throw new ScriptException(c, "this run has no window to take a picture of");
        SavePng(path, image);
    }

    /// <summary>Writes a capture as a PNG, creating its folder.</summary>
    public static void SavePng(string path, CpuImage image)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Storage.AtomicFile.WriteAllBytes(full, ImageCodec.EncodePng(image));
        Log.Info("Screenshot saved: " + full);
    }

    private Vector2 ToScreen(float x, float y) =>
        new(x / ReferenceSize.X * _host.Screen.Width, _host.Screen.Height - (y / ReferenceSize.Y * _host.Screen.Height));

    private ScreenObject FindObject(ScriptCommand c, string name) =>
        _host.Scene.AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && IsOnScreen(o))
        ?? throw new ScriptException(c, $"no visible object named '{name}'");

    /// <summary>The topmost pointer target whose handler's object shows the text itself or in a child.</summary>
    private ScreenObject FindTappableByText(ScriptCommand c, string text)
    {
        var hits = _host.HitTargets;
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var hit = hits[i];
            if (!hit.Interactable || hit.Target.IsDestroyed || !hit.Target.ActiveInHierarchy)
            {
                continue;
            }

            var handler = ClickHandlerOf(hit.Target);
            if (handler is null || !IsOnScreen(handler))
            {
                continue;
            }

            if (handler.Descendants().Any(o => o.ActiveInHierarchy && _textsOf(o).Contains(text)))
            {
                return handler;
            }
        }

        throw new ScriptException(c, $"no interactable with text \"{text}\"");
    }

    private static ScreenObject? ClickHandlerOf(ScreenObject target)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o.Components.Any(x => x is IPointerClickHandler && x.IsActiveAndEnabled))
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Texts shown by active objects on screen that nothing of another canvas covers at their centre.</summary>
    private HashSet<string> VisibleTexts()
    {
        var texts = new HashSet<string>();
        foreach (var o in _host.Scene.AllObjects())
        {
            if (o.ActiveInHierarchy && IsOnScreen(o) && _textsOf(o) is var shown && shown.Any() && !IsUnderAnotherCanvas(o))
            {
                texts.UnionWith(shown);
            }
        }

        return texts;
    }

    /// <summary>
    /// What takes a tap at <paramref name="point"/> instead of <paramref name="target"/>: the
    /// topmost pointer target there unless it is the target or inside it. Null when the tap lands.
    /// </summary>
    private ScreenObject? CoverOf(ScreenObject target, Vector2 point)
    {
        if (_host.Pointer.Raycast(point) is not { } hit)
        {
            return null;
        }

        var handler = ClickHandlerOf(hit.Target) ?? hit.Target;
        return handler == target || IsWithin(hit.Target, target) ? null : hit.Target;
    }

    private bool IsUnderAnotherCanvas(ScreenObject o)
    {
        if (_host.Pointer.Raycast(o.Rect.WorldBounds.Center) is not { } hit)
        {
            return false;
        }

        // A canvas drawn below the text does not cover it: overlays that take no pointer (a toast)
        // stand over pointer targets of the screen beneath.
        var over = Root(hit.Target);
        var own = Root(o);
        return over != own && SortOrderOf(over) >= SortOrderOf(own) && !IsWithin(o, hit.Target) && !IsWithin(hit.Target, o);
    }

    private static int SortOrderOf(ScreenObject root) => root.GetComponent<Canvas>()?.SortOrder ?? 0;

    private static bool IsWithin(ScreenObject o, ScreenObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static ScreenObject Root(ScreenObject o)
    {
        var root = o;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        return root;
    }

    /// <summary>The covering object with the top object it belongs to, as "Blocker Canvas/NoClickBeforeLoadContent".</summary>
    private static string Describe(ScreenObject cover)
    {
        var root = Root(cover);
        return root == cover ? cover.Name : $"{root.Name}/{cover.Name}";
    }

    private bool IsOnScreen(ScreenObject o) =>
        new RectF(0, 0, _host.Screen.Width, _host.Screen.Height).Overlaps(o.Rect.WorldBounds);
}

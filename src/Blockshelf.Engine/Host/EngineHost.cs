using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Host;

/// <summary>
/// Runs the scene frame by frame. Each frame: input → posted work → step sequences → component
/// updates → tweens → fixed steps → layout → draw → end-of-frame steps → end-of-frame destroys.
/// One host runs at a time; it is the <see cref="Current"/> one from construction to disposal.
/// </summary>
public sealed class EngineHost : ISceneHost, IInputHost, ITweenHost, IDisposable
{
    /// <summary>At most this many fixed steps run in one frame, so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly IClock _clock;
    private readonly List<Component> _calls = [];
    private double _lastNow = double.NaN;
    private double _fixedAccumulator;
    private int _appliedFrameRate;
    private bool _wasFocused = true;

    // What the constructor replaced, put back by Dispose.
    private readonly SynchronizationContext? _previousContext;
    private readonly Tweener _previousTweener;
    private readonly SceneGraph? _previousScene;

    public EngineHost(IWindowBackend backend, IClock clock)
    {
        _previousContext = SynchronizationContext.Current;
        _previousTweener = Tweener.Main;
        _previousScene = SceneGraph.Current;
        Backend = backend;
        _clock = clock;
        Screen = new Screen();
        Screen.Resize(backend.ScreenWidth, backend.ScreenHeight);
        Scene = new SceneGraph(Screen);
        Scheduler = new Scheduler(Time);
        Input = new InputState { Clipboard = backend.Clipboard };
        Pointer = new PointerRouter(Input);
        Tweener.Main = Tweener;
        InputSource = backend.Input;
        Context.Attach();
        Scene.Host = this;
        SceneGraph.Current = Scene;
    }

    /// <summary>The running host; throws when none runs.</summary>
    public static EngineHost Current => CurrentOrNull ?? throw new InvalidOperationException("No engine host is running.");

    public static EngineHost? CurrentOrNull => SceneGraph.Current?.Host as EngineHost;

    public IWindowBackend Backend { get; }

    public FrameTime Time { get; } = new();

    public Scheduler Scheduler { get; }

    public Tweener Tweener { get; } = new();

    public InputState Input { get; }

    public PointerRouter Pointer { get; }

    public Screen Screen { get; }

    public SceneGraph Scene { get; }

    public MainThreadContext Context { get; } = new();

    /// <summary>Where each frame's input comes from; the backend's unless a script or test replaces it.</summary>
    public IInputSource InputSource { get; set; }

    public Color ClearColor { get; set; } = WidgetLook.Current.Background;

    /// <summary>The longest an idle loop sleeps between frames: a window uncovered meanwhile is drawn afresh within this time.</summary>
    public static readonly TimeSpan MaxIdleSleep = TimeSpan.FromSeconds(5);

    /// <summary>The commands of the last frame drawn.</summary>
    public DrawList DrawList { get; private set; } = new();

    /// <summary>The frame before's commands, to tell whether the last frame showed anything new.</summary>
    private DrawList _previousDrawList = new();

    /// <summary>The earliest time a component asked for a frame at (a caret's next blink); +∞ for none.</summary>
    private double _frameWantedAt = double.PositiveInfinity;

    /// <summary>Frames the window loop skipped since the host started, sleeping instead; for benchmarks.</summary>
    public long IdleWaits { get; private set; }

    public IReadOnlyList<HitTarget> HitTargets => _hits;

    /// <summary>Raised when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the app is about to close.</summary>
    public event Action? Quitting;

    public bool QuitRequested { get; private set; }

    private readonly List<HitTarget> _hits = [];

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs frames until the window closes or <see cref="Quit"/> is called. While nothing is pending
    /// (see <see cref="IsIdle"/>) the loop sleeps until input, posted work or the next due time
    /// instead of drawing the same frame again.
    /// </summary>
    public void Run()
    {
        while (!QuitRequested && !Backend.CloseRequested)
        {
            RunFrame();
            if (!QuitRequested && IsIdle(out var dueAt))
            {
                var seconds = Math.Clamp(dueAt - _clock.Now, 0, MaxIdleSleep.TotalSeconds);
                IdleWaits++;
                Backend.WaitForInput(TimeSpan.FromSeconds(seconds), Context.WakeHandle);
            }
        }

        RaiseQuitting();
    }

    /// <summary>Asks for a frame no later than <paramref name="time"/> (on <see cref="FrameTime.Now"/>'s clock), for work that changes with time alone.</summary>
    public void RequestFrameAt(double time) => _frameWantedAt = Math.Min(_frameWantedAt, time);

    /// <summary>
    /// True when the last frame changed nothing on screen and nothing waits for the next one: no
    /// posted work, tween, step sequence waiting for a frame or a condition, unsettled layout,
    /// component waiting to start, held or pending pointer. <paramref name="dueAt"/> is when the next
    /// timer, timed wait or requested frame falls due (+∞ for none).
    /// </summary>
    public bool IsIdle(out double dueAt)
    {
        dueAt = _frameWantedAt;
        if (Context.PendingCount > 0 || Tweener.ActiveCount > 0 || Input.PointerHeld || Input.HasPending ||
            Scene.Live.HasToStart || Scene.SettledLayoutVersion != Scene.LayoutValue ||
            !Scheduler.NextDue(out var scheduled) || !DrawList.SameAs(_previousDrawList))
        {
            return false;
        }

        dueAt = Math.Min(dueAt, scheduled);
        return dueAt > _clock.Now;
    }

    public void RunFrame()
    {
        BeginFrame();
        Safe(() => Pointer.Route(), "Input");
        Context.Drain();
        Scheduler.RunUpdatePhase();
        UpdateComponents();
        Tweener.Update(Time.Delta);
        RunFixedSteps();
        LayoutPass.Run(Scene);
        Draw();
        Scheduler.RunEndOfFramePhase();
        Scene.FlushDestroyed();
        while (Texture.TryTakeReleased(out var handle))
        {
            Backend.ReleaseTexture(handle);
        }
    }

    /// <summary>Runs the layout and draw of a frame without advancing time; for taking pictures of the scene.</summary>
    public void Redraw()
    {
        LayoutPass.Run(Scene);
        Draw();
    }

    public void RaiseQuitting()
    {
        var handlers = Quitting;
        Quitting = null;
        Safe(() => handlers?.Invoke(), "Quitting handler");
    }

    /// <summary>Closes the backend and puts back what the constructor set: the running host, the main tweener, the synchronisation context.</summary>
    public void Dispose()
    {
        if (SceneGraph.Current == Scene)
        {
            SceneGraph.Current = _previousScene;
        }

        Scene.IsClosed = true;

        if (Tweener.Main == Tweener)
        {
            Tweener.Main = _previousTweener;
        }

        if (SynchronizationContext.Current == Context)
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }

        Backend.Dispose();
    }

    private void BeginFrame()
    {
        _frameWantedAt = double.PositiveInfinity;
        var now = _clock.Now;
        Time.Delta = double.IsNaN(_lastNow) ? 0f : (float)(now - _lastNow);
        Time.Now = now;
        Time.Frame++;
        _lastNow = now;

        if (Time.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = Time.TargetFrameRate;
            Backend.SetTargetFrameRate(_appliedFrameRate);
        }

        var oldVersion = Screen.Version;
        Screen.Resize(Backend.ScreenWidth, Backend.ScreenHeight);
        if (Backend.SafeArea is { } safe)
        {
            Screen.SafeArea = safe;
        }

        if (Screen.Version != oldVersion)
        {
            Scene.InvalidateAll();
        }

        if (Backend.IsFocused != _wasFocused)
        {
            _wasFocused = Backend.IsFocused;
            var focused = _wasFocused;
            Safe(() => FocusChanged?.Invoke(focused), "Focus handler");
        }

        Input.Begin(InputSource.Poll());
    }

    private void UpdateComponents()
    {
        Scene.Live.TakeToStart(_calls);
        foreach (var c in _calls)
        {
            if (!c.WasStarted && c.IsActiveAndEnabled)
            {
                c.WasStarted = true;
                ScreenObject.Call(c, static x => x.OnStarted(), "OnStarted");
            }
        }

        // A copy, so components enabled or destroyed by an update change the next frame's list, not this one.
        Scene.Live.CopyUpdating(_calls);
        foreach (var c in _calls)
        {
            if (c.WasStarted && c.IsActiveAndEnabled)
            {
                ScreenObject.Call(c, static x => x.OnUpdate(), "OnUpdate");
            }
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.Delta;
        var step = Time.FixedStep;
        var steps = 0;
        while (_fixedAccumulator + 1e-9 >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Scene.Live.CopyFixedUpdating(_calls);
            foreach (var c in _calls)
            {
                if (c.IsActiveAndEnabled && c.WasStarted)
                {
                    ScreenObject.Call(c, static x => x.OnFixedUpdate(), "OnFixedUpdate");
                }
            }
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
        }
    }

    private void Draw()
    {
        (DrawList, _previousDrawList) = (_previousDrawList, DrawList);
        DrawList.Clear();
        _hits.Clear();
        var context = new DrawContext(DrawList, _hits, new RectF(0, 0, Screen.Width, Screen.Height));
        DrawPass.Run(Scene, context);
        Pointer.SetHitTargets(_hits);
        Safe(() => Backend.Render(DrawList, ClearColor), "Render");
    }

    private static void Safe(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }
}

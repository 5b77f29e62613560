using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;

namespace Blockshelf.Engine.Host;

/// <summary>
/// Runs the scene frame by frame. Each frame: input → posted work → step sequences → component
/// updates → tweens → fixed steps → layout → draw → end-of-frame steps → end-of-frame destroys.
/// One host runs at a time; it is the <see cref="Current"/> one from construction to disposal.
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>At most this many fixed steps run in one frame, so a long stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static EngineHost? _current;

    private readonly IClock _clock;
    private readonly List<Component> _calls = [];
    private double _lastNow = double.NaN;
    private double _fixedAccumulator;
    private int _appliedFrameRate;
    private bool _wasFocused = true;

    public EngineHost(IWindowBackend backend, IClock clock)
    {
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
        _current = this;
    }

    /// <summary>The running host; throws when none runs.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running.");

    public static EngineHost? CurrentOrNull => _current;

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

    public Color ClearColor { get; set; } = Color.FromHex("#14171C");

    /// <summary>The commands of the last frame drawn.</summary>
    public DrawList DrawList { get; } = new();

    public IReadOnlyList<HitTarget> HitTargets => _hits;

    /// <summary>Raised when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the app is about to close.</summary>
    public event Action? Quitting;

    public bool QuitRequested { get; private set; }

    private readonly List<HitTarget> _hits = [];

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs frames until the window closes or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        while (!QuitRequested && !Backend.CloseRequested)
        {
            RunFrame();
        }

        RaiseQuitting();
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

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }

        Backend.Dispose();
    }

    private void BeginFrame()
    {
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

namespace Blockshelf.Engine.Scene;

/// <summary>
/// Behaviour attached to a screen object. Callbacks, in the order they come:
/// <see cref="OnCreated"/> once, when the object is first active after the component was added;
/// <see cref="OnEnabled"/> each time it becomes active and enabled; <see cref="OnStarted"/> once,
/// before its first <see cref="OnUpdate"/>; <see cref="OnDisabled"/> when it stops being active and
/// enabled; <see cref="OnDestroyed"/> once, when it or its object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public ScreenObject Owner { get; internal set; } = null!;

    public RectTransform Rect => Owner.Rect;

    /// <summary>The engine this component runs in: its scene's host (the running one for a component not yet in a scene).</summary>
    public ISceneHost Host => HostOrNull ?? throw new InvalidOperationException("No engine host is running.");

    internal ISceneHost? HostOrNull => (Owner?.Scene ?? SceneGraph.Current)?.Host;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner?.RefreshComponentState(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool WasCreated { get; set; }

    internal bool WasStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsDestroyed { get; set; }

    /// <summary>Where the component sits in its scene's list of updated components; −1 when not there.</summary>
    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal bool QueuedToStart { get; set; }

    /// <summary>The scene lists the component joined when it became live.</summary>
    internal LiveComponents? LiveIn { get; set; }

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    /// <summary>Stores a value that decides sizes this component reports or sets, and tells layout when it changed.</summary>
    private protected void SetLayoutValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        LayoutVersion.BumpForComponent(this);
    }

    /// <summary>Called once, when the object is first active with this component on it.</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called once, before the first update.</summary>
    protected internal virtual void OnStarted()
    {
    }

    /// <summary>Called once a frame while active and enabled.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called once per fixed step (<see cref="Loop.FrameTime.FixedStep"/>) while active and enabled.</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }
}

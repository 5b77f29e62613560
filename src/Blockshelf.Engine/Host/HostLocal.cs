using System.Runtime.CompilerServices;

namespace Blockshelf.Engine.Host;

/// <summary>
/// A value each engine host has its own copy of: state an app keeps in statics (its singletons,
/// caches, settings) reached through <see cref="Value"/> belongs to the <see cref="EngineHost.Current"/>
/// host of the flow of work, so hosts side by side (parallel tests) never see each other's. A host's
/// copy is made on its first use and goes with the host. Code that runs with no host (commands,
/// tools) shares one copy for the whole process.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly ConditionalWeakTable<EngineHost, Slot> _slots = new();
    private readonly ConditionalWeakTable<EngineHost, Slot>.CreateValueCallback _make;
    private readonly Func<T> _create;
    private Slot? _outside;

    /// <param name="create">Makes a fresh copy; called once per host (and once for no host) on first use.</param>
    public HostLocal(Func<T> create)
    {
        _create = create;
        _make = _ => new Slot(_create());
    }

    /// <summary>A copy that starts as <c>default</c>.</summary>
    public HostLocal()
        : this(static () => default!)
    {
    }

    /// <summary>The running host's copy (read, assigned, or passed by reference).</summary>
    public ref T Value => ref SlotOf(EngineHost.CurrentOrNull).Item;

    private Slot SlotOf(EngineHost? host)
    {
        if (host is not null)
        {
            return _slots.GetValue(host, _make);
        }

        if (Volatile.Read(ref _outside) is { } outside)
        {
            return outside;
        }

        Interlocked.CompareExchange(ref _outside, new Slot(_create()), null);
        return _outside;
    }

    private sealed class Slot(T item)
    {
        public T Item = item;
    }
}

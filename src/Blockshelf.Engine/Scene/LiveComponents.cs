using System.Collections.Concurrent;
using System.Reflection;

namespace Blockshelf.Engine.Scene;

/// <summary>
/// The live components of a scene that the frame calls: those waiting for their first
/// <see cref="Component.OnStarted"/>, and those whose type overrides <see cref="Component.OnUpdate"/>
/// or <see cref="Component.OnFixedUpdate"/>. Kept as components become live and stop being live, so a
/// frame's cost follows the components that do work rather than the size of the tree. Lists keep the
/// order in which components became live.
/// </summary>
internal sealed class LiveComponents
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> OverridesByType = new();

    private readonly Slots _update = new(fixedUpdate: false);
    private readonly Slots _fixedUpdate = new(fixedUpdate: true);
    private readonly List<Component> _toStart = [];

    /// <summary>How many live components take <see cref="Component.OnUpdate"/>.</summary>
    public int UpdatingCount => _update.Count;

    /// <summary>True while components wait for their first start.</summary>
    public bool HasToStart => _toStart.Count > 0;

    public void Join(Component c)
    {
        var (update, fixedUpdate) = OverridesOf(c.GetType());
        if (update)
        {
            _update.Add(c);
        }

        if (fixedUpdate)
        {
            _fixedUpdate.Add(c);
        }

        if (!c.WasStarted && !c.QueuedToStart)
        {
            c.QueuedToStart = true;
            _toStart.Add(c);
        }
    }

    public void Leave(Component c)
    {
        _update.Remove(c);
        _fixedUpdate.Remove(c);
    }

    /// <summary>Moves the components waiting to start into <paramref name="into"/>, in the order they became live.</summary>
    public void TakeToStart(List<Component> into)
    {
        into.Clear();
        into.AddRange(_toStart);
        _toStart.Clear();
        foreach (var c in into)
        {
            c.QueuedToStart = false;
        }
    }

    public void CopyUpdating(List<Component> into) => _update.CopyTo(into);

    public void CopyFixedUpdating(List<Component> into) => _fixedUpdate.CopyTo(into);

    private static (bool, bool) OverridesOf(Type type) => OverridesByType.GetOrAdd(type, static t => (Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnFixedUpdate))));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>An ordered list where removal leaves a hole, filled in by the next copy once holes pile up.</summary>
    private sealed class Slots(bool fixedUpdate)
    {
        private readonly List<Component?> _items = [];
        private int _holes;

        public int Count => _items.Count - _holes;

        public void Add(Component c)
        {
            if (SlotOf(c) >= 0)
            {
                return;
            }

            SetSlot(c, _items.Count);
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            var slot = SlotOf(c);
            if (slot < 0)
            {
                return;
            }

            _items[slot] = null;
            _holes++;
            SetSlot(c, -1);
        }

        public void CopyTo(List<Component> into)
        {
            into.Clear();
            if (_holes > 32 && _holes * 2 > _items.Count)
            {
                Compact();
            }

            foreach (var c in _items)
            {
                if (c is not null)
                {
                    into.Add(c);
                }
            }
        }

        private void Compact()
        {
            var kept = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } c)
                {
                    _items[kept] = c;
                    SetSlot(c, kept);
                    kept++;
                }
            }

            _items.RemoveRange(kept, _items.Count - kept);
            _holes = 0;
        }

        private int SlotOf(Component c) => fixedUpdate ? c.FixedUpdateSlot : c.UpdateSlot;

        private void SetSlot(Component c, int slot)
        {
            if (fixedUpdate)
            {
                c.FixedUpdateSlot = slot;
            }
            else
            {
                c.UpdateSlot = slot;
            }
        }
    }
}

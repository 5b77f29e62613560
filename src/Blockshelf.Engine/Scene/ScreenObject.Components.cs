/*
 * Attaches components to an object and drives each through created, enabled, disabled and
 * destroyed. Adding a component, or a change in the object's active state through RefreshActive,
 * leads to RefreshComponentState, which compares the wanted state with the component's flags and
 * calls back only on a difference. SetLive enters or removes the component in a scene's live set
 * before the matching callback runs. Callbacks may change the tree, so flags are set before them
 * and the loops that run them walk copies of the lists.
 */
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Engine.Scene;

/// <summary>Components on a screen object and the callbacks they receive.</summary>
public sealed partial class ScreenObject
{
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller; its callbacks start as for any other.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Owner.Name}'.");
        }

        component.Owner = this;
        _components.Add(component);
        if (component is ILayoutController)
        {
            CountControllers(1);
        }

        // On an active object OnCreated, and OnEnabled if the component is enabled, run before
        // this method returns; on an inactive one they wait for RefreshActive.
        RefreshComponentState(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            // A component stays listed while its OnDestroyed runs, so the flag keeps it from being
            // found then.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or a parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T in the subtree (this object first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>The components of type T in the subtree, in drawing order; an inactive object hides its whole subtree unless asked.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Tests this object's own flag, not its parents', so a search started below an inactive
        // parent still yields results.
        if (!includeInactive && !_activeSelf)
        {
            yield break;
        }

        // The caller's code runs between yields and may add or remove components; the copy keeps
        // the enumeration valid.
        foreach (var c in _components.ToArray())
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }

        foreach (var child in _children.ToArray())
        {
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return t;
            }
        }
    }

    /// <summary>Removes one component now: disabled, then destroyed.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.Owner != this)
        {
            return;
        }

        if (component.IsLive)
        {
            SetLive(component, false);
            Call(component, static c => c.OnDisabled(), "OnDisabled");
        }

        // Set before OnDestroyed, so a repeated call from inside that callback returns at once. A
        // component that was never created gets no OnDestroyed.
        component.IsDestroyed = true;
        if (component.WasCreated)
        {
            Call(component, static c => c.OnDestroyed(), "OnDestroyed");
        }

        _components.Remove(component);
        if (component is ILayoutController)
        {
            CountControllers(-1);
        }
    }

    /// <summary>Brings a component's created/enabled/disabled state in line with its object's.</summary>
    internal void RefreshComponentState(Component component)
    {
        if (component.IsDestroyed || IsDestroyed)
        {
            return;
        }

        if (_activeInHierarchy && !component.WasCreated)
        {
            component.WasCreated = true;
            Call(component, static c => c.OnCreated(), "OnCreated");
            if (component.IsDestroyed || IsDestroyed)
            {
                return;
            }
        }

        // Read after OnCreated, which may have changed it: if OnCreated clears Enabled, live is
        // false, equals IsLive, and neither OnEnabled nor OnDisabled follows.
        var live = _activeInHierarchy && component.Enabled;
        if (live == component.IsLive)
        {
            return;
        }

        SetLive(component, live);
        if (live)
        {
            Call(component, static c => c.OnEnabled(), "OnEnabled");
        }
        else
        {
            Call(component, static c => c.OnDisabled(), "OnDisabled");
        }
    }

    private void SetLive(Component component, bool live)
    {
        component.IsLive = live;
        LayoutVersion.BumpForComponent(component);
        if (live)
        {
            // The joined set is remembered, so leaving reaches that same set even if the object's
            // scene or the current one differs by then.
            component.LiveIn = (Scene ?? SceneGraph.Current)?.Live;
            component.LiveIn?.Join(component);
        }
        else
        {
            component.LiveIn?.Leave(component);
            component.LiveIn = null;
        }
    }

    internal void RefreshActive()
    {
        // A parent's state decides when there is one; a top object needs a scene instead. An
        // object with its own flag on under an inactive parent gives false.
        var active = !IsDestroyed && _activeSelf && (Parent?._activeInHierarchy ?? Scene is not null);
        if (active == _activeInHierarchy)
        {
            return;
        }

        // Stored before the loops because components and children read it to work out their own
        // state.
        _activeInHierarchy = active;
        foreach (var c in _components.ToArray())
        {
            RefreshComponentState(c);
        }

        foreach (var child in _children.ToArray())
        {
            child.RefreshActive();
        }
    }

    /// <summary>
    /// An exception is logged and not passed on, so the remaining components still get their
    /// callbacks; flags already set stay set.
    /// </summary>
    internal static void Call(Component component, Action<Component> callback, string what)
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component.GetType().Name}.{what} on '{component.Owner?.PathName}'");
        }
    }
}

using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Ads;

/// <summary>The single-instance rule the four ad managers share.</summary>
internal static class AdManagerInstance
{
    /// <summary>
    /// True while the manager sits on a live object of the running scene; a manager left over from
    /// an engine that has stopped (a finished test) counts as gone.
    /// </summary>
    public static bool IsLive(Component? manager) =>
        manager is { Owner: { IsDestroyed: false } owner } &&
        owner.Components.Contains(manager) &&
        owner.Scene is { } scene &&
        scene == EngineHost.CurrentOrNull?.Scene;

    /// <summary>
    /// Registers <paramref name="candidate"/> unless a live manager of its kind is registered: then
    /// it logs the warning and removes the candidate. True when the candidate is now the instance.
    /// </summary>
    public static bool TryRegister<T>(ref T? instance, T candidate, string suffix = "")
        where T : Component
    {
        if (IsLive(instance) && instance != candidate)
        {
            Log.Warning("120: Instance120 of " + candidate.Owner.Name + " already been created" + suffix);
            candidate.Owner.DestroyComponent(candidate);
            return false;
        }

        // The one scene lives for the whole run, so the manager's object survives as long as the app.
        instance = candidate;
        return true;
    }
}

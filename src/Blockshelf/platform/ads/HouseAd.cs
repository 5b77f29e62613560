using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// What every ad object of the network shares: its unit, loading (a new load replaces the one in
/// flight), the loaded creative and destruction. Outcomes of a load that was replaced, or of an ad
/// destroyed meanwhile, are dropped.
/// </summary>
public abstract class HouseAd
{
    private int _generation;

    protected HouseAd(string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }

    /// <summary>The creative of the last load that filled; null before one has.</summary>
    public HouseCreative? Creative { get; private set; }

    public bool IsLoaded { get; protected set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Asks the network for an ad; an ad that is destroyed loads nothing.</summary>
    public void Load()
    {
        if (IsDestroyed)
        {
            return;
        }

        var generation = ++_generation;
        EngineHost.CurrentOrNull?.Scheduler.StopAll(this);
        HouseAds.Network.Request(
            this,
            AdUnitId,
            creative =>
            {
                if (IsCurrent(generation))
                {
                    Creative = creative;
                    IsLoaded = true;
                    OnFilled(creative);
                }
            },
            error =>
            {
                if (IsCurrent(generation))
                {
                    IsLoaded = false;
                    OnFailed(error);
                }
            });
    }

    /// <summary>Frees the ad: a load in flight is dropped and it can no longer be shown. Safe to call twice.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsLoaded = false;
        _generation++;
        EngineHost.CurrentOrNull?.Scheduler.StopAll(this);
        OnDestroyed();
    }

    protected abstract void OnFilled(HouseCreative creative);

    protected abstract void OnFailed(AdError error);

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Runs an event's handlers on the main thread, after the current call.</summary>
    protected static void Raise(Action raise) => HouseAdNetwork.Deliver(raise);

    /// <summary>Calls every handler of an event in order; one that throws is logged and the rest still run.</summary>
    protected static void Each<T>(T? handlers, Action<T> call, string what)
        where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<T>())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ad event {what} handler failed");
            }
        }
    }

    private bool IsCurrent(int generation) => !IsDestroyed && generation == _generation;
}

using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// The local house-ad network: answers every ad request after <see cref="AdSettings.LatencySeconds"/>
/// of main-loop time, fails it at the failure rate, leaves it unfilled at one minus the fill rate,
/// and otherwise fills it with the next of the app's own creatives. Every outcome reaches its ad
/// through the main thread's queue, never inside the call that asked for it.
/// </summary>
public sealed class HouseAdNetwork
{
    /// <summary>Pixels a side of a native ad's icon.</summary>
    public const int IconPixels = 192;

    private readonly Random _random;
    private readonly Dictionary<PictogramKind, Texture> _icons = [];
    private int _nextCreative;

    public HouseAdNetwork(AdSettings settings, Random random)
    {
        Settings = settings;
        _random = random;

        // Creatives take turns so a list of native ads shows them all; where the turn starts is random.
        _nextCreative = random.Next(HouseCreative.All.Count);
    }

    public AdSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Ad requests started so far, of any format.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Initialises the network; <paramref name="onInitialized"/> runs on the main thread once it is ready.</summary>
    public void Initialize(Action? onInitialized = null)
    {
        IsInitialized = true;
        if (onInitialized is not null)
        {
            Deliver(onInitialized);
        }
    }

    /// <summary>Runs an ad event on the main thread: queued for the start of the next frame (at once with no engine running).</summary>
    public static void Deliver(Action handler)
    {
        if (EngineHost.CurrentOrNull is { } host)
        {
            host.Context.Post(_ => handler(), null);
        }
        else
        {
            handler();
        }
    }

    /// <summary>The icon of a creative, painted once and shared by every native ad that shows it.</summary>
    public Texture IconFor(HouseCreative creative)
    {
        if (!_icons.TryGetValue(creative.Pictogram, out var icon) || icon.IsDestroyed)
        {
            icon = Texture.FromImage(Pictogram.Render(creative.Pictogram, IconPixels, Theme.SurfaceRaised));
            _icons[creative.Pictogram] = icon;
        }

        return icon;
    }

    /// <summary>
    /// Starts one request for <paramref name="unit"/>; exactly one of the two callbacks runs later on
    /// the main thread, unless <paramref name="owner"/>'s timers are stopped first.
    /// </summary>
    internal void Request(object owner, string unit, Action<HouseCreative> filled, Action<AdError> failed)
    {
        RequestCount++;
        EngineHost.Current.Scheduler.After(Settings.LatencySeconds, () =>
        {
            var outcome = Decide(unit);
            Deliver(() =>
            {
                if (outcome.Creative is { } creative)
                {
                    filled(creative);
                }
                else
                {
                    failed(outcome.Error!);
                }
            });
        }, owner);
    }

    private (HouseCreative? Creative, AdError? Error) Decide(string unit)
    {
        if (!Settings.Enabled)
        {
            return (null, new AdError(AdErrorCode.Disabled, "Ads are turned off."));
        }

        if (string.IsNullOrWhiteSpace(unit))
        {
            return (null, new AdError(AdErrorCode.InvalidRequest, "The ad unit is empty."));
        }

        // Both draws happen on every request so one setting does not shift the other's sequence.
        var failure = _random.NextDouble();
        var fill = _random.NextDouble();
        if (failure < Settings.FailureRate)
        {
            return (null, new AdError(AdErrorCode.InternalError, "Internal error."));
        }

        if (fill >= Settings.FillRate)
        {
            return (null, new AdError(AdErrorCode.NoFill, "No fill."));
        }

        var creative = HouseCreative.All[_nextCreative];
        _nextCreative = (_nextCreative + 1) % HouseCreative.All.Count;
        return (creative, null);
    }
}

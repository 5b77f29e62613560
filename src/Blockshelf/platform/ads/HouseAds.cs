using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Host;

namespace Blockshelf.Platform.Ads;

/// <summary>
/// The ad SDK's entry: the network every ad object talks to, its initialisation, and the request
/// to open the screen a tapped house ad advertises.
/// </summary>
public static class HouseAds
{
    private static readonly HostLocal<HouseAdNetwork?> _network = new();
    private static readonly HostLocal<Action<string>?> _openRequested = new();

    /// <summary>The network in use; one with the default settings until <see cref="Use"/> sets another.</summary>
    public static HouseAdNetwork Network => _network.Value ??= new HouseAdNetwork(AdSettings.Default, new Random());

    /// <summary>
    /// Raised on the main thread with the advertised screen's name (a <see cref="HouseCreative"/>
    /// screen constant) when the user taps a banner, a registered native icon or a call to action.
    /// </summary>
    public static event Action<string>? OpenRequested
    {
        add => _openRequested.Value += value;
        remove => _openRequested.Value -= value;
    }

    /// <summary>Makes <paramref name="network"/> the one that later ad objects load from.</summary>
    public static void Use(HouseAdNetwork network) => _network.Value = network;

    /// <summary>Initialises the network; the callback runs on the main thread, later.</summary>
    public static void Initialize(Action? onInitialized = null) => Network.Initialize(onInitialized);

    /// <summary>Asks whoever listens to open an advertised screen; logged either way.</summary>
    public static void RequestOpen(string screen)
    {
        var handlers = _openRequested.Value;
        if (handlers is null)
        {
            Log.Info($"House ad tapped: {screen} (nothing opens it yet)");
            return;
        }

        Log.Info($"House ad tapped: opening {screen}");
        foreach (var handler in handlers.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                handler(screen);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Opening the screen of a house ad failed");
            }
        }
    }
}

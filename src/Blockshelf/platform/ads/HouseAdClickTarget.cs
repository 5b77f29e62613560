using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Platform.Ads;

/// <summary>Opens the advertised screen when its object (or a child without a handler of its own) is tapped.</summary>
public sealed class HouseAdClickTarget : Component, IPointerClickHandler
{
    /// <summary>The screen the ad advertises.</summary>
    public string Screen { get; set; } = "";

    /// <summary>Runs after the open request; full-screen ads close themselves here.</summary>
    public Action? Tapped { get; set; }

    public void OnPointerClick(PointerEventData e)
    {
        HouseAds.RequestOpen(Screen);
        Tapped?.Invoke();
    }
}

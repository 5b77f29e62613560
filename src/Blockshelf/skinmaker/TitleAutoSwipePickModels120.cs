using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;

namespace SkinMaker120;

/// <summary>
/// The model picker's chosen page: 0 the classic player, 1 the slim one. The editor stores it with a
/// saved skin and puts it back when the skin is opened; the pages' look belongs to the screen.
/// </summary>
public sealed class TitleAutoSwipePickModels120 : Component
{
    public const int Classic120 = 0;
    public const int Slim120 = 1;

    private int currentActivePointTitle120;

    /// <summary>Raised with the new page after every change, so the screen and the model follow it.</summary>
    public event Action<int>? Changed;

    public int CurrentActivePointTitle120
    {
        get => currentActivePointTitle120;
        set
        {
            Log.Info($"currentActivePointTitle120 Set from {currentActivePointTitle120} to {value}");
            var changed = value != currentActivePointTitle120;
            currentActivePointTitle120 = value;
            if (changed)
            {
                Changed?.Invoke(value);
            }
        }
    }
}

using AndroidBridge;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Navigation;

public partial class PanelsAndButtons120
{
    /// <summary>Hands the file at <paramref name="localPathToMode"/> to the game.</summary>
    /// <exception cref="FileNotFoundException">No file is there; nothing is handed over.</exception>
    public static void InstallMode120(string localPathToMode)
    {
        if (!File.Exists(localPathToMode))
        {
            Log.Error("120: File to install not found: " + localPathToMode);
            throw new FileNotFoundException("File to install not found", localPathToMode);
        }

        AndroidVantryBridge.InsBridge.InstallMode(localPathToMode);
    }
}

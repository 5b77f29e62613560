using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>Where the app's bundled files are, and the lookups automation needs of the screens.</summary>
internal static class AppAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static void RegisterFonts() => Fonts.RegisterDefaults(Path.Combine(Folder, "fonts"));

    /// <summary>The texts an object shows itself, for scripts' tap and expect.</summary>
    public static IEnumerable<string> TextsOf(ScreenObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Text { IsActiveAndEnabled: true } text)
            {
                yield return text.Content;
            }
        }
    }
}

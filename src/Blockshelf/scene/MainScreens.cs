using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Scene;

/// <summary>The screens under the loading screen: the panels canvas and everything on it.</summary>
internal static class MainScreens
{
    public static ScreenObject Build(ScreenObject controllerObject, SceneController120 controller)
    {
        var canvas = UiKit.Canvas("Main Canvas", match: 0.2f);
        UiKit.Fill(canvas, "Background", Theme.Background).RaycastTarget = false;
        var title = UiKit.Label(canvas, "AppTitle", "Blockshelf", Theme.TitleSize, font: Fonts.Bold);
        title.Rect.PlaceTopStrip(60, 120, 48);
        return canvas;
    }
}

using System.Numerics;
using AndroidBridge;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Graphics;
using Blockshelf.Platform;
using Blockshelf.Tests.Scene;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

/// <summary>
/// The app's screens on a headless host with the skin painter open, a fresh data folder that is
/// also the pack root, and the game hand-off and toasts recorded.
/// </summary>
internal sealed class SkinMakerBed : IDisposable
{
    public SkinMakerBed(Action<LayoutBed>? beforeOpening = null)
    {
        Layout = new LayoutBed();
        PluginRegistry.Register(AndroidVantryBridge.PluginClassName, Plugin);
        beforeOpening?.Invoke(Layout);
        Layout.OpenGroup(3, frames: 2);
    }

    public LayoutBed Layout { get; }

    public RecordingOpenUrlPlugin Plugin { get; } = new();

    public PanelSkinMakerController120 Skins => (PanelSkinMakerController120)Layout.Nav.skinMakerPanel120!;

    public static string Root => SceneController120.Local120.Path120;

    public static string IndexText => File.ReadAllText(Root + PanelSkinMakerController120.IndexFileName120);

    public void Frames(int count = 1) => Layout.Host.RunFrames(count);

    /// <summary>Opens the editor on a new blank skin through its button.</summary>
    public void NewSkin()
    {
        Layout.Host.Tap(Skins.addNewSkin120!.Owner);
        Frames(3);
    }

    /// <summary>One stroke of one painting frame at a texture coordinate, recorded as on release.</summary>
    public void Stroke(float u, float v)
    {
        Skins.PaintAt120(new Vector2(u, v));
        Skins.needToSave120 = false;
        Skins.AddSaveStep120();
    }

    /// <summary>Types a name into the editor's field (every change runs the name check) and saves; the icon comes a frame later.</summary>
    public void SaveAs(string name)
    {
        Skins.inputFieldName120!.Text = name;
        Skins.saveSkin120!.Click();
        Frames(4);
    }

    /// <summary>Saves <paramref name="count"/> new blank skins named Skin1, Skin2, …</summary>
    public void SaveBlankSkins(int count, int first = 1)
    {
        for (var i = first; i < first + count; i++)
        {
            NewSkin();
            Skins.DrawPixelsBrushAndEraser120(new Vector2(i % 64, 0), Color.Black);
            SaveAs("Skin" + i);
        }
    }

    /// <summary>Where a point of the model (in its own units) appears in the editor's view, in screen pixels.</summary>
    public Vector2 ScreenPointOf(Vector3 modelPoint)
    {
        var view = Skins.modelView120!;
        var world = Vector3.Transform(modelPoint, Skins.current3dModel120!.WorldMatrix);
        return view.Camera.WorldToScreenPoint(world, view.Viewport) ?? throw new InvalidOperationException("behind the camera");
    }

    public static CpuImage Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var image = new CpuImage(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            image.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        }

        return image;
    }

    public void Dispose() => Layout.Dispose();
}

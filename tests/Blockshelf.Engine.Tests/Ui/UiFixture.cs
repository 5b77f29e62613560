using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

/// <summary>A headless host at the reference resolution with one scaled canvas, and helpers to place widgets on it.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost(1080, 1920);
        Canvas = new ScreenObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    public HeadlessHost Host { get; }

    public ScreenObject Canvas { get; }

    /// <summary>An object with an image, centred at a point of the canvas (units, y up), of a size.</summary>
    public ScreenObject Box(string name, Vector2 center, Vector2 size, ScreenObject? parent = null)
    {
        var o = new ScreenObject(name, parent ?? Canvas);
        o.Rect.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.SizeDelta = size;
        o.Rect.AnchoredPosition = center;
        o.AddComponent<Image>();
        return o;
    }

    public T Widget<T>(string name, Vector2 center, Vector2 size)
        where T : Blockshelf.Engine.Scene.Component, new() => Box(name, center, size).AddComponent<T>();

    /// <summary>A full-canvas blocker: a transparent image over everything drawn so far.</summary>
    public ScreenObject Blocker()
    {
        var o = new ScreenObject("Blocker", Canvas);
        o.Rect.Stretch();
        o.AddComponent<Image>().Color = Color.Clear;
        return o;
    }

    public void Dispose() => Host.Dispose();
}

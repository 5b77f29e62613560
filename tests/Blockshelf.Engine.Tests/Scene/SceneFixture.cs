using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tests.Scene;

/// <summary>A headless host with one canvas (one unit per pixel unless a scaler is asked for).</summary>
internal sealed class SceneFixture : IDisposable
{
    public SceneFixture(int width = 1080, int height = 1920, float? match = null)
    {
        Host = new HeadlessHost(width, height);
        Canvas = new ScreenObject("Canvas");
        Canvas.AddComponent<Canvas>();
        if (match is { } m)
        {
            Scaler = Canvas.AddComponent<CanvasScaler>();
            Scaler.MatchWidthOrHeight = m;
        }
    }

    public HeadlessHost Host { get; }

    public ScreenObject Canvas { get; }

    public CanvasScaler? Scaler { get; }

    /// <summary>An object under the canvas (or under <paramref name="parent"/>) with a rectangle in canvas units from its bottom-left.</summary>
    public ScreenObject Box(string name, RectF rect, ScreenObject? parent = null)
    {
        var o = new ScreenObject(name, parent ?? Canvas);
        o.Rect.AnchorMin = Vector2.Zero;
        o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = rect.Min;
        o.Rect.SizeDelta = rect.Size;
        return o;
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Dispose() => Host.Dispose();
}

/// <summary>A pointer target that records what reaches it.</summary>
internal class Target : Component, IDrawable, IPointerDownHandler, IPointerClickHandler
{
    public List<string> Events { get; } = [];

    public void Draw(DrawContext context) => context.AddHitTarget(Owner);

    public void OnPointerDown(PointerEventData e) => Events.Add("down");

    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

/// <summary>A pointer target with no handlers: a full-screen blocker.</summary>
internal sealed class Blocker : Component, IDrawable
{
    public void Draw(DrawContext context) => context.AddHitTarget(Owner);
}

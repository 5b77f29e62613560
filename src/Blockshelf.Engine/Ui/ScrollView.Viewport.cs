using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Clips drawing and pointer hits below its object to its rectangle; <see cref="ScrollView.Create"/>
/// puts one on the viewport.
/// </summary>
public sealed class ViewportClip : Component, IDrawScope
{
    public void BeginScope(DrawContext context) => context.PushClip(Rect.WorldBounds);

    public void EndScope(DrawContext context) => context.PopClip();
}

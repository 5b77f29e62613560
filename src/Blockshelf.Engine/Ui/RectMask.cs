using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Clips its object's subtree to the object's rectangle (its screen bounds, for a rotated one).
/// The pointer router also ignores targets drawn under the mask where the pointer is outside it.
/// </summary>
public sealed class RectMask : Component, IDrawScope
{
    public void BeginScope(DrawContext context) => context.PushClip(Rect.WorldBounds);

    public void EndScope(DrawContext context) => context.PopClip();
}

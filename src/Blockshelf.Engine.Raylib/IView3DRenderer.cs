using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Raylib;

/// <summary>
/// Draws the 3D views of a frame. The window calls it for each <see cref="DrawKind.View3D"/>
/// command in drawing order, with the 2D batch already flushed and the current clip still set;
/// the renderer must leave raylib in 2D mode as it found it (end its 3D mode, restore the viewport).
/// </summary>
public interface IView3DRenderer
{
    /// <param name="command">The command: <see cref="DrawCommand.Clip"/> is the view's rectangle in pixels (y up), <see cref="DrawCommand.Payload"/> what to draw.</param>
    /// <param name="screenHeight">The frame's height in pixels, for turning y-up rectangles into raylib's y-down ones.</param>
    void Render(in DrawCommand command, int screenHeight);
}

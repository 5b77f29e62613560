namespace Blockshelf.Engine.Scene;

/// <summary>
/// A component that sizes or places rectangles (layout groups, fitters). Each frame the host first
/// asks every controller, children before parents, to work out the sizes it wants; then, parents
/// before children, to apply its layout.
/// </summary>
public interface ILayoutController
{
    void CalculateLayout();

    void ApplyLayout();
}

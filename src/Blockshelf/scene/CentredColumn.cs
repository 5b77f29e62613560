using System.Numerics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Scene;

/// <summary>
/// Keeps its object at most <see cref="MaxWidth"/> units wide, centred in its parent. Screens are
/// laid out for the phone's width; a wider window shows the background beside them.
/// </summary>
internal sealed class CentredColumn : Component
{
    public const float DefaultMaxWidth = 1080;

    public float MaxWidth { get; set; } = DefaultMaxWidth;

    protected override void OnStarted() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        if (Owner.Parent is not { } parent)
        {
            return;
        }

        var inset = MathF.Max(0, (parent.Rect.Size.X - MaxWidth) / 2);
        if (Rect.OffsetMin.X != inset || Rect.OffsetMax.X != -inset)
        {
            Rect.OffsetMin = new Vector2(inset, Rect.OffsetMin.Y);
            Rect.OffsetMax = new Vector2(-inset, Rect.OffsetMax.Y);
        }
    }
}

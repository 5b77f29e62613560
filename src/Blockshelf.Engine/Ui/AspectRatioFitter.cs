using System.Numerics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>Keeps its rectangle at a width-to-height ratio, by one of its sides or inside/around its parent.</summary>
public sealed class AspectRatioFitter : Component, ILayoutController
{
    public enum Mode
    {
        /// <summary>Does nothing.</summary>
        None,

        /// <summary>Height follows the width.</summary>
        WidthControlsHeight,

        /// <summary>Width follows the height.</summary>
        HeightControlsWidth,

        /// <summary>As large as fits inside the parent, centred on the anchors.</summary>
        FitInParent,

        /// <summary>As small as covers the parent, centred on the anchors.</summary>
        EnvelopeParent,
    }

    private float _ratio = 1f;
    private Mode _aspectMode = Mode.None;

    public Mode AspectMode
    {
        get => _aspectMode;
        set => SetLayoutValue(ref _aspectMode, value);
    }

    /// <summary>Width divided by height; above 0, default 1.</summary>
    public float AspectRatio
    {
        get => _ratio;
        set => SetLayoutValue(ref _ratio, MathF.Max(0.001f, value));
    }

    public void CalculateLayout()
    {
    }

    public void ApplyLayout()
    {
        switch (AspectMode)
        {
            case Mode.WidthControlsHeight:
                ContentSizeFitter.SetSizeAlongAxis(Rect, 1, Rect.Size.X / _ratio);
                break;
            case Mode.HeightControlsWidth:
                ContentSizeFitter.SetSizeAlongAxis(Rect, 0, Rect.Size.Y * _ratio);
                break;
            case Mode.FitInParent:
            case Mode.EnvelopeParent:
                FitParent(AspectMode == Mode.FitInParent);
                break;
        }
    }

    private void FitParent(bool inside)
    {
        var parent = Rect.ParentRect.Size;
        Rect.AnchorMin = Vector2.Zero;
        Rect.AnchorMax = Vector2.One;

        // The parent is wider than the ratio: fitting inside is bound by its height, covering it by its width.
        var parentWider = parent.Y * _ratio < parent.X;
        var sizeDelta = parentWider ^ inside
            ? new Vector2(0, (parent.X / _ratio) - parent.Y)
            : new Vector2((parent.Y * _ratio) - parent.X, 0);
        Rect.SizeDelta = sizeDelta;

        // Centred on the parent whatever the pivot.
        Rect.AnchoredPosition = sizeDelta * (Rect.Pivot - new Vector2(0.5f));
    }
}

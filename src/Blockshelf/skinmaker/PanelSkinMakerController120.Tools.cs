using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.ThreeD;

namespace SkinMaker120;

/// <summary>The paint colour, the saturation slider, the palette, the tool and brush-size buttons and the layers.</summary>
public sealed partial class PanelSkinMakerController120
{
    /// <summary>Makes <paramref name="inColor"/> the paint colour; <paramref name="notify"/> also moves the saturation slider (silently) and recolours it.</summary>
    public void SetCurrentColor(Color inColor, bool notify)
    {
        currentChosenColor120 = inColor;
        ShowPaintColor120();
        if (!notify)
        {
            return;
        }

        var (h, s, v) = ColorHsv.ToHsv(inColor);
        saturationSlider?.Slider?.SetValueWithoutNotify(s);
        saturationSlider?.SetColor120(ColorHsv.FromHsv(h, 1, v));
    }

    private void OnSaturationChanged120(float s)
    {
        var (h, _, v) = ColorHsv.ToHsv(currentChosenColor120);
        currentChosenColor120 = ColorHsv.FromHsv(h, s, v);
        ShowPaintColor120();
        Log.Info("120: Color changed with slider to: " + Rgba120(currentChosenColor120));
    }

    private void ShowPaintColor120()
    {
        if (currentColorSwatch120 is not null)
        {
            currentColorSwatch120.Color = currentChosenColor120.WithAlpha(1);
        }
    }

    private void OnOpenPalette120()
    {
        palitraGo120?.SetActive(true);
        colorBeforeOpenPalette = currentChosenColor120;
        MarkPaletteColour120(currentChosenColor120);
    }

    /// <summary>Puts the palette's marker on the palette pixel closest to <paramref name="color"/>, so the palette opens showing where the paint colour is.</summary>
    private void MarkPaletteColour120(Color color)
    {
        if (tex120 is not { } image || palleteImage120 is not { } palette || palette.Owner.ChildCount == 0)
        {
            return;
        }

        var target = color.ToColor32();
        var (best, bestDistance) = (0, int.MaxValue);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            var p = image.Pixels[i];
            int dr = p.R - target.R, dg = p.G - target.G, db = p.B - target.B;
            var distance = (dr * dr) + (dg * dg) + (db * db);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (i, distance);
            }
        }

        var rect = palette.Rect.Rect;
        var x = rect.X + (((best % image.Width) + 0.5f) * rect.Width / image.Width);
        var y = rect.Y + (((best / image.Width) + 0.5f) * rect.Height / image.Height);
        var marker = palette.Owner.GetChild(0).Rect;
        marker.AnchorMin = marker.AnchorMax = palette.Rect.Pivot;
        marker.AnchoredPosition = new System.Numerics.Vector2(x, y);
    }

    private void OnConfirmPalette120() => palitraGo120?.SetActive(false);

    private void OnBackPalette120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        palitraGo120?.SetActive(false);
        SetCurrentColor(colorBeforeOpenPalette, true);
    }

    /// <summary>The palette sampler: under a touch on the shown palette image, takes that pixel as the paint colour.</summary>
    public void GetColorPad120()
    {
        if (palleteImage120 is not { } palette || palette.Rect.ScreenToLocal(Host.Input.PointerPosition) is not { } local)
        {
            return;
        }

        Log.Info("GetColorPad120 " + Pair120(local));
        var rect = palette.Rect.Rect;
        if (!rect.Contains(local) || !palette.Owner.ActiveInHierarchy)
        {
            return;
        }

        Log.Info("GetColorPad120 TRUE");
        if (palette.Owner.ChildCount > 0)
        {
            var marker = palette.Owner.GetChild(0).Rect;
            marker.AnchorMin = marker.AnchorMax = palette.Rect.Pivot;
            marker.AnchoredPosition = local;
        }

        Log.Info("localPoint " + Pair120(local));
        if (tex120 is not { } image)
        {
            return;
        }

        // The right and top edges belong to the rectangle too; they take the last column and row.
        var tx = Math.Clamp((int)((local.X - rect.X) * image.Width / rect.Width), 0, image.Width - 1);
        var ty = Math.Clamp((int)((local.Y - rect.Y) * image.Height / rect.Height), 0, image.Height - 1);
        SetCurrentColor(image.GetPixel(tx, ty).ToColor(), true);
        Log.Info("120: Set color to " + Rgba120(currentChosenColor120));
    }

    private void OnToolClicked120(int i)
    {
        SetActiveBtnMakerColor120(i);
        currentMakerBtnActive120 = i;
        panelDrawBottom?.SetActive(i is ToolFill120 or ToolPicker120 or ToolBrush120);
        panelPickPixelCount?.SetActive(i is ToolEraser120 or ToolBrush120);
    }

    /// <summary>Highlights tool button <paramref name="i"/>, dims the others and makes it the highlighted index.</summary>
    public void SetActiveBtnMakerColor120(int i)
    {
        intIdButton120 = i;
        for (var b = 0; b < btnSkinMaker120.Length; b++)
        {
            if (b == i)
            {
                btnSkinMaker120[b]?.SelectThisBtn120();
            }
            else
            {
                btnSkinMaker120[b]?.DeSelectThisBtn120();
            }
        }
    }

    private void OnBrushSizeClicked120(int i)
    {
        for (var b = 0; b < btnCountDrawPixels120.Length; b++)
        {
            if (b == i)
            {
                btnCountDrawPixels120[b]?.SelectThisBtn120();
            }
            else
            {
                btnCountDrawPixels120[b]?.DeSelectThisBtn120();
            }
        }

        currentCountDrawPixels120 = i;
    }

    /// <summary>Alternates between the inner layer alone and the outer layer alone.</summary>
    public void SwitchSkinLayer()
    {
        isInnerLayerShown = !isInnerLayerShown;
        if (current3dModel120 is not null)
        {
            SetLayers120(isInnerLayerShown, !isInnerLayerShown);
        }
    }

    /// <summary>Shows both layers; the layer switch's flag stays as it is.</summary>
    public void EnableBothLayers() => SetLayers120(true, true);

    private void SetLayers120(bool inner, bool outer)
    {
        if (current3dModel120?.Find(PlayerModel.InnerLayer) is { } innerNode)
        {
            innerNode.Visible = inner;
        }

        if (current3dModel120?.Find(PlayerModel.OuterLayer) is { } outerNode)
        {
            outerNode.Visible = outer;
        }

        if (layerLabel120 is not null)
        {
            layerLabel120.Content = inner && outer ? "Both layers" : inner ? "Inner layer" : "Outer layer";
        }
    }
}

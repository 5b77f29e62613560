using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Ui;

namespace SkinMaker120;

/// <summary>Opening a skin on the model, painting it, and leaving the editor with its questions.</summary>
public sealed partial class PanelSkinMakerController120
{
    /// <summary>
    /// Creates the model and the editable image: from <paramref name="textureCurrentYourSkin120"/>
    /// (kept at its size), else from the template's image, else a blank white 64×64 skin. No image
    /// or <paramref name="importedTexture"/> starts a new, unnamed skin.
    /// </summary>
    public void InitNewCurrent3DModel120(CpuImage? textureCurrentYourSkin120 = null, bool importedTexture = false)
    {
        EnsureStarted120();
        DestroyModel120();
        if (textureCurrentYourSkin120 is null || importedTexture)
        {
            inputFieldName120?.SetTextWithoutNotify("");
            newNameYourSkin120 = "";
            currentYourSkin120 = EditorOwnCard120();
            currentYourSkin120.dataYourSkins120 = new DataYourSkins120();
            canSaveCorrectName120 = false;
        }

        Log.Info("InitNewCurrent3DModel120");
        ClearHistory120();
        SetInteractable120(btnBackDraw120, false);
        SetInteractable120(btnNextDraw120, false);
        if (inputFieldName120?.TextComponent is { } nameText)
        {
            nameText.Color = nameAcceptedColor120;
        }

        palitraGo120?.SetActive(false);
        panelDrawYourSkin120?.SetActive(true);
        OnBrushSizeClicked120(0);
        OnToolClicked120(ToolBrush120);

        CpuImage pixels;
        if (textureCurrentYourSkin120 is not null)
        {
            pixels = textureCurrentYourSkin120.Clone();
        }
        else if (modelTemplateImage120 is not null)
        {
            pixels = modelTemplateImage120.Clone();
        }
        else
        {
            pixels = new CpuImage(BlankSkinSize120, BlankSkinSize120);
            Array.Fill(pixels.Pixels, Color.White.ToColor32());
        }

        texDraw120 = pixels;
        _previewShown = null;
        texDrawTexture120?.Destroy();
        texDrawTexture120 = Texture.FromImage(texDraw120, FilterMode.Point);
        CreateModel120();
        isSave120 = true;
    }

    /// <summary>The editor's own card for a new skin: it is not in the list.</summary>
    private YourSkin120 EditorOwnCard120() => _ownCard ??= new YourSkin120();

    private YourSkin120? _ownCard;

    /// <summary>Builds the model for the current page and image, shows both layers and hands it to the turning widget.</summary>
    private void CreateModel120()
    {
        if (texDraw120 is null)
        {
            return;
        }

        var page = titleAutoSwipePickModels120?.CurrentActivePointTitle120 ?? 0;
        var legacy = texDraw120.Height * 2 == texDraw120.Width;
        var model = modelTemplate120(page, legacy);
        model.LocalScale *= sizeScale120;
        modelParent?.AddChild(model);
        current3dModel120 = model;
        current3dModelStartRotation120 = model.LocalRotation;
        foreach (var renderer in model.Renderers())
        {
            if (renderer.Material.Name != PlayerModel.Cape)
            {
                renderer.Material.MainTexture = texDrawTexture120;
            }
        }

        EnableBothLayers();
        rollingModel120?.Initialize3DModel120(model);
    }

    private void DestroyModel120()
    {
        if (current3dModel120 is { } old)
        {
            rollingModel120?.Close3DModel120();
            old.Detach();
            current3dModel120 = null;
        }
    }

    /// <summary>A new model page swaps the model's form and keeps the picture, the layers shown and the turn.</summary>
    private void OnModelPageChanged120(int page)
    {
        if (current3dModel120 is not { } old || texDraw120 is null)
        {
            return;
        }

        var rotation = old.LocalRotation;
        var inner = old.Find(PlayerModel.InnerLayer)?.Visible ?? true;
        var outer = old.Find(PlayerModel.OuterLayer)?.Visible ?? true;
        var (turn, tilt) = (rollingModel120?.angleHorizontalSpeed120 ?? 0, rollingModel120?.angleVerticalSpeed120 ?? 0);
        DestroyModel120();
        CreateModel120();
        if (current3dModel120 is { } model)
        {
            model.LocalRotation = rotation;
            SetLayers120(inner, outer);
            if (rollingModel120 is not null)
            {
                // The next drag goes on from the turn the old form had.
                rollingModel120.angleHorizontalSpeed120 = turn;
                rollingModel120.angleVerticalSpeed120 = tilt;
            }
        }
    }

    /// <summary>One frame of touch input while the editor is open.</summary>
    private void HandleTouch120()
    {
        var input = Host.Input;
        if (input.ReleasedThisFrame)
        {
            if (rollingModel120 is not null)
            {
                rollingModel120.canRotateModel120 = true;
            }

            wasFirstPressOnSkin = false;
            if (needToSave120)
            {
                needToSave120 = false;
                AddSaveStep120();
            }
        }

        UpdateStampPreview120();
        if (input.TouchCount == 0)
        {
            return;
        }

        var point = input.PointerPosition;
        if (input.PressedThisFrame)
        {
            // Only a press on the view itself counts: a button or a question over the model takes its own presses.
            wasFirstPressOnSkin = _viewPressFrame == Host.Time.Frame && RaycastModel120(point) is not null;
        }

        GetColorPad120();
        if (!wasFirstPressOnSkin)
        {
            return;
        }

        if (RaycastModel120(point) is not { } hit || texDraw120 is null || palitraGo120 is { ActiveInHierarchy: true })
        {
            return;
        }

        PaintAt120(hit.TextureCoord);
    }

    /// <summary>
    /// What the ray through a screen point hits on the model; null when nothing. With both layers
    /// shown a clear pixel of the outer layer lets the ray through to the inner one (what is seen is
    /// painted); with one layer alone every pixel of it can be hit, clear ones too, so a layer's
    /// clear parts can be painted where it is shown by itself.
    /// </summary>
    public RaycastHit? RaycastModel120(Vector2 screenPoint)
    {
        if (current3dModel120 is not { } model || modelView120 is not { } view)
        {
            return null;
        }

        var inner = model.Find(PlayerModel.InnerLayer);
        var outer = model.Find(PlayerModel.OuterLayer);
        if (inner is null || outer is null || inner.Visible == outer.Visible)
        {
            return view.Raycast(screenPoint);
        }

        var materials = (inner.Visible ? inner : outer).Renderers().Select(r => r.Material).Distinct().ToArray();
        var cutoffs = materials.Select(m => m.AlphaCutoff).ToArray();
        try
        {
            foreach (var m in materials)
            {
                m.AlphaCutoff = 0;
            }

            return view.Raycast(screenPoint);
        }
        finally
        {
            for (var i = 0; i < materials.Length; i++)
            {
                materials[i].AlphaCutoff = cutoffs[i];
            }
        }
    }

    /// <summary>The work of one painting frame at texture coordinate <paramref name="uv"/>: the snapshot on a stroke's first frame, then the active tool.</summary>
    public void PaintAt120(Vector2 uv)
    {
        if (texDraw120 is not { } image)
        {
            return;
        }

        if (!needToSave120)
        {
            saveStep120Temp120 = Snapshot120();
        }

        if (rollingModel120 is not null)
        {
            rollingModel120.canRotateModel120 = false;
        }

        Log.Info("120: hit.textureCoord " + Pair120(uv));
        needToSave120 = true;
        var pixelUv = new Vector2(uv.X * image.Width, uv.Y * image.Height);
        switch (currentMakerBtnActive120)
        {
            case ToolFill120:
                isSave120 = false;
                Array.Fill(image.Pixels, currentChosenColor120.ToColor32());
                Upload120();
                break;
            case ToolEraser120:
                DrawPixelsBrushAndEraser120(pixelUv, Color.White);
                break;
            case ToolPicker120:
                var x = Wrap120((int)pixelUv.X, image.Width);
                var y = Wrap120((int)pixelUv.Y, image.Height);
                SetCurrentColor(image.GetPixel(x, y).ToColor(), true);
                break;
            default:
                Log.Info("120: currentChosenColor120.color: " + Rgba120(currentChosenColor120));
                DrawPixelsBrushAndEraser120(pixelUv, currentChosenColor120);
                break;
        }
    }

    /// <summary>Sets the stamp of the current brush size at pixel (truncate x, truncate y); coordinates past an edge wrap round.</summary>
    public void DrawPixelsBrushAndEraser120(Vector2 pixelUV, Color currentColor)
    {
        if (texDraw120 is not { } image)
        {
            return;
        }

        isSave120 = false;
        StampOnto120(image, pixelUV, currentColor.ToColor32());
        Upload120();
    }

    /// <summary>Sets the current brush size's stamp at (truncate x, truncate y) of <paramref name="image"/>, wrapping round its edges.</summary>
    private void StampOnto120(CpuImage image, Vector2 pixelUV, Color32 c)
    {
        var x = (int)pixelUV.X;
        var y = (int)pixelUV.Y;
        void Set(int px, int py) => image.SetPixel(Wrap120(px, image.Width), Wrap120(py, image.Height), c);

        var s = currentCountDrawPixels120;
        Set(x, y);
        if (s >= 1)
        {
            Set(x + 1, y);
        }

        if (s >= 2)
        {
            Set(x, y + 1);
            Set(x + 1, y + 1);
        }

        if (s >= 3)
        {
            Set(x - 1, y);
            Set(x - 1, y + 1);
        }

        if (s >= 4)
        {
            Set(x + 2, y);
            Set(x + 2, y + 1);
        }
    }

    private static int Wrap120(int v, int size) => ((v % size) + size) % size;

    private CpuImage? _preview;
    private (int X, int Y, int Size, Color32 Color)? _previewShown;

    /// <summary>
    /// While the mouse hovers over the model with the brush or the eraser, the model shows where the
    /// stamp would land; the editable image itself is never touched by it.
    /// </summary>
    private void UpdateStampPreview120()
    {
        var input = Host.Input;
        var show = _viewHovered && !input.PointerHeld && texDraw120 is not null && palitraGo120 is not { ActiveInHierarchy: true }
            && currentMakerBtnActive120 is ToolBrush120 or ToolEraser120;
        if (!show || RaycastModel120(input.PointerPosition) is not { } hit)
        {
            ClearStampPreview120();
            return;
        }

        var image = texDraw120!;
        var at = new Vector2(hit.TextureCoord.X * image.Width, hit.TextureCoord.Y * image.Height);
        var color = (currentMakerBtnActive120 == ToolEraser120 ? Color.White : currentChosenColor120.WithAlpha(1)).ToColor32();
        var key = ((int)at.X, (int)at.Y, currentCountDrawPixels120, color);
        if (_previewShown == key)
        {
            return;
        }

        if (_preview is null || _preview.Width != image.Width || _preview.Height != image.Height)
        {
            _preview = new CpuImage(image.Width, image.Height);
        }

        _preview.SetPixels(image.Pixels);
        StampOnto120(_preview, at, color);
        texDrawTexture120?.Update(_preview);
        _previewShown = key;
    }

    /// <summary>Puts the editable image back on the model where the stamp preview is shown.</summary>
    private void ClearStampPreview120()
    {
        if (_previewShown is null)
        {
            return;
        }

        _previewShown = null;
        Upload120();
    }

    private bool _viewHovered;

    /// <summary>Tells the editor whether the mouse is over the model's view (the view's own pointer handler calls it).</summary>
    public void OnModelViewHovered120(bool hovered) => _viewHovered = hovered;

    /// <summary>Hands the editable image to the display: once per painting frame.</summary>
    private void Upload120()
    {
        _previewShown = null;
        if (texDraw120 is not null && texDrawTexture120 is { IsDestroyed: false } texture)
        {
            texture.Update(texDraw120);
        }
    }

    private void OnNewSkinClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        InitNewCurrent3DModel120();
    }

    private void OnLeaveClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        InitListFromJson120();
        if (!isSave120)
        {
            ShowQuestion120(QuestionUnsaved120);
            return;
        }

        CloseEditor120();
    }

    /// <summary>Hides the editor panel, clears the history and forgets the accepted name.</summary>
    private void CloseEditor120()
    {
        palitraGo120?.SetActive(false);
        panelDrawYourSkin120?.SetActive(false);
        ClearHistory120();
        newNameYourSkin120 = "";
    }

    private void ShowQuestion120(int i)
    {
        if (panelsQuestionsWith2Btn120.ElementAtOrDefault(i) is { } question)
        {
            question.Owner.SetActive(true);
        }
    }

    private void HideQuestion120(int i)
    {
        if (panelsQuestionsWith2Btn120.ElementAtOrDefault(i) is { } question)
        {
            question.Owner.SetActive(false);
        }
    }

    private void OnQuestionCancel120(int i)
    {
        CloseEditor120();
        HideQuestion120(i);
    }

    private void OnQuestionConfirm120(int i)
    {
        switch (i)
        {
            case QuestionRename120:
                ConfirmRename120();
                break;
            case QuestionDelete120:
                ConfirmDelete120();
                break;
            default:
                HideQuestion120(i);
                SaveCurrentSkin120();
                if (canSaveCorrectName120)
                {
                    ClearHistory120();
                }

                break;
        }
    }
}

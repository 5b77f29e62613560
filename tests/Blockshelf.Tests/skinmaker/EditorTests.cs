/*
 * Exercises the skin editor through its controller, from starting a skin to leaving it with
 * unsaved changes. Tests either call the controller and click its buttons directly, or send
 * pointer and key input through the host and run frames so that it is processed. Two pictures
 * matter: texDraw120 holds the skin's pixels, and texDrawTexture120 is what the model shows,
 * including the hover preview. Most paint checks start from a blank white skin, so whatever is no
 * longer white counts as painted.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Navigation;
using SkinMaker120;

namespace Blockshelf.Tests.SkinMaker;

public sealed class EditorTests : IDisposable
{
    /// <summary>
    /// The blank skin's colour, which Painted uses to tell untouched pixels from painted ones.
    /// </summary>
    private static readonly Color32 White = Color.White.ToColor32();
    private readonly SkinMakerBed _bed = new();

    private PanelSkinMakerController120 Skins => _bed.Skins;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_new_skin_is_a_blank_opaque_white_64x64_on_a_model_with_both_layers_and_the_brush()
    {
        _bed.NewSkin();

        Assert.True(Skins.IsEditing120);
        Assert.Equal((64, 64), (Skins.texDraw120!.Width, Skins.texDraw120.Height));
        Assert.All(Skins.texDraw120.Pixels, p => Assert.Equal(White, p));
        Assert.Equal(FilterMode.Point, Skins.texDrawTexture120!.Filter);
        // The cape is the one material allowed a different texture. The others must share the same
        // texture object, so that an edit to it shows on all of them.
        Assert.All(Skins.current3dModel120!.Renderers().Where(r => r.Material.Name != PlayerModel.Cape), r => Assert.Same(Skins.texDrawTexture120, r.Material.MainTexture));
        Assert.True(Skins.current3dModel120.Find(PlayerModel.InnerLayer)!.Visible && Skins.current3dModel120.Find(PlayerModel.OuterLayer)!.Visible);
        Assert.Equal(PanelSkinMakerController120.ToolBrush120, Skins.currentMakerBtnActive120);
        // A new skin counts as saved until something is painted, which is why it can be left
        // without a question.
        Assert.True(Skins.isSave120);
        Assert.False(Skins.btnBackDraw120!.Interactable);
        Assert.False(Skins.btnNextDraw120!.Interactable);
    }

    [Fact]
    public void An_image_from_another_screen_opens_at_its_own_size_as_a_new_unnamed_skin()
    {
        var legacy = SkinMakerBed.Noise(64, 32, 3);

        // Noise makes the pixel comparison strict: a picture that was stretched, flipped or padded
        // to 64x64 would not match.
        Skins.StartEditFromRandomizer120(Texture.FromImage(legacy, FilterMode.Point));
        _bed.Frames();

        Assert.Equal((64, 32), (Skins.texDraw120!.Width, Skins.texDraw120.Height));
        Assert.Equal(legacy.Pixels, Skins.texDraw120.Pixels);
        Assert.Equal("", Skins.currentYourSkin120!.dataYourSkins120.name120);
        Assert.False(Skins.canSaveCorrectName120);

        // The older layout has a hat and no other outer part.
        Assert.Null(Skins.current3dModel120!.Find("Jacket"));
    }

    // Pixels from the bottom-left; the stamp is anchored at (x, y) and wraps round the 64×64 image's edges.
    [Theory]
    [InlineData(0, 10, 20, "10,20")]
    [InlineData(1, 10, 20, "10,20 11,20")]
    [InlineData(2, 10, 20, "10,20 11,20 10,21 11,21")]
    [InlineData(3, 10, 20, "9,20 10,20 11,20 9,21 10,21 11,21")]
    [InlineData(4, 10, 20, "9,20 10,20 11,20 12,20 9,21 10,21 11,21 12,21")]
    [InlineData(4, 62, 20, "61,20 62,20 63,20 0,20 61,21 62,21 63,21 0,21")]
    [InlineData(3, 0, 63, "63,63 0,63 1,63 63,0 0,0 1,0")]
    [InlineData(9, 10, 20, "9,20 10,20 11,20 12,20 9,21 10,21 11,21 12,21")]
    public void Each_brush_size_sets_its_stamp_with_wrap_round(int size, int x, int y, string expected)
    {
        _bed.NewSkin();
        // Size 9 expects the same eight pixels as size 4, so a size beyond the largest stamp must
        // not fail or paint more.
        Skins.currentCountDrawPixels120 = size;
        Skins.currentChosenColor120 = Color.Black;

        // Adding 0.5 aims at the middle of a pixel, away from rounding at its edges: pixel 10
        // becomes 10.5 / 64. With size 4 at x = 62 the stamp covers 61 to 64, and 64 wraps to 0.
        Skins.PaintAt120(new Vector2((x + 0.5f) / 64, (y + 0.5f) / 64));

        Assert.Equal(Parse(expected), Painted(Skins.texDraw120!));
        Assert.False(Skins.isSave120);
    }

    [Fact]
    public void A_texture_coordinate_of_exactly_1_wraps_to_the_first_column_and_row()
    {
        _bed.NewSkin();
        Skins.currentChosenColor120 = Color.Black;

        // A coordinate of 1 gives 64, one past the last pixel. Wrapping turns it into 0, where
        // clamping would have painted (63, 63).
        Skins.PaintAt120(new Vector2(1f, 1f));

        Assert.Equal(Parse("0,0"), Painted(Skins.texDraw120!));
    }

    [Fact]
    public void Fill_paints_the_whole_image_and_the_eraser_paints_opaque_white()
    {
        _bed.NewSkin();
        Skins.currentChosenColor120 = new Color(0, 0, 0, 0.5f);
        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolFill120]!.ThisButton120!.Click();
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        // The chosen colour replaces the pixels with its alpha kept, not blended over white: 0.5 *
        // 255 is 127.5, stored as 128.
        Assert.All(Skins.texDraw120!.Pixels, p => Assert.Equal(new Color32(0, 0, 0, 128), p));

        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolEraser120]!.ThisButton120!.Click();
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));

        // The eraser works with a stamp, so the centre turns white while (40, 40), outside it,
        // keeps the fill.
        Assert.Equal(White, Skins.texDraw120.GetPixel(32, 32));
        Assert.Equal(new Color32(0, 0, 0, 128), Skins.texDraw120.GetPixel(40, 40));
        Assert.False(Skins.panelDrawBottom!.ActiveSelf);
        Assert.True(Skins.panelPickPixelCount!.ActiveSelf);
    }

    [Fact]
    public void The_picker_takes_the_pixels_colour_paints_nothing_and_is_an_undo_step()
    {
        _bed.NewSkin();
        // The pixel is written straight into the picture, which bypasses the undo history. The
        // single step counted below is therefore the picker's own.
        Skins.texDraw120!.SetPixel(5, 6, new Color32(255, 0, 0));
        Skins.currentChosenColor120 = Color.Black;
        Skins.btnSkinMaker120[PanelSkinMakerController120.ToolPicker120]!.ThisButton120!.Click();

        _bed.Stroke(5.5f / 64, 6.5f / 64);

        Assert.Equal(new Color(1, 0, 0), Skins.currentChosenColor120);
        Assert.Equal(1f, Skins.saturationSlider!.Slider!.Value);
        // Picking adds an undo step but does not mark the skin as changed, because no pixel was
        // touched.
        Assert.True(Skins.isSave120);
        Assert.Single(Skins.listSaveSteps120);

        Skins.btnBackDraw120!.Click();

        // Undo gives back the colour chosen before the pick, so a step has to carry the paint
        // colour too.
        Assert.Equal(Color.Black, Skins.currentChosenColor120);
    }

    [Fact]
    public void The_centre_of_the_heads_front_face_on_screen_hits_the_heads_front_texels()
    {
        _bed.NewSkin();
        _bed.Frames();
        var centre = _bed.ScreenPointOf(new Vector3(0, 28, 4));

        // A blank skin's hat is opaque white, so with both layers shown the ray stops at the hat's front.
        var hat = Skins.RaycastModel120(centre)!;
        // The hat's front takes columns 40 to 47, the head's front columns 8 to 15, in the same
        // rows. The column alone thus tells which layer was hit. Rows count from the bottom, so 48
        // to 55 are rows 8 to 15 from the top.
        Assert.InRange((int)(hat.TextureCoord.X * 64), 40, 47);
        Assert.InRange((int)(hat.TextureCoord.Y * 64), 48, 55);

        // From both layers, one click leaves the inner layer alone, so the ray now reaches the
        // head.
        Skins.switchLayerSkin120!.Click();
        var hit = Skins.RaycastModel120(centre);

        Assert.NotNull(hit);
        var (x, y) = ((int)(hit.TextureCoord.X * 64), (int)(hit.TextureCoord.Y * 64));
        Assert.InRange(x, 8, 15);
        Assert.InRange(y, 48, 55);
    }

    [Fact]
    public void A_drag_that_began_on_the_model_paints_one_stroke_and_one_that_began_beside_it_turns_the_model()
    {
        _bed.NewSkin();
        _bed.Frames();
        Skins.currentChosenColor120 = Color.Black;
        var host = _bed.Layout.Host;
        var chest = _bed.ScreenPointOf(new Vector3(-2, 20, 2));
        var chestRight = _bed.ScreenPointOf(new Vector3(3, 20, 2));

        // More frames are run than the drag's count of 6, so that the release is handled too and
        // the stroke is complete before it is checked.
        host.Input.Drag([chest, chestRight], 6);
        host.RunFrames(10);

        Assert.NotEmpty(Painted(Skins.texDraw120!));
        // The whole drag is one undo step, however many frames painted during it.
        Assert.Single(Skins.listSaveSteps120);
        Assert.Equal(0, Rotation.Angle(Skins.current3dModel120!.LocalRotation, Skins.current3dModelStartRotation120), 3);

        var before = Painted(Skins.texDraw120!);
        // Ten pixels in from the view's left edge is inside the view but off the model. The path
        // then crosses the chest, so only the starting point can explain why this drag turns
        // instead of painting.
        var beside = new Vector2(Skins.modelView120!.Viewport.X + 10, chest.Y);
        host.Input.Drag([beside, chest, chestRight], 12);
        host.RunFrames(16);

        Assert.Equal(before, Painted(Skins.texDraw120!));
        Assert.Single(Skins.listSaveSteps120);
        Assert.True(Rotation.Angle(Skins.current3dModel120.LocalRotation, Skins.current3dModelStartRotation120) > 5);
    }

    [Fact]
    public void A_right_drag_over_the_model_turns_it_without_painting_and_the_wheel_zooms()
    {
        _bed.NewSkin();
        _bed.Frames();
        var host = _bed.Layout.Host;
        var chest = _bed.ScreenPointOf(new Vector3(-2, 20, 2));

        host.Input.SecondaryDrag([chest, chest + new Vector2(60, 0)], 6);
        host.RunFrames(10);

        Assert.Empty(Painted(Skins.texDraw120!));
        // 60 pixels turn the model by 30 degrees, half a degree per pixel, the same rate as the 20
        // pixel drag that gives 10 degrees in the slim page test.
        Assert.Equal(30, Rotation.Angle(Skins.current3dModel120!.LocalRotation, Skins.current3dModelStartRotation120), 1);

        var before = Skins.modelView120!.Camera.FieldOfView;
        host.Input.Wheel(chest, 2);
        host.RunFrames(2);
        // A positive wheel step zooms in, which means a narrower field of view, not a camera that
        // moved.
        Assert.True(Skins.modelView120.Camera.FieldOfView < before);
    }

    [Fact]
    public void The_menu_button_leads_off_the_list_and_hides_while_the_editor_covers_it_where_escape_leaves_the_editor()
    {
        var menu = _bed.Layout.Nav.MenuButton120!.Owner;
        _bed.Frames();
        Assert.True(menu.ActiveSelf);

        _bed.NewSkin();
        Assert.False(menu.ActiveSelf);

        // Nothing was painted, so Escape closes the editor at once, with no question about unsaved
        // changes.
        _bed.Layout.PressEscape();
        Assert.False(Skins.IsEditing120);
        _bed.Frames();
        Assert.True(menu.ActiveSelf);

        _bed.Layout.Host.Tap(menu);
        _bed.Frames();
        Assert.Equal(PanelsAndButtons120.PanelMainMenu120, _bed.Layout.Nav.ActivePanelId120);
    }

    [Fact]
    public void Hovering_over_the_model_previews_the_stamp_on_the_model_only()
    {
        _bed.NewSkin();
        _bed.Frames();
        Skins.currentChosenColor120 = Color.Black;
        var host = _bed.Layout.Host;
        var chest = _bed.ScreenPointOf(new Vector3(-2, 20, 2));

        host.Input.MoveTo(chest);
        host.RunFrames(2);

        Assert.Empty(Painted(Skins.texDraw120!));
        // The preview lives only in the texture on the model. If it reached texDraw120, hovering
        // would change the skin itself.
        Assert.NotEmpty(Painted(Skins.texDrawTexture120!.ToImage()));

        // Off the model the preview must be wiped again, leaving the texture equal to the blank
        // skin.
        host.Input.MoveTo(new Vector2(Skins.modelView120!.Viewport.X + 5, chest.Y));
        host.RunFrames(2);
        Assert.Empty(Painted(Skins.texDrawTexture120.ToImage()));
    }

    [Fact]
    public void A_press_on_a_question_over_the_model_does_not_paint()
    {
        _bed.NewSkin();
        _bed.Frames();
        // The question is activated directly, so the skin stays unpainted and any paint found
        // afterwards must come from the tap.
        Skins.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionUnsaved120]!.Owner.SetActive(true);
        _bed.Frames();

        _bed.Layout.Host.Tap(_bed.ScreenPointOf(new Vector3(-2, 20, 2)));
        _bed.Frames(3);

        Assert.Empty(Painted(Skins.texDraw120!));
    }

    [Fact]
    public void A_clear_outer_pixel_lets_the_ray_through_with_both_layers_but_can_be_painted_on_the_outer_layer_alone()
    {
        var skin = new CpuImage(64, 64);
        Array.Fill(skin.Pixels, new Color32(90, 60, 30));
        // Clears exactly the hat's front, columns 40 to 47 and rows 48 to 55, to alpha 0. The rest
        // stays opaque.
        for (var y = 48; y < 56; y++)
        {
            for (var x = 40; x < 48; x++)
            {
                skin.SetPixel(x, y, default);
            }
        }

        Skins.StartEditFromRandomizer120(Texture.FromImage(skin, FilterMode.Point));
        _bed.Frames();
        var centre = _bed.ScreenPointOf(new Vector3(0, 28, 4));

        Assert.InRange((int)(Skins.RaycastModel120(centre)!.TextureCoord.X * 64), 8, 15);

        // The first click shows the inner layer alone and the second the outer layer alone. There
        // the clear pixel must be hit, or it could not be painted back in.
        Skins.switchLayerSkin120!.Click();
        Skins.switchLayerSkin120.Click();
        Assert.InRange((int)(Skins.RaycastModel120(centre)!.TextureCoord.X * 64), 40, 47);
        Assert.Equal(PlayerModel.SkinAlphaCutoff, Skins.current3dModel120!.Find("Hat")!.Renderer!.Material.AlphaCutoff);
    }

    [Fact]
    public void The_slim_page_swaps_the_models_arms_and_keeps_the_picture_the_layers_and_the_turn()
    {
        _bed.NewSkin();
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        // Drag120 is called directly instead of through a pointer press, so the permission to
        // rotate is set by hand.
        Skins.rollingModel120!.canRotateModel120 = true;
        Skins.switchLayerSkin120!.Click();
        Skins.rollingModel120.Drag120(new Vector2(20, 0));
        var turned = Skins.current3dModel120!.LocalRotation;
        var pixels = (Color32[])Skins.texDraw120!.Pixels.Clone();

        Skins.titleAutoSwipePickModels120!.CurrentActivePointTitle120 = TitleAutoSwipePickModels120.Slim120;

        // The model is read again after the page change, so that the checks look at the one now
        // shown and not at one held from before.
        var model = Skins.current3dModel120!;
        // The slim arm is 3 units wide, measured from the mesh's own bounds.
        Assert.Equal(3, model.Find("RightArm")!.Renderer!.Mesh.BoundsMax.X - model.Find("RightArm")!.Renderer!.Mesh.BoundsMin.X, 3);
        Assert.Equal(pixels, Skins.texDraw120.Pixels);
        Assert.Same(Skins.texDrawTexture120, model.Find("Head")!.Renderer!.Material.MainTexture);
        Assert.False(model.Find(PlayerModel.OuterLayer)!.Visible);
        Assert.Equal(10, Rotation.Angle(Skins.current3dModelStartRotation120, turned), 3);
        Assert.Equal(0, Rotation.Angle(turned, model.LocalRotation), 3);

        // The opposite drag must end at the start rotation, which shows that turning still works
        // from the carried-over angle after the swap.
        Skins.rollingModel120.Drag120(new Vector2(-20, 0));
        Assert.Equal(0, Rotation.Angle(Skins.current3dModelStartRotation120, model.LocalRotation), 3);
    }

    [Fact]
    public void The_layer_button_alternates_the_inner_and_the_outer_layer_alone()
    {
        _bed.NewSkin();
        var inner = Skins.current3dModel120!.Find(PlayerModel.InnerLayer)!;
        var outer = Skins.current3dModel120.Find(PlayerModel.OuterLayer)!;
        var shown = new List<(bool, bool)>();
        // Three clicks are needed to show that the cycle has two states: the view with both layers
        // does not come back.
        for (var i = 0; i < 3; i++)
        {
            Skins.switchLayerSkin120!.Click();
            shown.Add((inner.Visible, outer.Visible));
        }

        Assert.Equal([(true, false), (false, true), (true, false)], shown);
    }

    [Fact]
    public void The_saturation_slider_changes_only_the_saturation_and_a_sampled_colour_moves_it()
    {
        _bed.NewSkin();
        Skins.SetCurrentColor(new Color(1, 0, 0), true);
        Assert.Equal(1f, Skins.saturationSlider!.Slider!.Value);

        Skins.saturationSlider.Slider.Value = 0.5f;

        // Pure red at half saturation keeps hue 0 and value 1. The slider's coloured image stays
        // at full red, since it shows the colour at full saturation.
        var (h, s, v) = ColorHsv.ToHsv(Skins.currentChosenColor120);
        Assert.Equal((0f, 0.5f, 1f), (h, s, v));
        Assert.Equal(new Color(1, 0, 0), Skins.saturationSlider.coloredImage!.Color);
    }

    [Fact]
    public void A_tap_on_the_open_palette_picks_its_pixel_and_back_restores_the_colour_from_before()
    {
        _bed.NewSkin();
        Skins.openPalitra120!.Click();
        _bed.Frames();
        var bounds = Skins.palleteImage120!.Rect.WorldBounds;

        // YMax is the top edge, so this is two pixels inside the top-left corner. The small offset
        // explains the tolerance on red and green below.
        _bed.Layout.Host.Tap(new Vector2(bounds.X + 2, bounds.YMax - 2));
        _bed.Frames(2);

        // The palette's top-left corner is red at full brightness.
        var picked = Skins.currentChosenColor120;
        Assert.InRange(picked.R, 0.95f, 1f);
        Assert.InRange(picked.G, 0f, 0.05f);
        Assert.Equal(0f, picked.B);
        Assert.Equal(White, Skins.texDraw120!.GetPixel(32, 32));

        Skins.backPallete120!.Click();

        Assert.Equal(Color.White, Skins.currentChosenColor120);
        Assert.False(Skins.palitraGo120!.ActiveSelf);

        // Opened again, the marker shows where the paint colour (white: the greys' top) is.
        Skins.openPalitra120.Click();
        _bed.Frames();
        var marker = Skins.palleteImage120.Owner.GetChild(0).Rect.WorldBounds.Center;
        // White sits in the greys at the right edge of the palette, at the top, so the marker must
        // be within the last tenth of the width and the top twentieth of the height.
        Assert.InRange(marker.X, bounds.XMax - (bounds.Width * 0.1f), bounds.XMax);
        Assert.InRange(marker.Y, bounds.YMax - (bounds.Height * 0.05f), bounds.YMax);
    }

    [Fact]
    public void Control_Z_undoes_and_Control_Y_or_Control_Shift_Z_redo()
    {
        _bed.NewSkin();
        Skins.currentChosenColor120 = Color.Black;
        _bed.Stroke(0.5f, 0.5f);
        var host = _bed.Layout.Host;

        host.Input.PressKey(Key.Z, KeyModifiers.Control);
        host.RunFrames(2);
        Assert.Empty(Painted(Skins.texDraw120!));

        host.Input.PressKey(Key.Y, KeyModifiers.Control);
        host.RunFrames(2);
        Assert.NotEmpty(Painted(Skins.texDraw120!));

        // Undo and redo are queued together, before any frame runs. They must be handled in that
        // order, since the reverse would end with a blank skin.
        host.Input.PressKey(Key.Z, KeyModifiers.Control);
        host.Input.PressKey(Key.Z, KeyModifiers.Control | KeyModifiers.Shift);
        host.RunFrames(3);
        Assert.NotEmpty(Painted(Skins.texDraw120!));
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_its_cancel_leaves_without_saving()
    {
        _bed.NewSkin();
        // Painting clears the saved flag, and that is what makes the cancel button ask instead of
        // leaving.
        Skins.PaintAt120(new Vector2(0.5f, 0.5f));
        var question = Skins.panelsQuestionsWith2Btn120[PanelSkinMakerController120.QuestionUnsaved120]!;

        Skins.btnCancelSkinMaker120!.Click();
        Assert.True(question.Owner.ActiveSelf);
        Assert.True(Skins.IsEditing120);

        // Cancel on this question discards the changes and leaves. It does not return to the
        // editor, and nothing is added to the saved skins.
        question.cancelBtnAnswer120!.Click();

        Assert.False(Skins.IsEditing120);
        Assert.False(question.Owner.ActiveSelf);
        Assert.Empty(Skins.listJsonDataYourSkins120);
    }

    /// <summary>
    /// Collects the coordinates of pixels that differ from opaque white, alpha included. A set
    /// ignores order, so it can be compared directly with the result of Parse.
    /// </summary>
    private static HashSet<(int, int)> Painted(CpuImage image)
    {
        var set = new HashSet<(int, int)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y) != White)
                {
                    set.Add((x, y));
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Turns "63,20 0,20" into the set {(63, 20), (0, 20)}. Pairs are split on single spaces, so a
    /// doubled space would make int.Parse throw.
    /// </summary>
    private static HashSet<(int, int)> Parse(string pixels) =>
        pixels.Split(' ').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
}

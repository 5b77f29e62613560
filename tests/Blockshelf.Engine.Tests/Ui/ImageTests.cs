/*
 * Checks what an Image sends to the draw list, what it reports as its preferred width, how it
 * takes the pointer and how textures count the images showing them. The tests share one 400x200
 * picture centred at (540, 960). Those on drawing read it through Drawn, which runs a frame first
 * so that property changes have reached the draw list.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class ImageTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Image _image;

    public ImageTests()
    {
        _image = _ui.Box("Picture", new Vector2(540, 960), new Vector2(400, 200)).GetComponent<Image>()!;
    }

    public void Dispose() => _ui.Dispose();

    private DrawCommand Drawn()
    {
        _ui.Host.RunFrames();
        // Fails unless exactly one command was drawn, so a test using it must not add a second
        // visible image.
        return Assert.Single(_ui.Host.Engine.DrawList.Commands.ToArray());
    }

    [Fact]
    public void ASpriteRegionBecomesTextureCoordinatesAndKeepsItsAspect()
    {
        _image.Texture = Texture.FromImage(new CpuImage(64, 32));
        _image.SourceRect = new RectF(16, 8, 32, 16);
        _image.PreserveAspect = true;

        var cmd = Drawn();
        Assert.Equal(DrawKind.Image, cmd.Kind);
        // Pixels are divided by the texture size: 16 / 64, 8 / 32, 32 / 64 and 16 / 32.
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), cmd.Uv);

        // A 2:1 region in a 2:1 box fills it; in a square box it is centred, full width.
        _image.Rect.SizeDelta = new Vector2(200, 200);
        cmd = Drawn();
        // The box spans 440 to 640 by 860 to 1060. At 2:1 the picture is 200 by 100, which leaves
        // 50 free above and below.
        Assert.Equal(new Vector2(440, 910), cmd.C0);
        Assert.Equal(new Vector2(640, 1010), cmd.C2);
        // The preferred width is that of the region, 32, and not the texture's 64.
        Assert.Equal(32f, _image.PreferredWidth);
    }

    [Fact]
    public void WithoutATextureItFillsItsColourWithRoundedCornersOrAnOutline()
    {
        _image.Color = Color.FromHex("#5FBF4A");
        _image.CornerRadius = 24;
        var cmd = Drawn();
        Assert.Equal((DrawKind.Shape, 24f, 0f), (cmd.Kind, cmd.Radius, cmd.Outline));
        // A negative width means the image has no preference, as there is no texture to take one
        // from.
        Assert.Equal(-1f, _image.PreferredWidth);

        _image.Shape = ImageShape.Outline;
        Assert.Equal(4f, Drawn().Outline);
    }

    [Fact]
    public void AnInvisibleImageDrawsNothingButStillTakesThePointer()
    {
        _image.Color = Color.Clear;
        _ui.Host.RunFrames();

        Assert.Equal(0, _ui.Host.Engine.DrawList.Count);
        Assert.Equal(_image.Owner, _ui.Host.Engine.Pointer.Raycast(new Vector2(540, 960))?.Target);
    }

    [Fact]
    public void ATextureCountsTheLiveImagesThatShowIt()
    {
        var (a, b) = (Texture.Solid(new Color32(1, 2, 3)), Texture.Solid(new Color32(4, 5, 6)));
        var other = _ui.Box("Other", new Vector2(100, 100), new Vector2(50, 50)).GetComponent<Image>()!;
        _image.SetTexture(a);
        other.SetTexture(a);
        // Setting the same texture again must not count twice: the 2 below is one for each image.
        other.SetTexture(a);
        Assert.Equal(2, a.ShownBy);

        other.SetTexture(b);
        Assert.Equal((1, 1), (a.ShownBy, b.ShownBy));

        // An image under an object that was never active counts from when it first is.
        var hidden = new ScreenObject("Hidden", _ui.Canvas);
        hidden.SetActive(false);
        var late = hidden.AddComponent<Image>();
        late.SetTexture(b);
        // Only the other image counts for this texture so far; the hidden one has it set but is
        // not yet counted.
        Assert.Equal(1, b.ShownBy);
        hidden.SetActive(true);
        Assert.Equal(2, b.ShownBy);

        other.Owner.DestroyImmediate();
        late.Owner.DestroyImmediate();
        _image.SetTexture(null);
        Assert.Equal((0, 0), (a.ShownBy, b.ShownBy));

        // Never counted, so never taken off.
        var never = new ScreenObject("Never", _ui.Canvas);
        never.SetActive(false);
        never.AddComponent<Image>().SetTexture(a);
        never.DestroyImmediate();
        // If destroying an image always took one off, the count would be -1 here.
        Assert.Equal(0, a.ShownBy);
    }
}

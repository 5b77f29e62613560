using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>
/// A picture the selection widgets swap in: a tint and, optionally, a texture. A solid sprite
/// (no texture) draws as the image's own rounded fill.
/// </summary>
public sealed record Sprite120(Color Color, Texture? Texture = null)
{
    /// <summary>Puts the picture on <paramref name="image"/>.</summary>
    public void ShowOn(Image image)
    {
        image.Texture = Texture;
        image.Color = Color;
    }

    /// <summary>
    /// Puts the picture on a button's own image. The button writes its state colour onto that
    /// image, so the state colours follow the picture too.
    /// </summary>
    public void ShowOn(Selectable selectable)
    {
        if (selectable.TargetGraphic is not { } image)
        {
            return;
        }

        selectable.NormalColor = Color;
        selectable.HighlightedColor = Selectable.Lighten(Color, HoverLighten);
        selectable.PressedColor = Color.Lerp(Color, Color.Black.WithAlpha(Color.A), PressDarken);
        selectable.DisabledColor = Color.WithAlpha(Color.A * 0.4f);
        image.Texture = Texture;
        image.Color = selectable.ColorOf(selectable.State);
    }

    private const float HoverLighten = 0.06f;
    private const float PressDarken = 0.18f;
}

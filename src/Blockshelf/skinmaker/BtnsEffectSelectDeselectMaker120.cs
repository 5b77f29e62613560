using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace SkinMaker120;

/// <summary>The highlight of one tool button: its image takes the selected or the dimmed picture.</summary>
public sealed class BtnsEffectSelectDeselectMaker120 : Component
{
    /// <summary>The image colour of a dimmed button, 182/255 per channel.</summary>
    public static readonly Color DeselectedTint120 = new(182 / 255f, 182 / 255f, 182 / 255f, 1);

    public Image? thisBtnImage120;
    public Image? thisBtnImageIcon120;
    public Sprite120? colorActive120;
    public Sprite120? colorDeactivate120;
    private Button? thisButton120;

    public Button? ThisButton120 => thisButton120 ??= GetComponent<Button>();

    public void SetButtonAndImageInit120()
    {
        thisBtnImage120 ??= GetComponent<Image>();
        thisButton120 ??= GetComponent<Button>();
    }

    public void SelectThisBtn120() => Show(colorActive120, Color.White);

    public void DeSelectThisBtn120() => Show(colorDeactivate120, DeselectedTint120);

    // The image colour tints the sprite, as it would tint a picture.
    private void Show(Sprite120? sprite, Color tint)
    {
        if (thisBtnImage120 is not { } image)
        {
            return;
        }

        image.Texture = sprite?.Texture;
        image.Color = (sprite?.Color ?? Color.White) * tint;
    }
}

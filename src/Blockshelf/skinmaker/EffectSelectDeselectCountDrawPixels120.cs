/*
 * Recolours a button's label and icons together. SetThisButton120 gathers the icons into a list,
 * and selecting or deselecting paints the label and whatever that list holds, so gather before the
 * first highlight and again when the icons change.
 */
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace SkinMaker120;

/// <summary>The highlight of one brush-size button: its label and its grid icons take the selected or the dimmed colour.</summary>
public sealed class EffectSelectDeselectCountDrawPixels120 : Component
{
    public Text? thisTextImage120;
    public ScreenObject? gridIconsParent;
    public Color colorSelect120 = Color.White;
    public Color colorDeSelect120 = new(0.5f, 0.5f, 0.5f, 1);
    public readonly List<Image> gridIcons120 = [];
    private Button? thisButton120;

    public Button? ThisButton120 => thisButton120 ??= GetComponent<Button>();

    public void SetThisButton120()
    {
        thisButton120 ??= GetComponent<Button>();
        // Clearing first lets this run again without duplicates; with no parent set, the list
        // stays empty.
        gridIcons120.Clear();
        if (gridIconsParent is null)
        {
            return;
        }

        if (gridIconsParent.GetComponent<Image>() is { } own)
        {
            gridIcons120.Add(own);
        }

        foreach (var child in gridIconsParent.Children)
        {
            // Looks at direct children only, and skips hidden ones: an icon shown later keeps its
            // colour until the list is gathered again.
            if (child.ActiveSelf && child.GetComponent<Image>() is { } image)
            {
                gridIcons120.Add(image);
            }
        }
    }

    public void SelectThisBtn120() => Paint(colorSelect120);

    public void DeSelectThisBtn120() => Paint(colorDeSelect120);

    private void Paint(Color color)
    {
        if (thisTextImage120 is not null)
        {
            thisTextImage120.Color = color;
        }

        foreach (var image in gridIcons120)
        {
            image.Color = color;
        }
    }
}

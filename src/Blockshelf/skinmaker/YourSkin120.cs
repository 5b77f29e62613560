using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace SkinMaker120;

/// <summary>One card of the saved skins list: the icon, the name, the open button and the options button.</summary>
public sealed class YourSkin120 : Component
{
    public DataYourSkins120 dataYourSkins120 = new();
    public Button? btn120;
    public ScreenObject? panelWithBtnChoose120;
    public PanelSkinMakerController120? panelSkinMakerController120;
    public Image? image120;
    public Text? textName120;
    public Button? optButton;

    /// <summary>The icon shown; none leaves the card without a picture.</summary>
    public Texture? Sprite120 { get; private set; }

    public void Init120(DataYourSkins120 inDataYourSkins, Texture? skinSprite120, PanelSkinMakerController120 skinMakerController120)
    {
        dataYourSkins120 = inDataYourSkins;
        panelSkinMakerController120 = skinMakerController120;
        if (textName120 is not null)
        {
            textName120.Content = inDataYourSkins.name120;
        }

        SetImage120(skinSprite120);
        optButton?.AddListener(OnOptClicked120);
    }

    public void SetImage120(Texture? sprite)
    {
        if (sprite is null)
        {
            return;
        }

        Sprite120 = sprite;
        if (image120 is not null)
        {
            image120.Texture = sprite;
            image120.Color = Color.White;
        }
    }

    public void OnOptClicked120()
    {
        panelWithBtnChoose120?.SetActive(true);
        if (panelSkinMakerController120 is not null)
        {
            panelSkinMakerController120.currentYourSkin120 = this;
        }
    }

    protected override void OnDestroyed()
    {
        // The icon texture belongs to this card alone.
        Sprite120?.Destroy();
    }
}

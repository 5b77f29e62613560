using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;

namespace AddonMaker120.Panels120;

/// <summary>
/// One mob card of the addon maker's list. It starts loading (button off, loading animation up);
/// <see cref="Init120"/> downloads the mob's entity file and picture again, shows the picture and
/// then makes the card ready. A card whose picture cannot be downloaded stays loading.
/// </summary>
public sealed class MobPanel120 : Component
{
    /// <summary>The loading animation's fade once the picture has come.</summary>
    public const float FadeSeconds = 0.25f;

    public Button? panelButton120;
    public Text? titleText120;
    public Image? image120;
    public Button? optButton120;
    public Toggle? likeButton120;
    public CanvasGroup? loadingAnimation120;
    public ScreenObject? newPanel;
    public MobModel120? mobModel120;

    private Texture? _picture;

    public event Action<MobModel120>? Clicked120;
    public event Action<MobModel120>? OptClicked120;
    public event Action<MobModel120>? LikeClicked120;

    /// <summary>Whether the set-up has finished and the card can be opened.</summary>
    public bool IsReady120 { get; private set; }

    /// <summary>The running set-up; for callers that need to know when it ends.</summary>
    public Task? Setup120 { get; private set; }

    /// <summary>Sets the card up over the next frames; returns at once.</summary>
    public void Init120(MobModel120 inMobModel)
    {
        mobModel120 = inMobModel;
        if (titleText120 is not null)
        {
            titleText120.Content = inMobModel.DisplayName120;
        }

        panelButton120?.AddListener(() => Clicked120?.Invoke(inMobModel));
        optButton120?.AddListener(() => OptClicked120?.Invoke(inMobModel));
        Setup120 = SetUp120(inMobModel);
    }

    protected override void OnDestroyed()
    {
        _picture?.Destroy();
        _picture = null;
    }

    private async Task SetUp120(MobModel120 mob)
    {
        var entity = AddonMakerDownload120.ReDownloadMobJson120(mob.InternalName120);
        byte[] bytes;
        try
        {
            bytes = await AddonMakerDownload120.DownloadMobImage120(mob.InternalName120);
        }
        catch (Exception e)
        {
            Log.Warning("120: The card of mob " + mob.InternalName120 + " stays loading: " + e.Message);
            await Observe120(entity, mob);
            return;
        }

        if (Owner.IsDestroyed)
        {
            return;
        }

        if (loadingAnimation120 is not null)
        {
            Host.Tweener.Fade(loadingAnimation120, 0, FadeSeconds);
        }

        ShowPicture120(bytes, mob);
        await Observe120(entity, mob);
        if (Owner.IsDestroyed)
        {
            return;
        }

        if (panelButton120 is not null)
        {
            panelButton120.Interactable = true;
        }

        newPanel?.SetActive(mob.IsNew);
        if (likeButton120 is not null)
        {
            likeButton120.SetIsOnWithoutNotify(mob.IsFavorite120);
            likeButton120.Changed += _ => LikeClicked120?.Invoke(mob);
        }

        IsReady120 = true;
    }

    private void ShowPicture120(byte[] bytes, MobModel120 mob)
    {
        if (image120 is null)
        {
            return;
        }

        try
        {
            // Mob pictures are pixel art; smoothing would blur them.
            _picture = Texture.FromImage(ImageCodec.Decode(bytes), FilterMode.Point);
            image120.SetTexture(_picture);
            image120.Color = Color.White;
        }
        catch (Exception e)
        {
            Log.Warning("120: The picture of mob " + mob.InternalName120 + " could not be shown: " + e.Message);
        }
    }

    // A failed entity download has been logged and leaves the last local file; the card goes on.
    private static async Task Observe120(Task entity, MobModel120 mob)
    {
        try
        {
            await entity;
        }
        catch (Exception e)
        {
            Log.Warning("120: The entity file of mob " + mob.InternalName120 + " could not be stored: " + e.Message);
        }
    }
}

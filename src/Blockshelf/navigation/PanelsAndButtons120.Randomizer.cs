/*
 * Moves a catalogue skin from a download to the 3D player model or into the skin painter. Picking
 * a random skin stores it in modContentDataRandomizer120 and starts its download; the downloader's
 * end event then compares its path with that field before it changes the model. The painter
 * receives either a copy of the texture on the model or a texture read from the downloaded file.
 * The wiring methods must run first, since they bind the buttons and the download event.
 */
using System.Collections;
using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.ThreeD;
using Contents120;
using SkinMaker120;

namespace Blockshelf.Navigation;

/// <summary>
/// The two skin tools that start from the catalogue: the skin detail screen's edit button, and the
/// randomizer that shows a random catalogue skin on a 3D player model.
/// </summary>
public partial class PanelsAndButtons120
{
    public const int PanelSkinPainter120 = PanelId.SkinPainter;
    public const int PanelRandomizer120 = PanelId.SkinRandomizer;
    public const string NoSkinsMessage120 = "No skins to show yet";
    public const string SkinNotLoadedMessage120 = "This skin could not be loaded";

    /// <summary>The parent of the randomizer's 3D model; shown while the randomizer is open.</summary>
    public ScreenObject? randomizerModel120;

    /// <summary>The line under the model that says why no skin shows (an empty list, a failed download).</summary>
    public Engine.Ui.Text? randomizerMessage120;

    /// <summary>
    /// The texture now on the model, owned here and destroyed once its successor is in place; null
    /// until a first skin has loaded.
    /// </summary>
    private Texture? _randomizerTexture120;

    partial void WireRandomizerBack120() => btnBackRandomizer120?.AddListener(OnRandomizerBack120);

    partial void WireRandomizer120()
    {
        if (Downloader120 is { } downloader)
        {
            // Starting a download does not touch the model; it changes only through this event.
            downloader.DownloadEndRandomizer120 += OnVantryDownloader120Randomizer120;
        }

        btnReStartRandomizer120?.AddListener(OnNewRandomSkin120);
        btnStartSkinMaker120?.AddListener(OnEditSkinClicked120);
        btnStartRandomizer120?.AddListener(OpenRandomizer120);
    }

    /// <summary>
    /// Called from WireConfirmation120, so this button is bound along with the confirmation box and
    /// not in WireRandomizer120.
    /// </summary>
    private void WireGoToEditor120() => btnGoToEditFromRandomizer120?.AddListener(OnRandomizerToEditor120);

    /// <summary>The randomizer's download ended; only the download of the skin now chosen changes the model.</summary>
    public void OnVantryDownloader120Randomizer120(string localPathToMode)
    {
        Log.Info("<color=yellow>OnVantryDownloader120Randomizer120 localPathToMode120</color> " + localPathToMode);
        // Despite its name, the argument is compared with the skin's source path, not with a file
        // path. If skin A is requested and then B, the end of A's download finds B in the field
        // and is ignored, so a late A cannot replace B.
        if (modContentDataRandomizer120 is not { } shown || localPathToMode != shown.UrlPathSource120)
        {
            return;
        }

        var texture = ReadSkin120(SceneController120.Local120.Path120 + shown.UrlPathSource120);
        // Hidden before the null check, so the loading image goes away whether or not the file
        // could be read. On failure the layers stay hidden, as OnNewRandomSkin120 left them.
        imageLoading120?.SetActive(false);
        if (texture is null)
        {
            ShowRandomizerMessage120(SkinNotLoadedMessage120);
            return;
        }

        ShowRandomizerMessage120(null);
        SetLayersVisible120(true);
        var template = FirstRenderer120(skinInner120)?.Material ?? PlayerModel.SkinMaterial();
        // The changes go to a clone, which leaves the template's own texture and colour alone;
        // both layers then share this one material.
        var material = template.Clone();
        material.MainTexture = texture;
        material.Color = Color.White;
        material.SetFloat("_Smoothness", 0);
        foreach (var renderer in LayerRenderers120())
        {
            renderer.Material = material;
        }

        // The model held the earlier skin alone; the painter gets its own copy of what it opens.
        _randomizerTexture120?.Destroy();
        // By now the renderers use the new material, so destroying the old texture takes nothing
        // from the model.
        _randomizerTexture120 = texture;
    }

    /// <summary>
    /// Opening registers two actions with the ad counter, one here and one in OnNewRandomSkin120.
    /// The canvas match set here is put back by OnRandomizerBack120.
    /// </summary>
    private void OpenRandomizer120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        randomizerModel120?.SetActive(true);
        SetMainCanvasMatch120(SceneController120.DetailCanvasMatch120);
        SetActivePanelById120(PanelRandomizer120);
        OnNewRandomSkin120();
    }

    private void OnNewRandomSkin120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        // Hides the previous skin until the new one has been read, so the loading image never
        // shows beside an outdated model.
        SetLayersVisible120(false);
        imageLoading120?.SetActive(true);
        imageRandomizer120?.Owner.SetActive(false);
        // Must be stored before the download starts, because the end handler accepts only the path
        // held in this field.
        modContentDataRandomizer120 = (sceneController120 ?? SceneController120.Instance120)?.GetRandomSkins120();
        if (modContentDataRandomizer120 is not { } skin)
        {
            imageLoading120?.SetActive(false);
            ShowRandomizerMessage120(NoSkinsMessage120);
            return;
        }

        ShowRandomizerMessage120(null);
        Downloader120?.DownloadFileRandomizer120(skin.UrlPathSource120, SceneController120.Local120.Path120 + skin.UrlPathSource120, skin.UrlPathSource120);
        if ((sceneController120 ?? SceneController120.Instance120) is { } scene)
        {
            // Makes the random skin the item that CurrentItem120 returns, as if it had been chosen
            // from a list.
            scene.CurrentModContentData120 = skin;
        }
    }

    private void OnRandomizerToEditor120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        panelsById120.ElementAtOrDefault(PanelSkinPainter120)?.SetActive(true);
        panelsById120.ElementAtOrDefault(PanelRandomizer120)?.SetActive(false);
        // Null when the inner layer is absent, has no renderer or carries no texture. The painter
        // panel is already showing by then, so only the message follows and no skin is handed
        // over.
        var shown = FirstRenderer120(skinInner120)?.Material.MainTexture;
        SetLayersVisible120(false);
        if (shown is null)
        {
            ToastOrLog120(SkinNotLoadedMessage120);
            return;
        }

        // A copy is needed because the next random skin destroys the model's texture, which the
        // painter could still be using.
        skinMakerPanel120?.StartEditFromRandomizer120(CopyOf120(shown));
    }

    private void OnRandomizerBack120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        // Undoes the match from OpenRandomizer120, as the list panel's canvas scaler is the one
        // changed.
        SetMainCanvasMatch120(ListCanvasMatch120);
        randomizerModel120?.SetActive(false);

        // The category button sits on the hidden main menu; its handler runs all the same.
        OnCategoryClicked120(GroupId.SkinPainter);
    }

    private void OnEditSkinClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (CurrentItem120 is not { } item || Downloader120 is not { } downloader)
        {
            return;
        }

        var local = SceneController120.Local120.Path120 + item.UrlPathSource120;
        // The download's result is ignored here: if it leaves no readable file, OpenInPainter120
        // finds that out and shows the message. The path is captured beforehand, so a later change
        // of the current item does not affect it.
        downloader.DownloadFileVantry(item.UrlPathSource120, local, item.UrlPathSource120, IsIcon, false, _ =>
        {
            panelsById120.ElementAtOrDefault(PanelSkinPainter120)?.SetActive(true);
            panelsById120.ElementAtOrDefault(PanelSkinDetail120)?.SetActive(false);
            Host.Scheduler.Start(OpenInPainter120(local), this, "edit skin");
        });
    }

    private IEnumerator OpenInPainter120(string local)
    {
        // Gives the painter panel, activated just before this coroutine starts, two frames before
        // the skin reaches it.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (ReadSkin120(local) is not { } texture)
        {
            ToastOrLog120(SkinNotLoadedMessage120);
            yield break;
        }

        skinMakerPanel120?.StartEditFromRandomizer120(texture);
    }

    /// <summary>The skin file as a texture with nearest-pixel filtering; null (logged) when it is missing or not an image.</summary>
    private static Texture? ReadSkin120(string path)
    {
        try
        {
            return Texture.FromImage(ImageCodec.Decode(File.ReadAllBytes(path)), FilterMode.Point);
        }
        catch (Exception e)
        {
            // Every failure, from a missing file to undecodable bytes, becomes null, so callers
            // need only a null check.
            Log.Warning("120: Could not read the skin " + path + ": " + e.Message);
            return null;
        }
    }

    private static Texture CopyOf120(Texture texture) => Texture.FromImage(texture.ToImage(), FilterMode.Point);

    /// <summary>
    /// Null clears and hides the line. Without a label, a message goes to a toast instead and null
    /// does nothing.
    /// </summary>
    private void ShowRandomizerMessage120(string? message)
    {
        if (randomizerMessage120 is not null)
        {
            randomizerMessage120.Content = message ?? "";
            randomizerMessage120.Owner.SetActive(message is not null);
        }
        else if (message is not null)
        {
            ToastOrLog120(message);
        }
    }

    private static void ToastOrLog120(string message)
    {
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(message);
        }
        catch (Exception)
        {
            // If the toast call throws, the message still reaches the log and the caller carries
            // on.
            Log.Warning("120: " + message);
        }
    }

    private void SetLayersVisible120(bool visible)
    {
        skinInner120?.Visible = visible;
        skinOuter120?.Visible = visible;
    }

    /// <summary>
    /// A missing layer counts as having no renderers, so a model with just one layer still works.
    /// </summary>
    private IEnumerable<MeshRenderer> LayerRenderers120() =>
        (skinInner120?.Renderers() ?? []).Concat(skinOuter120?.Renderers() ?? []);

    private static MeshRenderer? FirstRenderer120(Node3D? layer) => layer?.Renderers().FirstOrDefault();

    private void SetMainCanvasMatch120(float match)
    {
        if (ListCanvasScaler120() is { } scaler)
        {
            scaler.MatchWidthOrHeight = match;
        }
    }
}

using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Storage;

namespace SkinMaker120;

/// <summary>Saving a skin: the icon render, then its image and icon files, the list and the index.</summary>
public sealed partial class PanelSkinMakerController120
{
    /// <summary>The save button: with an acceptable name, renders the icon from the model turned back to its start; the store's save runs when it arrives.</summary>
    public void SaveCurrentSkin120()
    {
        if (!canSaveCorrectName120)
        {
            RefuseSave120();
            return;
        }

        if (iconCameraScreen120 is { IsGenerateScreenshot: true })
        {
            return;
        }

        Log.Info("SaveCurrentSkin120");
        ClearStampPreview120();
        if (current3dModel120 is { } model)
        {
            model.WorldRotation = current3dModelStartRotation120;
        }

        EnableBothLayers();
        if (iconCameraScreen120 is null)
        {
            SaveSkin120(null);
            return;
        }

        iconCameraScreen120.ClearScreenshotListeners120();
        iconCameraScreen120.getScreenshotEvent120 += SaveSkin120;
        iconCameraScreen120.GetScreenshot120();
    }

    /// <summary>The store's save, run with the icon: writes the image and the icon, updates the list and the index, closes the editor.</summary>
    public void SaveSkin120(CpuImage? icon)
    {
        if (texDraw120 is not { } image || currentYourSkin120?.dataYourSkins120 is not { } record)
        {
            ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
            return;
        }

        var name = newNameYourSkin120;
        var newSkin = SkinPath120(name);
        var newIcon = IconPath120(name);
        try
        {
            // The new files are written before the old ones go, so a failed write loses nothing.
            Directory.CreateDirectory(SceneController120.Local120.Path120 + YourSkins120);
            AtomicFile.WriteAllBytes(newSkin, ImageCodec.EncodePng(image));
            AtomicFile.WriteAllBytes(newIcon, ImageCodec.EncodePng(icon ?? SkinFrontPicture120.Draw(current3dModel120, 240, 300)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "120: Saving the skin " + name);
            Toast120("The skin could not be saved");
            ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
            return;
        }

        isSave120 = true;
        var same = listJsonDataYourSkins120.Find(r => r.name120 == record.name120);
        if (same is not null)
        {
            Log.Info("dataYourSkins1201 != null");
            if (record.localPathSource120 != newSkin)
            {
                DeleteIfThere120(record.localPathSource120);
            }

            if (record.urlPathIcon120 != newIcon)
            {
                DeleteIfThere120(record.urlPathIcon120);
            }

            listJsonDataYourSkins120.Remove(same);
            var card = currentListYourSkin120.Find(c => c.dataYourSkins120 == same);
            if (card is not null)
            {
                currentListYourSkin120.Remove(card);
                card.Owner.DestroyImmediate();
            }
        }

        record.name120 = name;
        path120 = newSkin;
        pathIcon120 = newIcon;
        record.localPathSource120 = newSkin;
        record.urlPathIcon120 = newIcon;
        record.idPrefab120 = titleAutoSwipePickModels120?.CurrentActivePointTitle120 ?? 0;
        if (!listJsonDataYourSkins120.Any(r => r.name120 == name))
        {
            listJsonDataYourSkins120.Add(record);
        }

        jsonContentYourSkins120.dataYourSkins120 = listJsonDataYourSkins120;
        SaveListFromJson120();
        LoadListFromJson120();
        InitListFromJson120();
        palitraGo120?.SetActive(false);
        panelDrawYourSkin120?.SetActive(false);
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
    }
}

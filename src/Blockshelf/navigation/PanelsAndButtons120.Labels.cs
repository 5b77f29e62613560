using Blockshelf.Engine.Ui;

namespace Blockshelf.Navigation;

/// <summary>The labels of the detail screens' action buttons.</summary>
public partial class PanelsAndButtons120
{
    public const string LabelCopy120 = "Copy";
    public const string LabelSave120 = "Save";
    public const string LabelInstall120 = "Install";
    public const string LabelDownload120 = "Download";

    /// <summary>
    /// Sets action button <paramref name="i"/>'s label (button 3, the skin export, labels button 1):
    /// "Copy" for seeds, "Save" for wallpapers, else "Install" when the file is here and "Download" when not.
    /// </summary>
    public void SetTextInstallToDownloadBtn120(int i, bool isInstall)
    {
        var index = i == 3 ? 1 : i;
        if (downloadButtons120.ElementAtOrDefault(index)?.Owner.GetComponentInChildren<Text>(includeInactive: true) is not { } label)
        {
            return;
        }

        label.Content = IsGroupSeeds120 ? LabelCopy120
            : IsGroupWallpapers120 ? LabelSave120
            : isInstall ? LabelInstall120
            : LabelDownload120;
    }
}

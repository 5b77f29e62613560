namespace Blockshelf.Catalogue;

public partial class SceneController120
{
    /// <summary>
    /// Handles a finished content or icon download (connected at the end of the content parse).
    /// The list and card code fills this in; until then a finished download needs no more work.
    /// </summary>
    public void OnVantryDownloaderDownloadEnded120(string localPathToMode, string filePathFromJson, bool isIcon, bool isExportToGallery)
    {
    }
}

namespace Blockshelf.Catalogue;

/// <summary>
/// The paths of the catalogue files, relative to the remote app folder; the same path under
/// <see cref="SceneController120.Local120.Path120"/> is the local copy.
/// </summary>
/// <param name="modsMapsSkinsTextureSeeds120">The content catalogue (file id 0).</param>
/// <param name="servers120">The servers catalogue (file id 1).</param>
/// <param name="craftGuide120">The craft guide (id 2); not downloaded at start-up.</param>
/// <param name="wallpapers120">The wallpapers catalogue (file id 3).</param>
/// <param name="addonMakerContent">The addon maker's mob catalogue (file id 4).</param>
/// <param name="seeds120">A separate seeds file (id 5); not downloaded at start-up.</param>
/// <param name="names120">The name generator's name lists (file id 6).</param>
public sealed record NamesJson120(
    string modsMapsSkinsTextureSeeds120,
    string servers120,
    string craftGuide120,
    string wallpapers120,
    string addonMakerContent,
    string seeds120,
    string names120);

namespace Blockshelf.Platform.Ads;

/// <summary>
/// One house ad: the app's own tool it advertises (<see cref="Screen"/>, the name the navigation
/// opens), its picture, a headline, a line of body text and the call to action.
/// </summary>
public sealed record HouseCreative(string Screen, PictogramKind Pictogram, string Headline, string Body, string CallToAction)
{
    public const string SkinPainterScreen = "SkinPainter";
    public const string AddonMakerScreen = "AddonMaker";
    public const string NameGeneratorScreen = "NameGenerator";
    public const string WallpapersScreen = "Wallpapers";
    public const string NameSearchScreen = "NameSearch";
    public const string ServersScreen = "Servers";

    /// <summary>Every creative the network serves, in a fixed order.</summary>
    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new(SkinPainterScreen, PictogramKind.SkinPainter, "Paint your own skin", "Pixel by pixel, on a 3D player you can turn.", "Open Skin Painter"),
        new(AddonMakerScreen, PictogramKind.AddonMaker, "Make a mob your own", "Change its health, size, speed and attack.", "Open Addon Maker"),
        new(NameGeneratorScreen, PictogramKind.NameGenerator, "Need a player name?", "Roll fresh names until one fits.", "Open Name Generator"),
        new(WallpapersScreen, PictogramKind.Wallpapers, "New wallpapers", "Blocky scenery for your phone's screen.", "Open Wallpapers"),
        new(NameSearchScreen, PictogramKind.NameSearch, "Look up any player", "See a player's skin and cape by name.", "Open Name Search"),
        new(ServersScreen, PictogramKind.Servers, "Find a server to join", "Addresses and ports, copied with one tap.", "Open Servers"),
    ];
}

namespace Blockshelf.Catalogue;

/// <summary>
/// The layout of the remote app folder the app reads: where the catalogue files lie and which
/// cache folders the catalogues' relative paths use. The bundled sample folder (samples/remote/) is
/// generated to exactly this layout, and a real app folder must follow it too.
/// </summary>
public static class SampleCatalogueLayout
{
    /// <summary>
    /// The catalogue files, relative to the app folder:
    /// content "content/content.json", servers "content/servers.json", craft guide
    /// "content/craftguide.json", wallpapers "content/wallpapers.json", mob catalogue
    /// "AddonMaker/addonmaker.json", seeds "content/seeds.json", name lists "content/names.json".
    /// </summary>
    public static NamesJson120 Names { get; } = new(
        modsMapsSkinsTextureSeeds120: "content/content.json",
        servers120: "content/servers.json",
        craftGuide120: "content/craftguide.json",
        wallpapers120: "content/wallpapers.json",
        addonMakerContent: "AddonMaker/addonmaker.json",
        seeds120: "content/seeds.json",
        names120: "content/names.json");

    /// <summary>
    /// Every folder that a relative path in the catalogues lies in, parents before children:
    /// <list type="bullet">
    /// <item>content: the catalogue files</item>
    /// <item>mods, mods/icons: mod packs (.mcpack) and their icons</item>
    /// <item>maps, maps/icons: maps (.mcworld) and their icons</item>
    /// <item>skins, skins/source, skins/icons: skin pictures (skins/source/&lt;Name&gt;.png) and their icons</item>
    /// <item>textures, textures/icons: texture packs (.mcpack) and their icons</item>
    /// <item>seeds, seeds/icons: seed icons (a seed's payload is its text)</item>
    /// <item>wallpapers: the wallpaper pictures</item>
    /// <item>servers: the servers' pictures (icon files)</item>
    /// <item>AddonMaker, AddonMaker/entities, AddonMaker/images: the mob catalogue, entity files and pictures</item>
    /// </list>
    /// Icons are icon files (ETC2 data with a size trailer); wallpapers and mob pictures are PNG.
    /// </summary>
    public static IReadOnlyList<string> CacheFolders { get; } =
    [
        "content",
        "mods",
        "mods/icons",
        "maps",
        "maps/icons",
        "skins",
        "skins/source",
        "skins/icons",
        "textures",
        "textures/icons",
        "seeds",
        "seeds/icons",
        "wallpapers",
        "servers",
        "AddonMaker",
        "AddonMaker/entities",
        "AddonMaker/images",
    ];
}

/*
 * Reads the generated catalogues with the parsers the app uses and compares the results with the
 * SampleCatalogue plan. The files come from the GeneratedSamples fixture, which the collection
 * shares with other test classes, so they are only read here.
 */
using System.Text;
using System.Text.Json;
using AddonMaker120;
using Blockshelf.Catalogue;
using Blockshelf.SampleGen;
using Contents120;

namespace Blockshelf.Tests.SampleGen;

/// <summary>The generated catalogues read through the app's own parsers, not just as JSON.</summary>
[Collection(GeneratedSamplesCollection.Name)]
public sealed class SampleCatalogueParseTests(GeneratedSamples samples)
{
    private static readonly NamesJson120 Names = SampleCatalogueLayout.Names;

    [Fact]
    public void The_app_parses_the_content_servers_and_wallpapers_catalogues()
    {
        var content = Content120.Parse(samples.Read(Names.modsMapsSkinsTextureSeeds120));
        var mods = content.ModsDic120!;
        // Keys are compared in sequence, so the order of the groups counts too, and the first
        // Redstone item below is fixed by the order in the catalogue.
        Assert.Equal(["Redstone", "Furniture", "Magic"], mods.Keys);
        var first = mods["Redstone"].Values.First();
        Assert.Equal("Redstone Lamps Plus", first[Constants120.KeyModsName120].Text(Constants120.KeyModsName120));
        Assert.Equal(3, first[Constants120.KeyModsUrlPathIcon120].List(Constants120.KeyModsUrlPathIcon120).Length);
        // Skins are split into groups, so the group sizes are added up before they are compared
        // with the plan.
        Assert.Equal(SampleCatalogue.Skins.Length, content.SkinsDic120!.Values.Sum(g => g.Count));

        // Non-ASCII text survives the UTF-8 round trip.
        var cafe = mods["Furniture"]["cafe_corner"][Constants120.KeyModsDescription120].Text(Constants120.KeyModsDescription120);
        Assert.Contains("café", cafe, StringComparison.Ordinal);

        var servers = ServersContent120.ParseList120(Encoding.UTF8.GetString(samples.Read(Names.servers120)));
        Assert.Equal(SampleCatalogue.Servers.Select(s => (s.Address, s.Port)), servers.Select(s => (s.IP120, s.Port120)));

        var wallpapers = JsonSerializer.Deserialize<WallpapersContent120>(samples.Read(Names.wallpapers120))!;
        Assert.Equal(SampleCatalogue.WallpaperCount, wallpapers.WallpapersList120!.Count);
        // Each wallpaper entry must name a file that the generator reported writing.
        Assert.All(wallpapers.WallpapersList120, w => Assert.Contains(w.Nl47Gd4!, samples.Paths));

        var mobs = AddonMakerContent120.FromJson120(Encoding.UTF8.GetString(samples.Read(Names.addonMakerContent)));
        Assert.Equal(SampleCatalogue.Mobs.Select(m => (m.InternalName, m.DisplayName)), mobs.ListOfMobModel120.Select(m => (m.InternalName120, m.DisplayName120)));
        // The number of new mobs is written out here, so changing those flags in the plan means
        // changing it too.
        Assert.Equal(6, mobs.ListOfMobModel120.Count(m => m.IsNew));
    }
}

/*
 * Parses small hand-made catalogues with FromJson120 and checks the lists it yields: every
 * accepted mob, the new ones and the favourites. Tests that parse a valid catalogue first create a
 * bed without the service, which gives them preferences and captured log lines of their own.
 * Favourites are kept in those preferences, not in the catalogue.
 */
using System.Text.Json;
using AddonMaker120;
using Blockshelf.Tests.Remote;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonMakerContent120Tests
{
    /// <summary>
    /// Mobs are numbered from zero, mob0 being "Mob 0". The sixth text is pasted raw into the
    /// object at index 5, so it must begin with a comma and has no effect on counts below six.
    /// </summary>
    private static string Catalogue(int count, string sixth = "") =>
        "{\"w1vekr_list\":[" + string.Join(",", Enumerable.Range(0, count).Select(i =>
            $"{{\"w1vekrf2\":\"mob{i}\",\"w1vekrd4\":\"Mob {i}\"{(i == 5 ? sixth : "")}}}")) + "]}";

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(8, 5)]
    public void The_first_five_mobs_are_new_and_form_the_new_list(int count, int newCount)
    {
        using var bed = new RemoteTestBed(startService: false);

        var content = AddonMakerContent120.FromJson120(Catalogue(count));

        Assert.Equal(count, content.ListOfMobModel120.Count);
        Assert.Equal(newCount, content.ListOfNewMobModel120.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i < 5), content.ListOfMobModel120.Select(m => m.IsNew));
        Assert.Empty(content.ListOfFavoriteMobModel120);
    }

    /// <summary>
    /// Mob5 brings its own flag, so with seven mobs six are new (five by position and mob5) while
    /// the new list stays at five. The extra $id and when members must not upset parsing.
    /// </summary>
    [Fact]
    public void A_mob_further_down_keeps_its_own_new_flag_but_stays_out_of_the_new_list()
    {
        using var bed = new RemoteTestBed(startService: false);

        var content = AddonMakerContent120.FromJson120(Catalogue(7, ",\"IsNew\":true,\"$id\":\"1\",\"when\":\"2024-01-01T00:00:00\""));

        Assert.Equal(6, content.ListOfMobModel120.Count(m => m.IsNew));
        Assert.Equal(5, content.ListOfNewMobModel120.Count);
    }

    [Fact]
    public void Favourites_follow_the_store_and_catalogue_order_and_only_1_counts()
    {
        using var bed = new RemoteTestBed(startService: false);
        var content = AddonMakerContent120.FromJson120(Catalogue(4));
        // Any stored number but 1 means not a favourite, so mob0 starts outside the list.
        bed.Preferences.SetInt("MobModelIsInFavorites120mob0", 2);

        content.ListOfMobModel120[3].IsFavorite120 = true;
        content.ListOfMobModel120[1].IsFavorite120 = true;
        // Assigning the value to itself is not idle: it reads false from the stored 2 and writes 0
        // back, as checked below.
        content.ListOfMobModel120[0].IsFavorite120 = content.ListOfMobModel120[0].IsFavorite120;

        // Mob3 was marked before mob1, so this order comes from the catalogue and not from the
        // marking.
        Assert.Equal(["mob1", "mob3"], content.ListOfFavoriteMobModel120.Select(m => m.InternalName120));
        Assert.Equal(1, bed.Preferences.GetInt("MobModelIsInFavorites120mob3"));
        Assert.Equal(0, bed.Preferences.GetInt("MobModelIsInFavorites120mob0"));
    }

    [Fact]
    public void A_mob_whose_internal_name_is_not_one_plain_segment_is_left_out_with_a_warning()
    {
        using var bed = new RemoteTestBed(startService: false);
        const string catalogue = """
            {"w1vekr_list":[
              {"w1vekrf2":"../../evil","w1vekrd4":"Evil"},{"w1vekrf2":"zombie","w1vekrd4":"Zombie"},
              {"w1vekrf2":"a/b","w1vekrd4":"Slash"},{"w1vekrf2":"..","w1vekrd4":"Dots"},{"w1vekrd4":"Nameless"}]}
            """;

        var content = AddonMakerContent120.FromJson120(catalogue);

        Assert.Equal(["zombie"], content.ListOfMobModel120.Select(m => m.InternalName120));
        Assert.True(content.ListOfMobModel120[0].IsNew);
        // Four of the five entries are refused with one warning each; the nameless one counts like
        // the bad paths.
        Assert.Equal(4, bed.Lines(Engine.Diagnostics.LogLevel.Warning).Count(l => l.Contains("left out", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("not json")]
    [InlineData("null")]
    public void A_catalogue_that_is_not_an_object_fails(string text)
    {
        // Throws accepts this exact type and no derived one. The text null is valid JSON, so it
        // has to be refused explicitly instead of yielding no content.
        Assert.Throws<JsonException>(() => AddonMakerContent120.FromJson120(text));
    }
}

/*
 * Checks how the addon maker fetches a mob's entity file and picture and where it keeps them,
 * using real requests on loopback and no screen. Files go in on the remote side with AddMob,
 * downloads run through the bed's main loop, and results are read from the local folder and the
 * log. Saved edits and downloads share one local entity file, so a successful download overwrites
 * the edits while a failed one must leave them.
 */
using AddonMaker120;
using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Tests.AddonMaker;

public sealed class AddonMakerDownload120Tests
{
    /// <summary>
    /// Text that no download yields, so finding it in the local file shows that the edits are still
    /// there.
    /// </summary>
    private const string Saved = "{\"PackName\":\"Big Zombie\"}";

    [Fact]
    public void A_mob_s_files_come_from_AddonMaker_remotely_and_go_to_AddonMaker_under_the_data_directory()
    {
        using var bed = new AddonBed(screen: false);
        var entity = AddonBed.Entity("zombie", "{}");
        bed.AddMob("zombie", entity);
        var picture = File.ReadAllBytes(Path.Combine(bed.Remote.Remote, "AddonMaker", "images", "zombie.png"));

        Assert.Equal(entity, bed.Result(() => AddonMakerDownload120.DownloadJson120("entities/zombie.json")));
        // DownloadJson120 just returns the text; storing it is left to ReDownloadMobJson120 below.
        Assert.Null(bed.LocalEntity("zombie"));

        bed.Run(() => AddonMakerDownload120.ReDownloadMobJson120("zombie"));
        var bytes = bed.Result(() => AddonMakerDownload120.DownloadMobImage120("zombie"));

        Assert.Equal(bed.Remote.CacheRoot + "/AddonMaker/", AddonMakerDownload120.LocalFolderAddons120);
        Assert.Equal(entity, File.ReadAllText(bed.Remote.CacheRoot + "/AddonMaker/entities/zombie.json"));
        Assert.Equal(picture, bytes);
        Assert.Equal(picture, File.ReadAllBytes(bed.Remote.CacheRoot + "/AddonMaker/images/zombie.png"));
    }

    [Fact]
    public void A_new_download_replaces_the_saved_edits()
    {
        using var bed = new AddonBed(screen: false);
        var entity = AddonBed.Entity("zombie", "{}");
        bed.AddMob("zombie", entity);
        AddonMakerDownload120.SaveMobJson120("zombie", Saved);
        Assert.Equal(Saved, AddonMakerDownload120.GetLocalMobJson120("zombie"));

        bed.Run(() => AddonMakerDownload120.ReDownloadMobJson120("zombie"));

        Assert.Equal(entity, AddonMakerDownload120.GetLocalMobJson120("zombie"));
    }

    /// <summary>
    /// With the network on, the service answers that the file is missing; with it off, no service
    /// is started. Both must end alike for the local files.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_download_logs_two_lines_and_leaves_the_saved_edits_and_writes_nothing(bool network)
    {
        using var bed = new AddonBed(screen: false, network: network);
        AddonMakerDownload120.SaveMobJson120("zombie", Saved);

        bed.Run(() => AddonMakerDownload120.ReDownloadMobJson120("zombie"));
        // Run hands back the ended task without rethrowing, so its exception can be inspected;
        // Result would throw here.
        var picture = bed.Run(() => AddonMakerDownload120.DownloadMobImage120("zombie"));

        Assert.Equal(Saved, bed.LocalEntity("zombie"));
        Assert.IsType<IOException>(picture.Exception!.InnerException);
        // Not even an empty folder may remain, so the folder must not be created ahead of a
        // successful download.
        Assert.False(Directory.Exists(bed.Remote.CacheRoot + "/AddonMaker/images"));
        var errors = bed.Remote.Lines(LogLevel.Error).ToList();
        Assert.Equal(4, errors.Count);
        Assert.EndsWith("entities/zombie.json", errors[0], StringComparison.Ordinal);
        Assert.EndsWith("images/zombie.png", errors[2], StringComparison.Ordinal);
        if (network)
        {
            // The service answers a missing file as the file host does, with its error body.
            Assert.Contains("not_found", errors[1], StringComparison.Ordinal);
        }

        bed.Remote.AssertNoSecretsLogged();
    }

    [Fact]
    public void A_download_refused_for_an_expired_token_refreshes_it_and_succeeds()
    {
        using var bed = new AddonBed(screen: false);
        var entity = AddonBed.Entity("zombie", "{}");
        bed.AddMob("zombie", entity);
        // The tokens expire after the bed has been set up, so the next download meets a refusal
        // first.
        bed.Remote.Service!.ExpireAllTokens();

        bed.Run(() => AddonMakerDownload120.ReDownloadMobJson120("zombie"));

        Assert.Equal(entity, bed.LocalEntity("zombie"));
        // One refresh must be enough, and the refusal it mends must not show up among the errors.
        Assert.Equal(1, bed.Remote.Captured.Count("120: Access token expired, refreshing it"));
        Assert.Empty(bed.Remote.Lines(LogLevel.Error));
        bed.Remote.AssertNoSecretsLogged();
    }

    /// <summary>
    /// Saving rejects such a name as a bad argument, while reading treats it like a file that is
    /// not there. The empty name falls under the same rule.
    /// </summary>
    [Theory]
    [InlineData("../zombie")]
    [InlineData("mobs/zombie")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_one_plain_segment_names_no_file(string name)
    {
        Assert.Throws<ArgumentException>(() => AddonMakerDownload120.SaveMobJson120(name, "{}"));
        Assert.Throws<FileNotFoundException>(() => AddonMakerDownload120.GetLocalMobJson120(name));
    }
}

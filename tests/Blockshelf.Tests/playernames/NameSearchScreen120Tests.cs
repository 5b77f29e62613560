using System.Text;
using Blockshelf.Catalogue;
using Blockshelf.ContentServer;
using Blockshelf.Engine.ThreeD;
using Blockshelf.SampleGen;
using NameGenerator120;

namespace Blockshelf.Tests.PlayerNames;

/// <summary>The content service over the sample players, started once for the class.</summary>
public sealed class SamplePlayersService : IAsyncLifetime
{
    public string Root { get; } = Directory.CreateTempSubdirectory("blockshelf-players-").FullName;

    public ContentService Service { get; private set; } = null!;

    /// <summary>
    /// Maps each path relative to Root to its bytes. Tests compare what the screen saved with these
    /// entries, and lookups are case-sensitive.
    /// </summary>
    public SortedDictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// xUnit awaits this before the first test of the class. The files are on disk before the
    /// service starts, so no lookup can run ahead of them.
    /// </summary>
    public async Task InitializeAsync()
    {
        SamplePlayers.AddTo(Files);
        foreach (var (path, bytes) in Files)
        {
            var full = Path.Combine(Root, path);
            // The sample paths contain folders, and writing a file does not create its folder.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            await File.WriteAllBytesAsync(full, bytes);
        }

        Service = await ContentService.StartAsync(ContentServiceOptions.For(Root, ContentCredentials.CreateRandom()));
    }

    public async Task DisposeAsync()
    {
        // The service stops before the folder it serves is deleted.
        await Service.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }
}

public sealed class NameSearchAgainstTheContentServiceTests(SamplePlayersService players) : IClassFixture<SamplePlayersService>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so the screen starts afresh while
    /// the service behind it is shared.
    /// </summary>
    private readonly PlayerNamesBed _bed = new(services: players.Service.BaseUrl);

    private NameSearchScreen120 Search => _bed.Search;

    public void Dispose()
    {
        // Faults sit on the shared service, so one left unused here would hit a request of the
        // next test.
        players.Service.Faults.Clear();
        _bed.Dispose();
    }

    [Theory]
    [InlineData("Brickwright", false, true)]
    [InlineData("mossling", true, true)]
    [InlineData("Quarrystone", false, false)]
    public void A_sample_player_shows_the_id_the_skin_on_the_right_model_and_the_cape(string name, bool slim, bool cape)
    {
        // Case is ignored because one row types "mossling" in lower case. The planned spelling is
        // then used for the file keys, which are case-sensitive.
        var planned = SamplePlayers.Players.Single(p => p.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

        _bed.Find(name);

        Assert.Equal(SamplePlayers.IdOf(planned.Name), Search.uuidTmp120!.Content);
        Assert.Empty(PlayerNamesBed.LineTexts(Search.nameHistoryRoot120));
        Assert.True(Search.skinInnerModel120!.Visible);
        Assert.True(Search.skinOuterModel120!.Visible);
        Assert.Equal(cape, Search.capeModel120!.Visible);
        Assert.Equal(slim, Search.IsSlimModel120);
        // Arm width tells the two models apart by geometry, 3 for slim and 4 for classic,
        // independently of the screen's own flag.
        Assert.Equal(slim ? 3 : 4, ArmWidth(Search.skinInnerModel120));

        var skin = players.Files[$"players/skins/{planned.Name}.png"];
        // The downloaded skin is saved under this name, and comparing bytes shows that it was
        // stored as served, not encoded again.
        Assert.Equal(skin, File.ReadAllBytes(SceneController120.Local120.Path120 + "testSkinTexture.png"));
        var texture = Search.skinInnerModel120.Renderers().First().Material.MainTexture!;
        // Both layers must share one texture instance, not hold two equal ones.
        Assert.Same(texture, Search.skinOuterModel120.Renderers().First().Material.MainTexture);
        Assert.Equal((64, 64), (texture.Width, texture.Height));
        if (cape)
        {
            Assert.Equal(players.Files[$"players/capes/{planned.Name}.png"], File.ReadAllBytes(SceneController120.Local120.Path120 + "testCapeTexture.png"));
            Assert.NotNull(Search.capeModel120.Renderers().First().Material.MainTexture);
        }
    }

    [Fact]
    public void A_player_without_a_skin_of_their_own_shows_only_the_cape()
    {
        _bed.Find("Fernhollow");

        Assert.False(Search.skinInnerModel120!.Visible);
        Assert.False(Search.skinOuterModel120!.Visible);
        Assert.True(Search.capeModel120!.Visible);
    }

    [Fact]
    public void An_unknown_name_answered_404_shows_not_found_and_clears_the_model()
    {
        // A successful search comes first so that the model is visible. Otherwise the checks below
        // would also pass on a screen that had never shown anything.
        _bed.Find("Brickwright");
        _bed.Find("Nobody");

        Assert.Equal(NameSearchScreen120.NotFound120, Search.uuidTmp120!.Content);
        Assert.False(Search.skinInnerModel120!.Visible);
        Assert.False(Search.capeModel120!.Visible);
    }

    [Fact]
    public void A_rate_limited_lookup_says_so_and_keeps_the_id_shown()
    {
        _bed.Find("Brickwright");
        // Set after the first search, with a count of 1, so that only the profile lookup for the
        // second name is answered 429.
        players.Service.Faults.FailWith(429, FaultEndpoint.Profile, count: 1);

        _bed.Find("Mossling");

        Assert.Equal(SamplePlayers.IdOf("Brickwright"), Search.uuidTmp120!.Content);
        Assert.Equal([NameSearchScreen120.TooManyRequests120], _bed.Toasts);
    }

    [Fact]
    public void A_slim_skin_after_a_classic_one_rebuilds_the_model_with_the_turn_kept()
    {
        _bed.Find("Brickwright");
        // The parent node carries the turn and holds the model's layers. Going from classic to
        // slim replaces this node, so the rotation has to be carried over to the new one.
        var player = Search.skinInnerModel120!.Parent!;
        var turn = player.LocalRotation;

        _bed.Find("Mossling");

        Assert.NotSame(player, Search.skinInnerModel120!.Parent);
        Assert.Equal(turn, Search.skinInnerModel120.Parent!.LocalRotation);
        Assert.Same(Search.modelView120!.Root, Search.skinInnerModel120.Parent.Parent);
        // A single child proves that the old player node was taken out when the new one was added.
        Assert.Single(Search.modelView120.Root.Children);
        Assert.Equal(3, ArmWidth(Search.skinInnerModel120));
    }

    /// <summary>
    /// Measures the right arm's mesh along X from its bounds, so the result is 4 for a classic arm
    /// and 3 for a slim one. The model must already be built.
    /// </summary>
    private static float ArmWidth(Node3D inner)
    {
        var arm = inner.Find("RightArm")!.Renderer!.Mesh;
        return arm.BoundsMax.X - arm.BoundsMin.X;
    }
}

public sealed class NameSearchAgainstAStandInTests : IDisposable
{
    /// <summary>
    /// Every name registered through Player gets this id, so those names also share one session
    /// answer and one history answer.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";
    private static readonly byte[] Skin = SkinPng();

    /// <summary>
    /// Keyed by the raw request target, escapes included. The server reads it when a request
    /// arrives, so a test can change answers between searches, and does so only while none is
    /// running.
    /// </summary>
    private readonly Dictionary<string, Answer> _answers = new(StringComparer.Ordinal);
    private readonly ProfileStandIn _standIn;
    private readonly PlayerNamesBed _bed;

    public NameSearchAgainstAStandInTests()
    {
        _standIn = new ProfileStandIn(target => _answers.GetValueOrDefault(target) ?? Answer.Json(404, "{}"));
        _bed = new PlayerNamesBed(services: _standIn.BaseUrl);
    }

    private NameSearchScreen120 Search => _bed.Search;

    public void Dispose()
    {
        _bed.Dispose();
        _standIn.Dispose();
    }

    [Theory]
    [InlineData(204)]
    [InlineData(404)]
    public void An_unknown_name_shows_not_found_and_asks_nothing_more(int status)
    {
        _answers["/users/profiles/minecraft/Ghost"] = Answer.Empty(status);

        _bed.Find("Ghost");

        Assert.Equal(NameSearchScreen120.NotFound120, Search.uuidTmp120!.Content);
        // The whole list of targets is compared, so a request for history, session or texture
        // after the failed lookup would fail the test.
        Assert.Equal(["/users/profiles/minecraft/Ghost"], _standIn.Targets);
    }

    [Fact]
    public void An_error_status_keeps_the_id_shown_and_asks_nothing_more()
    {
        Player("Known", Profile(skin: true, cape: false));
        _bed.Find("Known");
        _answers["/users/profiles/minecraft/Broken"] = Answer.Json(500, "{}");
        // Counted after the first search, so the single extra target below can only be the failed
        // lookup itself.
        var before = _standIn.Targets.Count;

        _bed.Find("Broken");

        Assert.Equal(Id, Search.uuidTmp120!.Content);
        Assert.Equal(before + 1, _standIn.Targets.Count);
        Assert.Empty(_bed.Toasts);
    }

    [Fact]
    public void The_requests_go_out_in_order_and_a_repeated_name_in_the_history_is_shown_once()
    {
        Player("Steady", Profile(skin: true, cape: false));
        // Steady appears three times, with and without a change time. The first occurrence keeps
        // its place and the later ones are dropped, leaving Steady and then Wobbly.
        _answers[$"/user/profiles/{Id}/names"] = Answer.Json(200, """
            [{"name": "Steady"}, {"name": "Wobbly", "changedToAt": 1414059749000}, {"name": "Steady", "changedToAt": 1500000000000}, {"name": "Steady"}]
            """);

        _bed.Find("Steady");

        Assert.Equal(["Steady", "Wobbly"], PlayerNamesBed.LineTexts(Search.nameHistoryRoot120));
        // History is asked for before the session profile, and the skin comes last because its
        // address is known only from that profile. No cape is listed, so none is fetched.
        Assert.Equal(
            ["/users/profiles/minecraft/Steady", $"/user/profiles/{Id}/names", $"/session/minecraft/profile/{Id}", "/skin.png"],
            _standIn.Targets);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_profile_shows_only_the_textures_it_lists(bool skin, bool cape)
    {
        Player("Partial", Profile(skin, cape));

        _bed.Find("Partial");

        Assert.Equal(skin, Search.skinInnerModel120!.Visible);
        Assert.Equal(skin, Search.skinOuterModel120!.Visible);
        Assert.Equal(cape, Search.capeModel120!.Visible);
    }

    /// <summary>
    /// A 64x32 picture gives the legacy layout, whose outer model has no Jacket part, while 64x64
    /// gives one that has it. At 2048x2048 the skin stays hidden and the Jacket part is still
    /// there.
    /// </summary>
    [Theory]
    [InlineData(64, 32, true, true)]
    [InlineData(64, 64, true, false)]
    [InlineData(2048, 2048, false, false)]
    public void A_skin_picks_the_layout_by_its_shape_and_an_oversized_picture_is_not_shown(int width, int height, bool shown, bool legacy)
    {
        Player("Shaped", Profile(skin: true, cape: false));
        // Must follow Player, which registers a 64x64 picture under the same target.
        _answers["/skin.png"] = new Answer(200, Engine.Graphics.ImageCodec.EncodePng(new Engine.Graphics.CpuImage(width, height)), "image/png");

        _bed.Find("Shaped");

        Assert.Equal(shown, Search.skinInnerModel120!.Visible);
        Assert.Equal(legacy, Search.skinOuterModel120!.Find("Jacket") is null);
    }

    [Fact]
    public void A_name_with_a_space_and_a_slash_travels_in_one_escaped_path_segment()
    {
        _bed.Find("a b/c");

        Assert.Equal("/users/profiles/minecraft/a%20b%2Fc", _standIn.Targets[0]);
    }

    [Fact]
    public void Two_quick_searches_both_clear_the_lines_and_the_later_one_owns_the_screen()
    {
        Player("First", Profile(skin: true, cape: false));
        _answers[$"/user/profiles/{Id}/names"] = Answer.Json(200, """[{"name": "First"}, {"name": "Earlier"}]""");
        _bed.Find("First");
        Assert.Equal(2, PlayerNamesBed.LineTexts(Search.nameHistoryRoot120).Count);
        // This player has an id of its own with no history or session answer, so anything from the
        // first player still on screen would stand out.
        _answers["/users/profiles/minecraft/Second"] = Answer.Json(200, """{"id": "fedcba9876543210fedcba9876543210", "name": "Second"}""");

        Search.inputField120!.Text = "First";
        // Submitted without waiting, so this search is still under way when Find submits the next.
        // The lines must be gone at once, before any answer arrives.
        Search.OnSubmitButtonClicked();
        Assert.Empty(PlayerNamesBed.LineTexts(Search.nameHistoryRoot120));
        _bed.Find("Second");

        Assert.Equal("fedcba9876543210fedcba9876543210", Search.uuidTmp120!.Content);
        Assert.Empty(PlayerNamesBed.LineTexts(Search.nameHistoryRoot120));
        Assert.False(Search.skinInnerModel120!.Visible);
    }

    /// <summary>
    /// Registers the lookup, session and texture answers for a name. Calling it again replaces the
    /// shared session and picture entries, so the last profile wins. History is left out and
    /// answers 404 unless a test adds it.
    /// </summary>
    private void Player(string name, string profile)
    {
        _answers["/users/profiles/minecraft/" + name] = Answer.Json(200, $$"""{"id": "{{Id}}", "name": "{{name}}"}""");
        _answers["/session/minecraft/profile/" + Id] = Answer.Json(200, profile);
        _answers["/skin.png"] = new Answer(200, Skin, "image/png");
        _answers["/cape.png"] = new Answer(200, Skin, "image/png");
    }

    /// <summary>
    /// Builds a session answer whose textures are JSON packed as Base64 inside a property. That
    /// property comes second, so code that just took the first one would fail. With only skin set,
    /// the inner object lists SKIN and no CAPE.
    /// </summary>
    private string Profile(bool skin, bool cape)
    {
        var textures = new List<string>();
        if (skin)
        {
            textures.Add($$"""  "SKIN": {"url": "{{_standIn.BaseUrl}}/skin.png"}""");
        }

        if (cape)
        {
            textures.Add($$"""  "CAPE": {"url": "{{_standIn.BaseUrl}}/cape.png"}""");
        }

        var value = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"timestamp\": 1, \"textures\": {" + string.Join(",", textures) + "}}"));
        return $$"""{"id": "{{Id}}", "name": "P", "properties": [{"name": "other", "value": "e30="}, {"name": "textures", "value": "{{value}}"}]}""";
    }

    private static byte[] SkinPng() => Engine.Graphics.ImageCodec.EncodePng(new Engine.Graphics.CpuImage(64, 64));
}

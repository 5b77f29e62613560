/*
 * Checks name lookups, profiles and texture pictures against a service whose roster holds two
 * usable players and one with a malformed id. xUnit makes a new instance for each test case and
 * calls InitializeAsync before it and DisposeAsync after it, so no case shares a folder or service
 * with another. TexturesAsync goes from an id to the decoded textures, and PictureAsync goes from
 * a texture address to its bytes, which are compared with those that Write put on disk.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Blockshelf.ContentServer.Tests;

public sealed class ProfileEndpointsTests : IAsyncLifetime
{
    /// <summary>
    /// InlineData accepts only compile-time constants, and the same values are written into
    /// players.json, so requests and roster cannot drift apart.
    /// </summary>
    private const string SlimId = "5ea6f49cff984d44ab704a79ec067a52";
    private const string PlainId = "d650b42eed234ff5b8fda746fa884404";

    private TestService server = null!;
    private byte[] skin = [];
    private byte[] cape = [];

    public async Task InitializeAsync()
    {
        // The roster is read when the service starts, so the folder is filled first.
        var root = Directory.CreateTempSubdirectory("blockshelf-players-").FullName;
        // The sizes must differ, because Write derives the content from the size. A skin and cape
        // of equal size would be identical, and a service that swapped them would still pass.
        skin = Write(root, "players/skins/Mossling.png", 900);
        cape = Write(root, "players/capes/Mossling.png", 300);
        Write(root, "players/skins/Quarry.png", 800);
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay literal. Quarry leaves out model and cape, and the bad id of Broken must not keep
        // the service from starting.
        File.WriteAllText(Path.Combine(root, "players/players.json"), $$"""
            [
              {"name": "Mossling", "id": "{{SlimId}}", "model": "slim", "skin": "players/skins/Mossling.png", "cape": "players/capes/Mossling.png"},
              {"name": "Quarry", "id": "{{PlainId}}", "skin": "players/skins/Quarry.png"},
              {"name": "Broken", "id": "not-hex"}
            ]
            """);
        // From here the TestService owns the folder and deletes it when disposed.
        server = await TestService.StartAsync(root: root);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Theory]
    [InlineData("Mossling", SlimId)]
    [InlineData("mOSSLING", SlimId)]
    [InlineData("Quarry", PlainId)]
    public async Task A_known_name_answers_its_id_and_the_name_as_written(string asked, string id)
    {
        using var response = await server.Client.GetAsync("/users/profiles/minecraft/" + asked);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await JsonAssert.BodyAsync(response);
        Assert.Equal(id, body.GetProperty("id").GetString());
        // Lookup ignores case but answers with the roster's spelling, so "mOSSLING" gives
        // "Mossling". Any input other than exactly "Quarry" is expected to give "Mossling", so a
        // row for another player or spelling of Quarry needs this line changed.
        Assert.Equal(asked.Equals("Quarry", StringComparison.Ordinal) ? "Quarry" : "Mossling", body.GetProperty("name").GetString());
    }

    /// <summary>
    /// Broken is listed in the roster, yet its malformed id makes it answer like a name that is not
    /// there. The third path carries an escaped space and slash inside the name.
    /// </summary>
    [Theory]
    [InlineData("/users/profiles/minecraft/Nobody")]
    [InlineData("/users/profiles/minecraft/Broken")]
    [InlineData("/users/profiles/minecraft/a%20b%2Fc")]
    [InlineData("/user/profiles/" + SlimId + "/names")]
    public async Task Unknown_names_and_the_dropped_name_history_are_404_with_an_error_body(string path)
    {
        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var body = await JsonAssert.BodyAsync(response);
        Assert.False(string.IsNullOrEmpty(body.GetProperty("errorMessage").GetString()));
    }

    [Fact]
    public async Task A_profile_carries_base64_textures_whose_addresses_serve_the_pictures()
    {
        var textures = await TexturesAsync(SlimId);

        var skinEntry = textures.GetProperty("SKIN");
        Assert.Equal("slim", skinEntry.GetProperty("metadata").GetProperty("model").GetString());
        Assert.Equal(skin, await PictureAsync(skinEntry.GetProperty("url").GetString()!));
        Assert.Equal(cape, await PictureAsync(textures.GetProperty("CAPE").GetProperty("url").GetString()!));
    }

    [Fact]
    public async Task A_classic_player_without_a_cape_has_neither_metadata_nor_cape()
    {
        var textures = await TexturesAsync(PlainId);

        // Both entries must be absent altogether; a property present with a null value would fail
        // these checks.
        Assert.False(textures.GetProperty("SKIN").TryGetProperty("metadata", out _));
        Assert.False(textures.TryGetProperty("CAPE", out _));
    }

    /// <summary>
    /// A well-formed id that belongs to nobody is answered with 204, while one that is not an id at
    /// all gets 400.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", HttpStatusCode.NoContent)]
    [InlineData("zz", HttpStatusCode.BadRequest)]
    public async Task An_unknown_or_malformed_id_gets_no_profile(string id, HttpStatusCode status)
    {
        using var response = await server.Client.GetAsync("/session/minecraft/profile/" + id);

        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task A_rate_limit_fault_answers_429_with_the_services_error_body()
    {
        // The fault is scoped to the full request path and to one use, so the first lookup is
        // limited and the identical second one succeeds.
        server.Service.Faults.FailWith(429, FaultEndpoint.Profile, "/users/profiles/minecraft/Quarry", count: 1);

        using var limited = await server.Client.GetAsync("/users/profiles/minecraft/Quarry");
        using var next = await server.Client.GetAsync("/users/profiles/minecraft/Quarry");

        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        Assert.Equal("TooManyRequestsException", (await JsonAssert.BodyAsync(limited)).GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.OK, next.StatusCode);
    }

    /// <summary>
    /// Writes a file below the root, creating its folders, and returns the bytes for later
    /// comparison. The generator is seeded with the size, so equal sizes give equal bytes.
    /// </summary>
    private static byte[] Write(string root, string relative, int size)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return bytes;
    }

    private async Task<JsonElement> TexturesAsync(string id)
    {
        using var response = await server.Client.GetAsync("/session/minecraft/profile/" + id);
        var body = await JsonAssert.BodyAsync(response);
        Assert.Equal(id, body.GetProperty("id").GetString());
        // Single fails both when the textures property is missing and when it occurs twice.
        var property = body.GetProperty("properties").EnumerateArray().Single(p => p.GetProperty("name").GetString() == "textures");
        using var decoded = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(property.GetProperty("value").GetString()!)));
        Assert.Equal(id, decoded.RootElement.GetProperty("profileId").GetString());
        // The clone outlives the JsonDocument, which is disposed on return and would leave the
        // plain element unusable.
        return decoded.RootElement.GetProperty("textures").Clone();
    }

    private async Task<byte[]> PictureAsync(string url)
    {
        // The address is absolute and must point back at this very service. Being absolute, it is
        // used as it stands instead of being joined to the client's BaseAddress.
        Assert.StartsWith(server.Service.BaseUrl + "/texture/", url, StringComparison.Ordinal);
        using var response = await server.Client.GetAsync(url);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        return await response.Content.ReadAsByteArrayAsync();
    }
}

/*
 * Looks a player name up over HTTP and shows the id, the list of names, and the skin and cape on a
 * 3D model. OnSubmitButtonClicked starts Search120 on the scheduler; it counts running searches
 * and drives Steps120, which sends the requests in turn. After each wait Steps120 compares its own
 * number with _searches, so an older search stops before it touches what a newer one shows. A
 * missing id, a failed profile request or absent textures end the search, while a failed name list
 * or skin does not hold back the later steps. The screen owns the two downloaded textures: Replace
 * destroys the previous one and OnDestroyed the last.
 */
using System.Collections;
using System.Text;
using System.Text.Json;
using AndroidBridge;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Net;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Storage;
using Blockshelf.Engine.ThreeD;
using Blockshelf.Engine.Tweening;
using Blockshelf.Engine.Ui;
using Blockshelf.PlayerNames;

namespace NameGenerator120;

/// <summary>
/// Looks a player name up in the profile and session services: the player's id, the names the
/// account used, and the skin and cape on the player model. One search is one routine of up to
/// five requests, each waiting for the one before.
/// </summary>
public sealed partial class NameSearchScreen120 : Component
{
    /// <summary>
    /// Serves two answers: the entries of the name list and the properties of the profile.
    /// </summary>
    public const string NameKey120 = "name";
    public const string TexturesKey120 = "textures";
    public const string ValueKey120 = "value";
    public const string NotFound120 = "Not found";
    public const string TooManyRequests120 = "Too many look-ups, try again in a minute";
    /// <summary>
    /// A fixed name, so each downloaded skin overwrites the one before; the cape file works the
    /// same way.
    /// </summary>
    public const string SkinFileName120 = "testSkinTexture.png";
    public const string CapeFileName120 = "testCapeTexture.png";

    /// <summary>The material slot the skin and cape pictures go to: the main texture.</summary>
    public const string BaseMap120 = "_BaseMap";

    /// <summary>Skin and cape pictures are small; anything larger than this is not a skin.</summary>
    public const long MaxTextureBytes = 1024 * 1024;

    /// <summary>
    /// Longest side in pixels, inclusive, checked after decoding; MaxTextureBytes already limits
    /// the download before that.
    /// </summary>
    public const int MaxTextureSide = 1024;

    /// <summary>
    /// The HTTP status for too many requests; Failed answers it with a message to the user.
    /// </summary>
    private const int TooManyRequestsStatus = 429;

    public TextInput? inputField120;
    public Button? searchButton120;
    public Button? generateButton120;
    public Text? uuidTmp120;
    public ScreenObject? nameHistoryRoot120;
    public Template? lineTemplate120;
    public Node3D? skinInnerModel120;
    public Node3D? skinOuterModel120;
    public Node3D? capeModel120;

    /// <summary>The view the model stands in; a skin for the other arm width gets a model rebuilt there.</summary>
    public ModelView? modelView120;

    /// <summary>
    /// Emptied when a search starts and filled by the first answer. Later steps run only when it is
    /// not empty.
    /// </summary>
    private string _currentId = "";
    /// <summary>
    /// Number of the latest search. It only goes up, so a search can tell from its own number
    /// whether a newer one has started.
    /// </summary>
    private int _searches;
    /// <summary>
    /// A count rather than a flag, because a superseded search keeps running until its pending
    /// request is done and would otherwise clear the state of the newer one.
    /// </summary>
    private int _running;
    /// <summary>
    /// Together with _legacyModel, the shape of the model now in the view. UseModel compares both
    /// to avoid a rebuild, so the model set up at the start has to be neither slim nor legacy.
    /// </summary>
    private bool _slimModel;
    private bool _legacyModel;
    private Texture? _skinTexture;
    private Texture? _capeTexture;

    public static string MinecraftProfilesApiLink120 => PlayerServices.ProfileHost + "/users/profiles/minecraft/";

    /// <summary>The id shown by the last search, "" when none.</summary>
    public string CurrentId120 => _currentId;

    /// <summary>True while a search is under way.</summary>
    public bool IsSearching120 => _running > 0;

    /// <summary>True while the model is the slim-armed one.</summary>
    public bool IsSlimModel120 => _slimModel;

    /// <summary>
    /// Shared by the button and the Enter key. An empty name returns before a search starts, so the
    /// last result stays; a search still under way is not cancelled here but goes stale once the
    /// new one runs.
    /// </summary>
    public void OnSubmitButtonClicked()
    {
        if (searchButton120 is not null)
        {
            PressPulse.Play(Host.Tweener, searchButton120.Rect);
        }

        var name = inputField120?.Text ?? "";
        if (name.Length == 0)
        {
            return;
        }

        Host.Scheduler.Start(Search120(name), this, "name search");
    }

    public void OnGenerateButtonClicked() => Owner.GetComponentInParent<NameRootScreen120>()?.OpenGeneratorScreen120();

    public void Close120() => Owner.Destroy();

    protected override void OnStarted()
    {
        searchButton120?.AddListener(OnSubmitButtonClicked);
        generateButton120?.AddListener(OnGenerateButtonClicked);
        if (inputField120 is not null)
        {
            inputField120.Submitted += _ => OnSubmitButtonClicked();
        }

        // Copies the materials so that SetTexture changes only this model and not others using the
        // same material. The outer layer gets its own copy of the inner layer's material.
        if (MaterialOf(skinInnerModel120) is { } inner)
        {
            SetMaterial(skinInnerModel120, inner.Clone());
            SetMaterial(skinOuterModel120, inner.Clone());
        }

        if (MaterialOf(capeModel120) is { } cape)
        {
            SetMaterial(capeModel120, cape.Clone());
        }

        // Nothing of the model shows until a search brings a picture for it.
        ShowRenderers(false, false);
    }

    protected override void OnDestroyed()
    {
        _skinTexture?.Destroy();
        _capeTexture?.Destroy();
    }

    // The steps run inside a count of running searches, which the screen and its waiters read.
    private IEnumerator Search120(string name)
    {
        // Runs at the first step of the routine, not when Search120 is called. The finally block
        // lowers the count again on a normal end, an early yield break or an exception.
        _running++;
        try
        {
            var steps = Steps120(name);
            // Passes each wait on to the scheduler, so the steps stay inside the try for their
            // whole run.
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }
        }
        finally
        {
            _running--;
        }
    }

    private IEnumerator Steps120(string name)
    {
        // A newer search owns the screen; an older one stops at its next step.
        var search = ++_searches;
        // If search 2 starts while search 1 waits, _searches is 2 and search 1 finds itself stale
        // after its wait. Check this after every yield, before touching fields or the screen.
        bool Stale() => search != _searches;

        // Clears the earlier player's id, model and name lines before the first request, so they
        // do not stand beside the new player's data.
        _currentId = "";
        ShowRenderers(false, false);
        if (nameHistoryRoot120 is not null)
        {
            Lines.Clear(nameHistoryRoot120);
        }

        // Escaping keeps the name within one path segment: "a/b" is sent as "a%2Fb".
        using (var idRequest = HttpRequest.Get(MinecraftProfilesApiLink120 + Uri.EscapeDataString(name)).Send())
        {
            yield return Wait.Until(() => idRequest.IsDone);
            if (Stale())
            {
                yield break;
            }

            // A 404 is an answer here, not a failure, so it shows the not-found text instead of
            // going to Failed.
            if (idRequest.Succeeded || idRequest.StatusCode == 404)
            {
                // The service answers an unknown name with 404 today and with an empty 204 before.
                _currentId = idRequest.Succeeded ? ReadId(idRequest.Text) : "";
                SetIdText(_currentId.Length > 0 ? _currentId : NotFound120);
            }
            else
            {
                // The id stays empty, which ends the search just below.
                Failed(idRequest, "id");
            }
        }

        var id = _currentId;
        // One exit for an unknown name, an answer without an id and a failed request.
        if (id.Length == 0)
        {
            yield break;
        }

        using (var namesRequest = HttpRequest.Get($"{PlayerServices.ProfileHost}/user/profiles/{id}/names").Send())
        {
            yield return Wait.Until(() => namesRequest.IsDone);
            if (Stale())
            {
                yield break;
            }

            // The name list is optional: when it fails, the log says so and the search goes on to
            // the profile.
            if (namesRequest.Succeeded)
            {
                AddNameLines(namesRequest.Text);
            }
            else
            {
                Failed(namesRequest, "name history");
            }
        }

        // Declared outside the using block so that the profile request is disposed before the
        // pictures are fetched.
        Textures120? textures;
        using (var profileRequest = HttpRequest.Get($"{PlayerServices.SessionHost}/session/minecraft/profile/{id}").Send())
        {
            yield return Wait.Until(() => profileRequest.IsDone);
            if (Stale())
            {
                yield break;
            }

            // Without the profile there are no picture addresses, so unlike the name list this
            // failure ends the search.
            if (!profileRequest.Succeeded)
            {
                Failed(profileRequest, "profile");
                yield break;
            }

            textures = ReadTextures(profileRequest.Text);
        }

        if (textures is null)
        {
            yield break;
        }

        // A profile without a usable skin address skips this block and still gets its cape.
        if (WebAddress(textures.Skin120?.Url120) is { } skinUrl)
        {
            using var skinRequest = Picture(skinUrl);
            yield return Wait.Until(() => skinRequest.IsDone);
            if (Stale())
            {
                yield break;
            }

            // Keep logs a picture it rejects and returns null, so the else branch below is left to
            // failed requests.
            if (skinRequest.Succeeded && Keep(skinRequest.Bytes, SkinFileName120) is { } skin)
            {
                // A 64×32 skin is legacy, since 32 * 2 equals 64; a 64×64 one is not, since 128
                // differs from 64. UseModel may replace the three node fields, so read them again
                // after this call.
                UseModel(textures.Skin120!.IsSlim120, legacy: skin.Height * 2 == skin.Width);
                // Destroys the texture the materials still refer to, so no yield may come between
                // this and the SetTexture calls. Both layers share the one texture.
                Replace(ref _skinTexture, skin);
                SetTexture(skinInnerModel120, _skinTexture);
                SetTexture(skinOuterModel120, _skinTexture);
                SetVisible(skinInnerModel120, true);
                SetVisible(skinOuterModel120, true);
            }
            else if (!skinRequest.Succeeded)
            {
                Failed(skinRequest, "skin");
            }
        }

        if (WebAddress(textures.Cape120?.Url120) is { } capeUrl)
        {
            using var capeRequest = Picture(capeUrl);
            yield return Wait.Until(() => capeRequest.IsDone);
            if (Stale())
            {
                yield break;
            }

            if (capeRequest.Succeeded && Keep(capeRequest.Bytes, CapeFileName120) is { } cape)
            {
                Replace(ref _capeTexture, cape);
                // capeModel120 is the cape of the rebuilt model if the skin step has just
                // exchanged it.
                SetTexture(capeModel120, _capeTexture);
                SetVisible(capeModel120, true);
            }
            else if (!capeRequest.Succeeded)
            {
                Failed(capeRequest, "cape");
            }
        }
    }

    /// <summary>The "id" of an id answer; "" when the body holds no object or the object no id.</summary>
    private static string ReadId(string body)
    {
        try
        {
            // An empty body, as a 204 brings, is parsed as JSON null and so gives "" without an
            // exception.
            using var document = JsonDocument.Parse(body.Length == 0 ? "null" : body);
            return document.RootElement.ValueKind == JsonValueKind.Object &&
                   document.RootElement.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString() ?? ""
                : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    /// <summary>
    /// Adds one copyable line for each distinct name, in the order of the answer. Unreadable JSON
    /// adds none and is logged.
    /// </summary>
    private void AddNameLines(string body)
    {
        if (nameHistoryRoot120 is null || lineTemplate120 is null)
        {
            return;
        }

        // Case counts: "Steve" and "steve" get a line each, while a second "Steve" is skipped.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (var entry in document.RootElement.EnumerateArray())
            {
                // The order of the tests matters: TryGetProperty throws on anything but an object,
                // and shown.Add must come last so that only real strings are recorded.
                if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(NameKey120, out var value) ||
                    value.ValueKind != JsonValueKind.String || !shown.Add(value.GetString()!))
                {
                    continue;
                }

                var line = lineTemplate120.Instantiate<TextCopyLine120>(nameHistoryRoot120);
                if (line.HistoryTmp120 is { } text)
                {
                    text.Content = value.GetString()!;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning("120: The name history answer could not be read: " + e.Message);
        }
    }

    /// <summary>The textures record of a profile answer; null when it has no "textures" property or object.</summary>
    private static Textures120? ReadTextures(string body)
    {
        try
        {
            var profile = JsonSerializer.Deserialize<SkinResponse120>(body);
            var property = profile?.Properties120?.FirstOrDefault(p => p.GetValueOrDefault(NameKey120) == TexturesKey120);
            // Covers a missing profile, property list, "textures" entry or value in one test.
            if (property?.GetValueOrDefault(ValueKey120) is not { } value)
            {
                return null;
            }

            // The value is JSON wrapped in Base64, so it is decoded to UTF-8 text and parsed a
            // second time. Bad Base64 raises FormatException, caught below like bad JSON.
            var decoded = Encoding.UTF8.GetString(Convert.FromBase64String(value));
            return JsonSerializer.Deserialize<DecodedSkinResponse120>(decoded)?.Textures120;
        }
        catch (Exception e) when (e is JsonException or FormatException or NotSupportedException)
        {
            Log.Warning("120: The profile answer could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The size limit has to be set before Send starts the request. The caller disposes the result.
    /// </summary>
    private static HttpRequest Picture(string url)
    {
        var request = HttpRequest.Get(url);
        request.MaxBodyBytes = MaxTextureBytes;
        return request.Send();
    }

    /// <summary>Only absolute http and https addresses are fetched.</summary>
    private static string? WebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) ? url : null;

    /// <summary>Writes the picture beside the app's files, as it came, and decodes it; null when it is no picture of a fitting size.</summary>
    private static CpuImage? Keep(byte[] bytes, string fileName)
    {
        try
        {
            // Written before decoding, so the file holds the received bytes even if the picture is
            // then rejected. A failed write is only logged and the picture can still be shown.
            AtomicFile.WriteAllBytes(Blockshelf.Catalogue.SceneController120.Local120.Path120 + fileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"120: {fileName} could not be written: {e.Message}");
        }

        try
        {
            var image = ImageCodec.Decode(bytes, ImageCodec.DownloadedPixelLimit);
            // 1024×1024 passes and 2048×64 does not, whatever its pixel count. The decoder has
            // already applied its own pixel limit.
            if (image.Width > MaxTextureSide || image.Height > MaxTextureSide || image.Width == 0)
            {
                Log.Warning($"120: A {image.Width}x{image.Height} picture is no skin or cape; it is not shown");
                return null;
            }

            return image;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"120: The picture for {fileName} could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Logs each failed request; only a 429 also tells the user, through a toast or, if that
    /// throws, the log. It does not stop the search, which is up to the caller.
    /// </summary>
    private void Failed(HttpRequest request, string what)
    {
        if (request.StatusCode == TooManyRequestsStatus)
        {
            try
            {
                AndroidVantryBridge.InsBridge.ShowToastShort(TooManyRequests120);
            }
            catch (Exception)
            {
                Log.Info("120: Name Search: " + TooManyRequests120);
            }
        }

        Log.Info($"120: Name search: the {what} request failed: {request.Error}");
    }

    private void SetIdText(string text)
    {
        if (uuidTmp120 is not null)
        {
            uuidTmp120.Content = text;
        }
    }

    /// <summary>
    /// Callers come here only with a decoded image, so a failed download leaves the slot as it was.
    /// Point filtering keeps the pixels of the small picture sharp when enlarged.
    /// </summary>
    private static void Replace(ref Texture? slot, CpuImage image)
    {
        slot?.Destroy();
        slot = Texture.FromImage(image, FilterMode.Point);
    }

    private void ShowRenderers(bool skin, bool cape)
    {
        SetVisible(skinInnerModel120, skin);
        SetVisible(skinOuterModel120, skin);
        SetVisible(capeModel120, cape);
    }

    private static void SetVisible(Node3D? node, bool visible)
    {
        if (node is not null)
        {
            node.Visible = visible;
        }
    }

    /// <summary>
    /// The first renderer stands for the whole node, which holds because SetMaterial gives all
    /// renderers of a node the same material.
    /// </summary>
    private static Material? MaterialOf(Node3D? node) => node?.Renderers().FirstOrDefault()?.Material;

    private static void SetMaterial(Node3D? node, Material material)
    {
        // A null node gives an empty loop, so callers need not check for one.
        foreach (var renderer in node?.Renderers() ?? [])
        {
            renderer.Material = material;
        }
    }

    private static void SetTexture(Node3D? node, Texture? texture)
    {
        // Changes the shared material, so one assignment reaches each renderer using it. A node
        // that is null or has no renderer is left alone.
        if (MaterialOf(node) is { } material)
        {
            material.MainTexture = texture;
        }
    }
}

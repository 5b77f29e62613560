using System.Collections;
using System.Numerics;
using AndroidBridge;
using Blockshelf.Ads;
using Blockshelf.Cards;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Loop;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Contents120;

namespace Blockshelf.Navigation;

/// <summary>
/// The servers screen: the list of servers with its sub-groups (all, new, favourites) and native
/// ad cells, and the detail view that copies a server's address or port and marks it a favourite.
/// Favourites live in memory and reach the preference store, under the server's address, when the
/// app loses focus or quits.
/// </summary>
public sealed partial class ServersController120 : Component, IServersScreen120, IServerCards120, IServersList120
{
    /// <summary>Rows between two ad cells.</summary>
    public const int ServersPerAd120 = 2;

    /// <summary>The first N / this of the catalogue are new.</summary>
    public const int NewServersDivisor120 = 5;

    public Template? prefabListServer120;
    public Template? adIconPrefab;
    public ScreenObject? panelDescriptionServer120;
    public readonly List<ModContentData120> allObj120List120 = [];
    public readonly List<ModAllData120> currentServerList120 = [];
    public ScreenObject? parentCloneGuideList120;
    public Image? imageServerDescription120;
    public Text? textNameServerDescription120;
    public Text? serverDescriptionText120;
    public Text? textIpServerDescription120;
    public Toggle? toggleFavoriteDescription120;
    public Text? textPortServerDescription120;
    public Button? btnCopyToClipBoardIp120;
    public Button? btnCopyToClipBoardPort120;
    public string stringShowAlertMain120 = "Copied to clipboard";
    public Button? backButton120;
    public ScreenObject? firstScreen;
    public readonly List<SubGroupButton120> subgroupButtons120 = [];
    public ServersContent120[] serverContents120 = [];
    public bool oneClickServer120;
    public int idCurrentSubGroup120;
    public CanvasScaler? mainCanvasScaler;
    public StepSequence? initListCoroutine120;

    private Action<bool>? _detailFavorite120;

    IReadOnlyList<ModContentData120> IServerCards120.allObj120List120 => allObj120List120;

    IReadOnlyList<ModAllData120> IServerCards120.currentServerList120 => currentServerList120;

    /// <summary>Builds every server's item from the parsed catalogue, in catalogue order; called once.</summary>
    public void InitListModContentData120(ServersContent120[] serversContent)
    {
        serverContents120 = serversContent;
        var preferences = AppPreferences.Store;
        foreach (var server in serversContent)
        {
            var item = new ModContentData120
            {
                Name120 = server.Name120,
                Description120 = server.Description120,
                AddressServer120 = server.IP120,
                PortServer120 = server.Port120,
                UrlPathIcon120 = server.Icon120,
                IsFavorites120 = preferences.GetInt(server.IP120, 0) == 1,
            };
            if (server.Icon120.Length > 0 && File.Exists(SceneController120.Local120.Path120 + server.Icon120))
            {
                SceneController120.RunLogged120(LoadTextures120.LoadLocalTexture120(server.Icon120), "loading a server icon");
            }

            allObj120List120.Add(item);
        }

        var newCount = allObj120List120.Count / NewServersDivisor120;
        for (var i = 0; i < newCount; i++)
        {
            allObj120List120[i].IsNew120 = true;
        }
    }

    /// <summary>Stops a list fill that is running and starts one for <paramref name="inModContentDatas120"/> (all servers when null).</summary>
    public void SpawnList120(IReadOnlyList<ModContentData120>? inModContentDatas120)
    {
        initListCoroutine120?.Stop();
        initListCoroutine120 = Host.Scheduler.Start(SpawnListRoutine120(inModContentDatas120), this, "servers list");
    }

    void IServersList120.SpawnList120(IReadOnlyList<ModContentData120> list) => SpawnList120(list);

    /// <summary>Adds one row a frame, with an ad cell after every second row while ads come.</summary>
    public IEnumerator SpawnListRoutine120(IReadOnlyList<ModContentData120>? inModContentDatas120)
    {
        var list = (inModContentDatas120 ?? allObj120List120).ToList();
        var c = 0;
        foreach (var server in list)
        {
            yield return Wait.NextFrame;
            if (parentCloneGuideList120 is not { } parent || prefabListServer120 is null)
            {
                Log.Error("120: The servers list has no row container or row template");
                yield break;
            }

            if (NativeAdManager120.Instance120 is { } ads && c == ServersPerAd120)
            {
                if (ads.GetNextAd() is { } ad)
                {
                    AddAdCell120(parent, ad);
                    c = 0;
                }
                else
                {
                    // c stays past 2, so this list tries no further ad cell.
                    Log.Info("120:No native ad available");
                }
            }

            var card = prefabListServer120.Instantiate<ModAllData120>(parent);
            c++;
            card.ThisModContentData120 = server;
            currentServerList120.Add(card);
            card.InitMod120(true);
            card.TrySetImage120();
            if (card.thisToggleFavorite120 is { } toggle)
            {
                toggle.SetIsOnWithoutNotify(server.IsFavorites120);
                toggle.Changed += _ => OnContentInstanceToggleFavorite120(card);
            }

            card.thisModBtn120?.AddListener(() => OnContentInstanceClicked120(card));
        }
    }

    /// <summary>Opens the detail view of a row's server; one opening at a time.</summary>
    public void OnContentInstanceClicked120(ModAllData120 cloneServer120)
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (oneClickServer120 || cloneServer120.ThisModContentData120 is not { } server)
        {
            return;
        }

        oneClickServer120 = true;
        try
        {
            firstScreen?.SetActive(false);
            ShowPicture120(server);
            SetText120(textNameServerDescription120, server.Name120);
            SetText120(serverDescriptionText120, server.Description120);
            SetText120(textIpServerDescription120, server.AddressServer120);
            SetText120(textPortServerDescription120, server.PortServer120);

            // An empty address or port would put nothing on the clipboard.
            if (btnCopyToClipBoardIp120 is not null)
            {
                btnCopyToClipBoardIp120.Interactable = server.AddressServer120.Length > 0;
            }

            if (btnCopyToClipBoardPort120 is not null)
            {
                btnCopyToClipBoardPort120.Interactable = server.PortServer120.Length > 0;
            }

            if (toggleFavoriteDescription120 is { } favorite)
            {
                if (_detailFavorite120 is not null)
                {
                    favorite.Changed -= _detailFavorite120;
                }

                favorite.IsOn = server.IsFavorites120;
                _detailFavorite120 = on =>
                {
                    ShowAdsEveryXActions120.RegisterAction120();
                    server.IsFavorites120 = on;
                };
                favorite.Changed += _detailFavorite120;
            }

            panelDescriptionServer120?.SetActive(true);
        }
        finally
        {
            oneClickServer120 = false;
        }
    }

    /// <summary>A row's favourite switch changed; on the favourites sub-group the list is rebuilt at once.</summary>
    public void OnContentInstanceToggleFavorite120(ModAllData120 contentInstance)
    {
        if (contentInstance.ThisModContentData120 is not { } server || contentInstance.thisToggleFavorite120 is not { } toggle)
        {
            return;
        }

        server.IsFavorites120 = toggle.IsOn;
        ShowAdsEveryXActions120.TryShowAdAndResetCounter120();
        if (idCurrentSubGroup120 == PanelsAndButtons120.SubGroupFavorites120)
        {
            ClearMainList120();
            SpawnList120(Favorites120());
        }
    }

    /// <summary>Binds sub-group button <paramref name="button"/> to sub-group <paramref name="x120"/>.</summary>
    public void SetListenerToBtnSubGroup120(SubGroupButton120 button, int x120)
    {
        button.SetThisButton120();
        button.thisButton120?.AddListener(() => OnSubGroupClicked120(x120));
    }

    /// <summary>Removes every row and ad cell (at the end of the frame).</summary>
    public void ClearMainList120()
    {
        initListCoroutine120?.Stop();
        initListCoroutine120 = null;
        if (parentCloneGuideList120 is { } parent)
        {
            foreach (var child in parent.Children.ToArray())
            {
                if (!child.IsDestroyed)
                {
                    child.Destroy();
                }
            }
        }

        currentServerList120.Clear();
    }

    /// <summary>Writes every server's favourite under its address, then saves the store.</summary>
    public void SaveFavorites120()
    {
        var preferences = AppPreferences.Store;
        foreach (var server in allObj120List120)
        {
            preferences.SetInt(server.AddressServer120, server.IsFavorites120 ? 1 : 0);
        }

        preferences.Save();
    }

    protected override void OnCreated()
    {
        mainCanvasScaler = Owner.GetComponentInParent<CanvasScaler>();
        for (var i = 0; i < subgroupButtons120.Count; i++)
        {
            SetListenerToBtnSubGroup120(subgroupButtons120[i], i);
        }

        btnCopyToClipBoardIp120?.AddListener(() => Copy120(textIpServerDescription120));
        btnCopyToClipBoardPort120?.AddListener(() => Copy120(textPortServerDescription120));
        backButton120?.AddListener(OnBack120);
        Host.FocusChanged += OnFocusChanged120;

        // A desktop app can quit without losing focus first.
        Host.Quitting += SaveFavorites120;
    }

    protected override void OnDisabled()
    {
        ClearMainList120();

        // Left without its back button (an ad opened another screen), the screen must come back as a list.
        panelDescriptionServer120?.SetActive(false);
        firstScreen?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        Host.FocusChanged -= OnFocusChanged120;
        Host.Quitting -= SaveFavorites120;
    }

    private void OnFocusChanged120(bool focused)
    {
        if (!focused)
        {
            SaveFavorites120();
        }
    }

    private void OnSubGroupClicked120(int x)
    {
        ShowAdsEveryXActions120.RegisterAction120();
        idCurrentSubGroup120 = x;
        ClearMainList120();
        foreach (var button in subgroupButtons120)
        {
            button.SelectDeselect120(false);
        }

        if (x >= 0 && x < subgroupButtons120.Count)
        {
            subgroupButtons120[x].SelectDeselect120(true);
        }

        SpawnList120(x switch
        {
            PanelsAndButtons120.SubGroupAll120 => allObj120List120,
            PanelsAndButtons120.SubGroupNew120 => allObj120List120.Where(s => s.IsNew120).ToList(),
            PanelsAndButtons120.SubGroupFavorites120 => Favorites120(),
            _ => [],
        });
    }

    private List<ModContentData120> Favorites120() => allObj120List120.Where(s => s.IsFavorites120).ToList();

    private void OnBack120()
    {
        mainCanvasScaler?.MatchWidthOrHeight = PanelsAndButtons120.ListCanvasMatch120;
        panelDescriptionServer120?.SetActive(false);
        firstScreen?.SetActive(true);
        OnSubGroupClicked120(idCurrentSubGroup120);
    }

    private void Copy120(Text? field)
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (field is not { Content.Length: > 0 } text)
        {
            return;
        }

        Host.Input.Clipboard.SetText(text.Content);
        try
        {
            AndroidVantryBridge.InsBridge.ShowToastShort(stringShowAlertMain120);
        }
        catch (Exception e)
        {
            Log.Warning("120: The copy toast failed: " + e.Message);
        }
    }

    /// <summary>The server's ready icon, widened back to its own shape when it is wider than the picture area; none without a ready icon.</summary>
    private void ShowPicture120(ModContentData120 server)
    {
        if (imageServerDescription120 is not { } picture)
        {
            return;
        }

        if (SceneController120.DicReadyTexture120.TryGetValue(server.UrlPathIcon120, out var icon) && icon.Width > 0 && icon.Height > 0)
        {
            picture.SetTexture(icon);
            picture.Color = Engine.Graphics.Color.White;
            var area = picture.Rect.Size;
            var f = area.X > 0 ? (area.Y / icon.Height) / (area.X / icon.Width) : 1;
            picture.Rect.LocalScale = f > 1 ? new Vector3(f, 1, 0) : Vector3.One;
        }
        else
        {
            picture.SetTexture(null);
            picture.Color = Engine.Graphics.Color.White.WithAlpha(0);
            picture.Rect.LocalScale = Vector3.One;
        }
    }

    private void AddAdCell120(ScreenObject parent, Platform.Ads.NativeAd ad)
    {
        if (adIconPrefab is null)
        {
            return;
        }

        var cell = adIconPrefab.Instantiate(parent);
        var texts = cell.GetComponent<ServerAdCell120>();
        var picture = texts?.picture ?? cell.GetComponentInChildren<Image>();
        if (picture is null)
        {
            return;
        }

        picture.SetTexture(ad.GetIconTexture());
        picture.Color = Engine.Graphics.Color.White;
        picture.RaycastTarget = true;
        // The whole cell opens the ad, as a row opens its server.
        ad.RegisterIconImageObject(cell);
        if (picture.Owner.ChildCount > 0)
        {
            picture.Owner.GetChild(0).SetActive(false);
        }

        if (texts is not null)
        {
            SetText120(texts.headline120, ad.Headline);
            SetText120(texts.body120, ad.Body);
        }
    }

    private static void SetText120(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}

/// <summary>The parts of a server list's ad cell that the list fills: the icon picture (its first child hides once the icon shows) and the ad's texts.</summary>
public sealed class ServerAdCell120 : Component
{
    public Image? picture;
    public Text? headline120;
    public Text? body120;
}

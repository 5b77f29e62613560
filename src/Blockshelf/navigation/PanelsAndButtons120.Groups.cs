using System.Numerics;
using Blockshelf.Ads;
using Blockshelf.Engine.Scene;
using Contents120;

namespace Blockshelf.Navigation;

/// <summary>Categories, the sub-group bar, the lists they select, back and clearing the main list.</summary>
public partial class PanelsAndButtons120
{
    public const int SubGroupAll120 = 0;
    public const int SubGroupNew120 = 1;
    public const int SubGroupFavorites120 = 2;

    /// <summary>The first sub-group id of a named sub-group.</summary>
    public const int FirstNamedSubGroup120 = 3;

    /// <summary>Scroll position of a vertical list's start.</summary>
    private static readonly Vector2 ListStart120 = new(1, 1);

    /// <summary>The click of category button <paramref name="x"/>.</summary>
    public void OnCategoryClicked120(int x)
    {
        ShowAdsEveryXActions120.RegisterAction120();
        IdCurrentGroup120 = x;
        IsGroupWallpapers120 = x == GroupId.Wallpapers;
        IsGroupSkins120 = x == GroupId.Skins;
        IsGroupSeeds120 = x == GroupId.Seeds;

        switch (x)
        {
            case GroupId.SkinPainter:
                SetActivePanelById120(PanelId.SkinPainter);
                return;
            case GroupId.Servers:
                ScrollTo120(scrollRectServers120, ListStart120);
                serverDescription120?.SetActive(false);
                SetActivePanelById120(PanelId.Servers);
                serversController120?.SpawnList120(GetCurrentContentList120());
                return;
            case GroupId.Unused:
                return;
            case GroupId.Wallpapers:
                SetTitle120("Wallpapers");
                ClearMainList120();
                ScrollTo120(modsMapsScrollRect120, ListStart120);
                serverDescription120?.SetActive(false);
                SetActivePanelById120(PanelList120);
                sceneController120?.InitContentList120(sceneController120.wallpapersList120, false, true);
                break;
            case GroupId.AddonMaker:
                ClearMainList120();
                SetActivePanelById120(PanelId.AddonMaker);
                return;
            case GroupId.Commands:
                SetActivePanelById120(PanelId.Commands);
                commandsPanelController120?.InitNewListFAQ120();
                return;
            case GroupId.PlayerNames:
                SetActivePanelById120(PanelId.PlayerNames);
                return;
            case GroupId.Faq:
                SetActivePanelById120(PanelId.Faq);
                fAqPanelController120?.InitNewListFAQ120();
                return;
            default:
                scrollRectSubGroups120?.Owner.SetActive(true);
                if (textplaceholderInputFieldSearch120 is not null)
                {
                    textplaceholderInputFieldSearch120.Content = SearchPlaceholder120(x);
                }

                ScrollTo120(modsMapsScrollRect120, ListStart120);
                ScrollTo120(skinsScrollRect120, ListStart120);
                ScrollTo120(scrollRectSubGroups120, Vector2.Zero);
                SetActivePanelById120(PanelList120);
                SetTitle120(textAllGroup120.ElementAtOrDefault(x)?.Content ?? "");
                break;
        }

        RefillSubGroups();
    }

    /// <summary>The search field's placeholder for group <paramref name="x"/>, built around the group's word.</summary>
    public static string SearchPlaceholder120(int x) => "Search by " + SearchWord120(x).ToLowerInvariant() + " name";

    /// <summary>The word the search placeholder names: "Mod", "Seed", "Texture", else "Map".</summary>
    public static string SearchWord120(int x) => x switch
    {
        GroupId.Mods => "Mod",
        GroupId.Seeds => "Seed",
        GroupId.TexturePacks => "Texture",
        _ => "Map",
    };

    /// <summary>Rebuilds the sub-group bar for the current group: the three fixed buttons, then one per named sub-group.</summary>
    public void RefillSubGroups()
    {
        // Firing a click runs its handlers even while the bar is hidden, so the handler is called directly.
        if (subgroupButtons120.Count > 0 && subgroupButtons120[0] is { thisButton120: not null })
        {
            OnSubGroupClicked120(SubGroupAll120);
        }

        for (var i = FirstNamedSubGroup120; i < subgroupButtons120.Count; i++)
        {
            if (!subgroupButtons120[i].Owner.IsDestroyed)
            {
                subgroupButtons120[i].Owner.DestroyImmediate();
            }
        }

        if (subgroupButtons120.Count > FirstNamedSubGroup120)
        {
            subgroupButtons120.RemoveRange(FirstNamedSubGroup120, subgroupButtons120.Count - FirstNamedSubGroup120);
        }

        if (GetSubGroupNamesById120(idCurrentGroup120) is not { } names || prefabSubGroup120 is null
            || subgroupButtons120.Count == 0 || subgroupButtons120[0].Owner.Parent is not { } bar)
        {
            return;
        }

        for (var k = 0; k < names.Count; k++)
        {
            var button = prefabSubGroup120.Instantiate<SubGroupButton120>(bar);
            subgroupButtons120.Add(button);
            button.SetNameSubgroup120(names[k]);
            SetListenerToSubGroupButton120(button, k + FirstNamedSubGroup120);
        }
    }

    /// <summary>Marks sub-group button <paramref name="i"/> selected and every other one not.</summary>
    public void SetActiveSelectBtnSubGroupById120(int i)
    {
        foreach (var button in subgroupButtons120)
        {
            button.SelectDeselect120(false);
        }

        if (i >= 0 && i < subgroupButtons120.Count)
        {
            subgroupButtons120[i].SelectDeselect120(true);
        }
    }

    /// <summary>Binds <paramref name="button"/> to sub-group <paramref name="x120"/>.</summary>
    public void SetListenerToSubGroupButton120(SubGroupButton120 button, int x120)
    {
        button.SetThisButton120();
        button.thisButton120?.AddListener(() => OnSubGroupClicked120(x120));
    }

    /// <summary>The current group's whole list; empty for a group without one.</summary>
    public IReadOnlyList<ModContentData120> GetCurrentContentList120() =>
        sceneController120?.WhichListNeedById120(idCurrentGroup120) ?? [];

    /// <summary>
    /// The current sub-group's items in list order: the group's list itself for sub-group 0, else a
    /// new list of its new items, its favourites, or the items of the named sub-group.
    /// </summary>
    public IReadOnlyList<ModContentData120> GetCurrentSubCategoryContentList120()
    {
        var list = GetCurrentContentList120();
        switch (idCurrentSubGroup120)
        {
            case SubGroupAll120:
                return list;
            case SubGroupNew120:
                return list.Where(i => i.IsNew120).ToList();
            case SubGroupFavorites120:
                return list.Where(i => i.IsFavorites120).ToList();
            default:
                var names = GetSubGroupNamesById120(idCurrentGroup120);
                var k = idCurrentSubGroup120 - FirstNamedSubGroup120;
                if (names is null || k < 0 || k >= names.Count)
                {
                    return [];
                }

                var name = names[k];
                return list.Where(i => string.Equals(i.SubGroup120, name, StringComparison.Ordinal)).ToList();
        }
    }

    /// <summary>The sub-group names of group <paramref name="idGroup"/>; null for a group without named sub-groups.</summary>
    public IReadOnlyList<string>? GetSubGroupNamesById120(int idGroup) => sceneController120 is not { } scene ? null : idGroup switch
    {
        GroupId.Mods => scene.modsListSubGroupName120,
        GroupId.Maps => scene.mapsListSubGroupName120,
        GroupId.Skins => scene.skinsListSubGroupName120,
        GroupId.TexturePacks => scene.texturesListSubGroupName120,
        GroupId.Seeds => scene.seedsListSubGroupName120,
        _ => null,
    };

    /// <summary>Back to the list of the stored group and sub-group, built again from its start.</summary>
    public void BtnBack120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (ListCanvasScaler120() is { } scaler)
        {
            scaler.MatchWidthOrHeight = ListCanvasMatch120;
        }

        SetActivePanelById120(PanelList120);
        ClearMainList120();
        if (idCurrentSubGroup120 >= 0 && idCurrentSubGroup120 < subgroupButtons120.Count && subgroupButtons120[idCurrentSubGroup120].thisButton120 is not null)
        {
            OnSubGroupClicked120(idCurrentSubGroup120);
        }
    }

    /// <summary>Removes every card and native ad cell of the main list; an empty list is left as it is.</summary>
    public void ClearMainList120()
    {
        if (currentListModData120S.Count == 0)
        {
            return;
        }

        if (currentListModData120S.FirstOrDefault(c => c.Owner is { IsDestroyed: false })?.Owner.Parent is { } container)
        {
            container.Rect.AnchoredPosition = Vector2.Zero;
        }

        foreach (var card in currentListModData120S)
        {
            if (card.Owner is { IsDestroyed: false } o)
            {
                o.DestroyImmediate();
            }
        }

        currentListModData120S.Clear();
        ContentListNativeAd.ClearAllInstances120();
    }

    private void OnSubGroupClicked120(int x)
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (inputFieldSearch120 is not null)
        {
            inputFieldSearch120.Text = "";
        }

        idCurrentSubGroup120 = x;
        SetActiveSelectBtnSubGroupById120(x);
        ClearMainList120();
        sceneController120?.InitContentList120(GetCurrentSubCategoryContentList120(), IsGroupSkins120, IsGroupWallpapers120);
    }

    private CanvasScaler? ListCanvasScaler120() =>
        panelsById120.ElementAtOrDefault(PanelList120)?.GetComponentInParent<CanvasScaler>();

    private void SetTitle120(string title)
    {
        if (textTitleGroup120 is not null)
        {
            textTitleGroup120.Content = title;
        }
    }

    private static void ScrollTo120(Engine.Ui.ScrollView? scroll, Vector2 position)
    {
        if (scroll is not null)
        {
            scroll.NormalizedPosition = position;
        }
    }
}

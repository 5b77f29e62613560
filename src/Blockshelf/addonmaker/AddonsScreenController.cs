using AddonMaker120.Panels120;
using Blockshelf.Ads;
using Blockshelf.Catalogue;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Navigation;

namespace AddonMaker120;

/// <summary>
/// The addon maker's list screen: the mob cards of the chosen subgroup (All, New, Favorites) with a
/// native ad cell before the 5th, 9th… card, the options popup and the way into the editor. Set up
/// once, when start-up hands it the parsed mob catalogue.
/// </summary>
public sealed class AddonsScreenController : Component, IAddonsScreen120
{
    /// <summary>An ad cell stands after this many cards, when a further card follows.</summary>
    public const int CardsBetweenAds120 = 4;

    public Template? mobCardTemplate120;
    public Template? adCellTemplate120;
    public ScreenObject? cardSpawnParent120;

    /// <summary>The list view the editor replaces while it is shown.</summary>
    public ScreenObject? listScreen120;
    public AddonEditScreen120? addonEditScreen120;
    public OptPopup120? optPopup120;
    public readonly List<SubGroupButton120> subGroupButtons120 = [];
    public AddonMakerContent120? parsedContentJson120;
    public string currentSubgroup120 = "";

    private bool _wired;

    /// <summary>The cards now in the list, in order.</summary>
    public IEnumerable<MobPanel120> Cards120 =>
        cardSpawnParent120?.Children.Select(c => c.GetComponent<MobPanel120>()).OfType<MobPanel120>() ?? [];

    /// <summary>Keeps the catalogue, wires the popup and the editor's back button, and shows All.</summary>
    public void StartInit120(AddonMakerContent120 parsedContentJson)
    {
        parsedContentJson120 = parsedContentJson;
        if (!_wired)
        {
            _wired = true;
            if (optPopup120 is not null)
            {
                optPopup120.EditClicked120 += OpenEditScreen120;
                optPopup120.InstallClicked120 += AddonMakerUtils120.InstallMod120;
                optPopup120.ResetClicked120 += ResetMod120;
            }

            if (addonEditScreen120 is not null)
            {
                addonEditScreen120.BackButtonClicked120 += ShowList120;
            }
        }

        // A catalogue that arrives again is shown afresh.
        currentSubgroup120 = "";
        BuildCardSpawnList120(Constants120.All120);
    }

    /// <summary>Shows the mobs of a subgroup; the one already shown (in any letter case) is left as it is.</summary>
    public void BuildCardSpawnList120(string subgroup)
    {
        if (parsedContentJson120 is null || string.Equals(subgroup, currentSubgroup120, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        currentSubgroup120 = subgroup;
        foreach (var child in cardSpawnParent120?.Children.ToArray() ?? [])
        {
            child.DestroyImmediate();
        }

        if (cardSpawnParent120 is { } parent && mobCardTemplate120 is { } cardTemplate)
        {
            var counter = 0;
            foreach (var mob in GetListOfMobModelsBySubgroup120(parsedContentJson120, subgroup))
            {
                if (counter == CardsBetweenAds120)
                {
                    adCellTemplate120?.Instantiate<ContentListNativeAd>(parent).Build120();
                    counter = 0;
                }

                var card = cardTemplate.Instantiate<MobPanel120>(parent);
                card.Init120(mob);
                card.Clicked120 += OpenEditScreen120;
                card.OptClicked120 += OpenOptPopup120;
                card.LikeClicked120 += OnLikeClicked120;
                counter++;
            }
        }
        else
        {
            Log.Warning("120: The addon list has no container or card template");
        }

        DeactivateAllSubGroupButtons120();
        SelectRequiredGroupButton120(subgroup);
    }

    /// <summary>"All", "New" or "Favorites" (exact letter case); any other key gives all mobs.</summary>
    public static IReadOnlyList<MobModel120> GetListOfMobModelsBySubgroup120(AddonMakerContent120 parsedContentJson, string subgroupKey) => subgroupKey switch
    {
        Constants120.New120 => parsedContentJson.ListOfNewMobModel120,
        Constants120.Favorites120 => parsedContentJson.ListOfFavoriteMobModel120,
        _ => parsedContentJson.ListOfMobModel120,
    };

    /// <summary>Hides the list and opens the mob in the editor.</summary>
    public void OpenEditScreen120(MobModel120 mobModel)
    {
        listScreen120?.SetActive(false);
        addonEditScreen120?.Init120(mobModel);
        addonEditScreen120?.Owner.SetActive(true);
    }

    /// <summary>Shows the options popup for the mob.</summary>
    public void OpenOptPopup120(MobModel120 mobModel)
    {
        if (optPopup120 is null)
        {
            return;
        }

        optPopup120.Init120(mobModel);
        optPopup120.Owner.SetActive(true);
    }

    /// <summary>Flips the mob's favourite; under Favorites the list is rebuilt at once so an un-liked mob leaves it.</summary>
    public void OnLikeClicked120(MobModel120 mobModel)
    {
        mobModel.IsFavorite120 = !mobModel.IsFavorite120;
        if (currentSubgroup120 == Constants120.Favorites120)
        {
            currentSubgroup120 = "";
            BuildCardSpawnList120(Constants120.Favorites120);
        }
    }

    /// <summary>Downloads the mob's entity file again, which discards its saved edits; returns at once.</summary>
    public static void ResetMod120(MobModel120 mobModel) => _ = ResetSteps120(mobModel);

    public void DeactivateAllSubGroupButtons120()
    {
        foreach (var button in subGroupButtons120)
        {
            button.SelectDeselect120(false);
        }
    }

    public void SelectRequiredGroupButton120(string requiredName)
    {
        foreach (var button in subGroupButtons120)
        {
            if (string.Equals(button.GetNameSubgroup(), requiredName, StringComparison.OrdinalIgnoreCase))
            {
                button.SelectDeselect120(true);
            }
        }
    }

    /// <summary>The popup closes with the screen, so it is not over the list when the screen comes back.</summary>
    protected override void OnDisabled() => optPopup120?.Owner.SetActive(false);

    private void ShowList120()
    {
        addonEditScreen120?.Owner.SetActive(false);
        listScreen120?.SetActive(true);
    }

    private static async Task ResetSteps120(MobModel120 mobModel)
    {
        try
        {
            await AddonMakerDownload120.ReDownloadMobJson120(mobModel.InternalName120);
        }
        catch (Exception e)
        {
            Log.Exception(e, "120: Resetting mob " + mobModel.InternalName120 + " failed");
        }
    }
}

using Blockshelf.Ads;

namespace Blockshelf.Navigation;

/// <summary>The search box over the list: open and close, cancel, and the filter it applies.</summary>
public partial class PanelsAndButtons120
{
    /// <summary>
    /// Applies the search text to the current sub-group and rebuilds the list: items whose name
    /// contains the text, case-insensitively. Does nothing unless the list screen is shown.
    /// </summary>
    public void InitSearchFromCurrentList120()
    {
        if (panelsById120.ElementAtOrDefault(PanelList120) is not { ActiveSelf: true })
        {
            return;
        }

        var text = inputFieldSearch120?.Text ?? "";
        btnCancelSearch120?.Owner.SetActive(text.Length > 0);
        var result = GetCurrentSubCategoryContentList120();
        if (text.Length > 0)
        {
            var needle = text.ToLowerInvariant();
            result = result.Where(i => i.Name120.Length > 0 && i.Name120.ToLowerInvariant().Contains(needle, StringComparison.Ordinal)).ToList();
        }

        ClearMainList120();
        sceneController120?.InitContentList120(result, IsGroupSkins120, IsGroupWallpapers120);
    }

    /// <summary>Whether the search field is open.</summary>
    public bool IsSearchOpen120 => inputFieldSearch120?.Owner.ActiveSelf == true;

    private void OnOpenSearchClicked120()
    {
        ShowAdsEveryXActions120.RegisterAction120();
        if (bgForInputFieldSearch120 is { } background)
        {
            background.Owner.SetActive(!background.Owner.ActiveSelf);
        }

        if (inputFieldSearch120 is { } field)
        {
            field.Owner.SetActive(!field.Owner.ActiveSelf);

            // On the desktop the field takes the keyboard as it opens.
            if (field.Owner.ActiveSelf)
            {
                field.Focus();
            }
        }
    }

    private void OnSearchBackgroundClicked120()
    {
        inputFieldSearch120?.Owner.SetActive(false);
        scrollRectSubGroups120?.Owner.SetActive(true);
        bgForInputFieldSearch120?.Owner.SetActive(false);
    }

    private void OnCancelSearchClicked120()
    {
        if (inputFieldSearch120 is not null)
        {
            inputFieldSearch120.Text = "";
        }

        btnCancelSearch120?.Owner.SetActive(false);
    }
}

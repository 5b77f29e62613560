using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Catalogue;

/// <summary>
/// The card over the loading screen when the catalogue could be neither downloaded nor read from
/// the saved copy: a title, the reason in one line and a "Try again" button. It stands in for the
/// loading note while it shows.
/// </summary>
public sealed class CatalogueErrorCard120 : Component
{
    public const string Title120 = "Could not load the catalogue";
    public const string TryAgainLabel120 = "Try again";

    public Text? reasonText120;
    public Button? tryAgainButton120;

    /// <summary>The "Loading the catalogue…" note the card replaces.</summary>
    public ScreenObject? loadingNote120;

    /// <summary>Raised when the user taps "Try again"; the card is already hidden.</summary>
    public event Action? TryAgain120;

    public bool IsShown120 => Owner.ActiveSelf;

    public void Show120(string reason)
    {
        if (reasonText120 is not null)
        {
            reasonText120.Content = reason;
        }

        if (tryAgainButton120 is { } button)
        {
            // Set by the scene after creation, so connected here, once.
            button.RemoveListener(OnTryAgain);
            button.AddListener(OnTryAgain);
        }

        loadingNote120?.SetActive(false);
        Owner.SetActive(true);
    }

    public void Hide120()
    {
        Owner.SetActive(false);
        loadingNote120?.SetActive(true);
    }

    private void OnTryAgain()
    {
        Hide120();
        TryAgain120?.Invoke();
    }
}

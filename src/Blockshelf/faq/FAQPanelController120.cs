using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Faq__Command120;

/// <summary>
/// One screen of question-and-answer entries (the FAQ, the commands) built from a text of the
/// app's resources: line 1 the first headline, line 2 its answer, and so on. The text is split once;
/// the entries are built each time the screen opens and destroyed when it is hidden.
/// </summary>
public sealed class FAQPanelController120 : Component, IFaqList120
{
    /// <summary>The screen's text: headlines and answers on alternate lines.</summary>
    public string textFAQ120 = "";

    /// <summary>Builds one entry (an <see cref="OpenFaQPanel120"/> on its top object).</summary>
    public Template? prefabFAQ120;
    public ScreenObject? parentCloneFAQ120;
    public ToggleGroup? toggleGroupFAQ120;
    public string[]? strings120;
    public readonly List<OpenFaQPanel120> mainCSListFAQ120 = [];

    /// <summary>The lines of a text: split at every line feed and at the platform's line separator; empty lines count.</summary>
    public static string[] SplitLines120(string text) => text.Split(["\n", Environment.NewLine], StringSplitOptions.None);

    /// <summary>Fills the screen with one entry per pair of lines; a last line without a partner makes none.</summary>
    public void InitNewListFAQ120()
    {
        strings120 ??= SplitLines120(textFAQ120);
        if (prefabFAQ120 is null || parentCloneFAQ120 is null)
        {
            return;
        }

        for (var i = 0; i + 1 < strings120.Length; i += 2)
        {
            var entry = prefabFAQ120.Instantiate<OpenFaQPanel120>(parentCloneFAQ120);
            mainCSListFAQ120.Add(entry);
            if (entry.accordionElement120 is { } element)
            {
                element.Group = toggleGroupFAQ120;
            }

            entry.Init120(strings120[i], strings120[i + 1]);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var entry in mainCSListFAQ120)
        {
            if (!entry.Owner.IsDestroyed)
            {
                entry.Owner.DestroyImmediate();
            }
        }

        mainCSListFAQ120.Clear();
    }
}

using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Tweening;
using Blockshelf.Platform;

namespace SkinMaker120;

/// <summary>The name check of the editor's name field and the rename question, and its refused-name message.</summary>
public sealed partial class PanelSkinMakerController120
{
    /// <summary>
    /// Checks a name on every change of the name field (and of the rename question's field):
    /// accepted, it becomes the name the next save uses and the rename can be confirmed; refused,
    /// the field turns red and the message shows for 1.5 seconds.
    /// </summary>
    public void RenameOrNot120(string newName)
    {
        var editing = currentYourSkin120?.dataYourSkins120;
        var acceptable = IsNameAcceptable120(newName, editing, listJsonDataYourSkins120);
        KillNameMessage120();
        massageNameNotCorrect120?.SetActive(false);
        if (editing is not null && editing.name120 == newName && newName.Length > 0)
        {
            acceptable = true;
        }

        canSaveCorrectName120 = acceptable;
        if (acceptable)
        {
            SetNameColor120(nameAcceptedColor120);
            newNameYourSkin120 = newName;
        }
        else
        {
            ShowNameMessage120();
            SetNameColor120(nameRefusedColor120);
        }

        if (panelsQuestionsWith2Btn120.ElementAtOrDefault(QuestionRename120)?.assignBtnAnswer120 is { } confirm)
        {
            confirm.Interactable = acceptable;
        }
    }

    /// <summary>
    /// A name is acceptable when no other saved skin has it, it has no space or path separator, it is
    /// not "." or ".." or empty, the file system can hold it, and neither its icon file nor its skin
    /// file would be another skin's file ("icon" + N is a skin's name, or N is "icon" + a skin's name).
    /// </summary>
    public static bool IsNameAcceptable120(string name, DataYourSkins120? editing, IEnumerable<DataYourSkins120> saved)
    {
        if (name.Length == 0 || name is "." or ".." || name.Contains(' ') || name.Contains('/') || name.Contains('\\'))
        {
            return false;
        }

        if (!PackNames.IsAcceptable(name) || !PackNames.FitsArchiveName(Icon120 + name + PngExt120)
            || !PackNames.FitsArchiveName(name + name + ".mcpack"))
        {
            return false;
        }

        foreach (var record in saved)
        {
            if (ReferenceEquals(record, editing))
            {
                continue;
            }

            if (SameFileName120(record.name120, name) || SameFileName120(record.name120, Icon120 + name) || SameFileName120(Icon120 + record.name120, name))
            {
                return false;
            }
        }

        return true;
    }

    // Two names that differ only in case are one file where the file system ignores case.
    private static bool SameFileName120(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private void SetNameColor120(Blockshelf.Engine.Graphics.Color color)
    {
        if (inputFieldName120?.TextComponent is { } text)
        {
            text.Color = color;
        }

        if (panelsQuestionsWith2Btn120.ElementAtOrDefault(QuestionRename120) is { Owner.ActiveSelf: true, inputFieldAnswer120.TextComponent: { } renameText })
        {
            renameText.Color = color;
        }
    }

    /// <summary>Shows the refused-name message and hides it again after 1.5 seconds.</summary>
    private void ShowNameMessage120()
    {
        if (massageNameNotCorrect120 is not { } message)
        {
            return;
        }

        message.SetActive(true);
        var step = 0;
        Host.Tweener.To(() => step, v => step = v, 1, NameMessageSeconds120)
            .SetTarget(message)
            .OnComplete(() => message.SetActive(false));
    }

    // Only the message's own hide is cancelled: ending every tween would also freeze buttons mid-press.
    private void KillNameMessage120()
    {
        if (massageNameNotCorrect120 is { } message)
        {
            Host.Tweener.KillTarget(message);
        }
    }

    private void RefuseSave120()
    {
        massageNameNotCorrect120?.SetActive(true);
        KillNameMessage120();
        ShowNameMessage120();
        if (IsEditing120)
        {
            inputFieldName120?.Focus();
        }
    }
}

/*
 * Builds a scrolling column for question-and-answer entries and the controller that holds what is
 * needed to fill it. Build lays out the panel, gets the text through ReadText and gives the
 * controller that text, the parent for the entries, a toggle group and a template. The template
 * calls Entry with the headline size passed to Build. Entry makes one entry with empty labels and
 * wires its parts to the components that open it and copy its title.
 */
using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;
using Faq__Command120;

namespace Blockshelf.Scene;

/// <summary>
/// A screen of accordion entries (the FAQ, the commands): the title bar, then a column of rounded
/// entries, each a headline with a copy button and an arrow, and the answer that opens under it.
/// </summary>
internal static class FaqScreen
{
    /// <summary>
    /// Applied as padding on the entry's root, so it indents the headline and the answer alike.
    /// </summary>
    public const float HeadlineSide = 48;
    public const float ArrowSize = 64;
    public const float CopyButtonWidth = 150;

    /// <summary>The arrow and the copy button sit level with a one-line headline.</summary>
    public const float HeadlineMiddle = 66;

    public static (ScreenObject Panel, FAQPanelController120 Controller) Build(ScreenObject panels, string name, string title, string textFile, float headlineSize)
    {
        var panel = UiKit.Panel(panels, name);
        UiKit.Fill(panel, "Background", Theme.Background).RaycastTarget = false;
        var scroll = ScrollView.Create(panel, name + "Scroll");
        // The last inset is the top one and leaves the strip for the title bar free.
        scroll.Rect.Inset(0, 0, 0, TitleBar.Height);
        var content = scroll.Content!.Owner;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(ListContainers.Margin, ListContainers.Margin, ListContainers.Spacing, ListContainers.Margin);
        column.Spacing = ListContainers.Spacing;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        // Entries keep their own heights instead of sharing out spare room, so a change in one
        // entry's height moves those below it.
        column.ChildForceExpandHeight = false;
        TitleBar.Build(panel, title, back: false);

        var group = content.AddComponent<ToggleGroup>();
        // Lets the open entry be closed again, so that none is open.
        group.AllowSwitchOff = true;
        // The fields are set before AddComponent runs, so the controller never sits on the panel
        // without them.
        var controller = new FAQPanelController120
        {
            textFAQ120 = ReadText(textFile),
            prefabFAQ120 = new Template("FaqEntry", parent => Entry(parent, headlineSize)),
            parentCloneFAQ120 = content,
            toggleGroupFAQ120 = group,
        };
        panel.AddComponent(controller);
        return (panel, controller);
    }

    /// <summary>
    /// A missing file or folder counts as an IOException, so it is logged and gives an empty text,
    /// and the screen is still built. Other exceptions reach the caller of Build.
    /// </summary>
    private static string ReadText(string file)
    {
        var path = Path.Combine(AppAssets.Folder, "faq", file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The text {path} could not be read: {e.Message}");
            return "";
        }
    }

    private static ScreenObject Entry(ScreenObject parent, float headlineSize)
    {
        var root = new ScreenObject("FaqEntry", parent);
        var fill = root.AddComponent<Image>();
        fill.Color = Theme.Surface;
        fill.CornerRadius = Theme.CardRadius;
        // Cuts off the part of the answer that reaches below the entry's current height.
        root.AddComponent<RectMask>();
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        // No vertical padding here: it would add to the height of a closed entry, which must equal
        // the headline's. The headline and the answer box carry their own.
        layout.Padding = new LayoutPadding(HeadlineSide, HeadlineSide, 0, 0);
        var element = root.AddComponent<LayoutElement>();
        element.PreferredHeight = 140;

        var headline = new ScreenObject("Headline", root);
        var headLayout = headline.AddComponent<VerticalLayoutGroup>();
        // The right padding is 150 + 64 + 40 = 254. The copy button's left edge lies 64 + 24 + 150
        // = 238 from the right, so a wrapped question stays 16 clear of it.
        headLayout.Padding = new LayoutPadding(0, CopyButtonWidth + ArrowSize + 40, 36, 36);
        headLayout.ControlChildWidth = true;
        headLayout.ControlChildHeight = true;
        headLayout.ChildForceExpandWidth = true;
        headLayout.ChildForceExpandHeight = false;
        var question = UiKit.Label(headline, "Question", "", headlineSize, Theme.TextPrimary, font: Fonts.Bold);
        question.Wrap = true;

        var arrowObject = new ScreenObject("Arrow", headline);
        // Without this the column would stack the arrow under the question and make the headline
        // taller; the copy button opts out for the same reason.
        arrowObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        arrowObject.Rect.AnchorMin = arrowObject.Rect.AnchorMax = new Vector2(1, 1);
        arrowObject.Rect.Pivot = new Vector2(0.5f, 0.5f);
        arrowObject.Rect.SizeDelta = new Vector2(ArrowSize, ArrowSize);
        // The pivot is the centre, so half the size to the left puts the arrow's right edge on the
        // headline's right edge.
        arrowObject.Rect.AnchoredPosition = new Vector2(-(ArrowSize / 2), -HeadlineMiddle);
        var pen = new PictogramPen(arrowObject, ArrowSize);
        // Both strokes end at the same point, which joins them into a chevron.
        pen.Line(0.2f, 0.38f, 0.5f, 0.66f, 0.12f, Theme.TextSecondary);
        pen.Line(0.8f, 0.38f, 0.5f, 0.66f, 0.12f, Theme.TextSecondary);

        var copy = UiKit.Button(headline, "CopyButton", "Copy", secondary: true, fontSize: Theme.CaptionSize);
        copy.Owner.AddComponent<LayoutElement>().IgnoreLayout = true;
        copy.Rect.AnchorMin = copy.Rect.AnchorMax = new Vector2(1, 1);
        copy.Rect.Pivot = new Vector2(1, 0.5f);
        copy.Rect.SizeDelta = new Vector2(CopyButtonWidth, 80);
        // The pivot is the right edge, so this leaves a gap of 24 between the button and the
        // arrow.
        copy.Rect.AnchoredPosition = new Vector2(-ArrowSize - 24, -HeadlineMiddle);

        // The gap under the answer lives inside its box, so a closed entry (as tall as its headline) hides all of it.
        var answerBox = new ScreenObject("AnswerBox", root);
        var answerLayout = answerBox.AddComponent<VerticalLayoutGroup>();
        answerLayout.Padding = new LayoutPadding(0, 0, 0, 36);
        answerLayout.ControlChildWidth = true;
        answerLayout.ControlChildHeight = true;
        answerLayout.ChildForceExpandWidth = true;
        answerLayout.ChildForceExpandHeight = false;

        // Its padding must not count as a minimum, or a closed entry could not shrink to its headline.
        answerBox.AddComponent<LayoutElement>().MinHeight = 0;
        var answer = UiKit.Label(answerBox, "Answer", "", Theme.BodySize, Theme.TextSecondary);
        answer.Wrap = true;
        // Keeps the first line directly under the headline even when the box is not as tall as the
        // text.
        answer.VerticalAlignment = VerticalAlign.Top;

        var accordion = root.AddComponent<UIAccordionElement120>();
        var entry = root.AddComponent<OpenFaQPanel120>();
        entry.question120 = question;
        entry.answer120 = answer;
        // The toggle and the accordion element are the same component, so both fields must point
        // to the one on this root.
        entry.toggle120 = accordion;
        entry.arrow120 = arrowObject.Rect;
        entry.accordionElement120 = accordion;
        entry.btnCopyTitle120 = copy;
        entry.stringShowAlertMain120 = PanelsAndButtons120.CopiedToast120;
        return root;
    }
}

/*
 * Tests that the layout walk runs when something it depends on has changed and is skipped
 * otherwise, using the scene's WalkCount as the measure. The constructor builds a list that grows
 * with its cards and runs two frames, so each test starts from a settled layout. Tests then change
 * something, run frames and compare the count with the one taken before. The list's height is
 * checked as well, because a walk that ran but gave stale sizes would still raise the count.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Host;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Ui;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Host;

[Collection(nameof(ProcessWideState))]
public class LayoutPassTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly ScreenObject _list;
    private readonly List<ScreenObject> _cards = [];

    /// <summary>A column of cards fitted to its content, each card a text beside a hidden badge.</summary>
    public LayoutPassTests()
    {
        _list = new ScreenObject("List", _ui.Canvas);
        // Anchored along the canvas's top edge with its pivot at the top, so the list takes the
        // canvas's width and grows downward as the fitter sets its height.
        _list.Rect.AnchorMin = new Vector2(0, 1);
        _list.Rect.AnchorMax = Vector2.One;
        _list.Rect.Pivot = new Vector2(0.5f, 1);
        _list.Rect.SizeDelta = Vector2.Zero;
        _list.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        _list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            AddCard($"Card {i}");
        }

        _ui.Host.RunFrames(2);
    }

    /// <summary>
    /// Each name picks one case in the switch of the test below; a new name needs a case there too,
    /// or the test would change nothing and fail on the walk count.
    /// </summary>
    public static TheoryData<string> Changes => ["size", "text", "element", "child", "hide", "reorder", "spacing", "destroy", "screen"];

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AFrameWithNothingChangedSkipsTheWalk()
    {
        var walks = _ui.Host.Scene.WalkCount;
        _ui.Host.RunFrames(5);
        // The count must stay equal over five idle frames, so even one needless walk fails.
        Assert.Equal(walks, _ui.Host.Scene.WalkCount);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeThatLayoutReadsLaysOutAgainInTheSameFrame(string change)
    {
        // Taken before the change, so that both the height and the walk count can be compared with
        // the settled state.
        var height = _list.Rect.Size.Y;
        var walks = _ui.Host.Scene.WalkCount;
        var card = _cards[1];
        switch (change)
        {
            case "size":
                card.Rect.SizeDelta = card.Rect.SizeDelta with { X = 10 };
                break;
            case "text":
                card.GetComponent<Text>()!.Content = "Line one\nline two\nline three";
                break;
            case "element":
                card.GetComponent<LayoutElement>()!.PreferredHeight = 300;
                break;
            case "child":
                AddCard("Card 3");
                break;
            case "hide":
                card.SetActive(false);
                break;
            case "reorder":
                card.SetAsLastSibling();
                break;
            case "spacing":
                _list.GetComponent<VerticalLayoutGroup>()!.Spacing = 40;
                break;
            case "destroy":
                card.DestroyImmediate();
                break;
            case "screen":
                // A narrower screen changes no component of the list itself, yet the width the
                // list gets from the canvas depends on it.
                _ui.Host.Backend.ScreenWidth = 900;
                break;
        }

        _ui.Host.RunFrames();
        Assert.True(_ui.Host.Scene.WalkCount > walks);

        // Works out the height from the cards themselves: preferred heights of the active ones
        // plus a gap between neighbours. With three cards and a spacing of 40 the gaps add 2 × 40
        // = 80; hidden and destroyed cards count for neither part.
        var expected = _list.Children.Where(c => c.ActiveSelf).Sum(c => LayoutUtility.GetPreferredHeight(c.Rect))
            + (_list.GetComponent<VerticalLayoutGroup>()!.Spacing * (_list.Children.Count(c => c.ActiveSelf) - 1));
        Assert.Equal(expected, _list.Rect.Size.Y, 2);
        // Width, order and screen changes are left out here because they need not alter the total
        // height, though they must still cause a walk.
        if (change is "text" or "element" or "child" or "hide" or "spacing" or "destroy")
        {
            Assert.NotEqual(height, _list.Rect.Size.Y);
        }

        // The frame after may look once more at what the walk itself moved; then nothing is left to do.
        _ui.Host.RunFrames();
        walks = _ui.Host.Scene.WalkCount;
        _ui.Host.RunFrames(3);
        Assert.Equal(walks, _ui.Host.Scene.WalkCount);
    }

    [Fact]
    public void ScrollingAndChangesNoGroupReadsLeaveLayoutAlone()
    {
        var walks = _ui.Host.Scene.WalkCount;
        for (var i = 0; i < 5; i++)
        {
            // Moving the whole list changes neither its size nor the places of the cards within
            // it.
            _list.Rect.AnchoredPosition = new Vector2(0, 100 * i);
            // The card has no layout group of its own, so showing or hiding its badge affects no
            // computed size.
            _cards[0].Find("Badge")!.SetActive(i % 2 == 0);
            _cards[0].Find("Badge")!.GetComponent<Image>()!.Color = Color.White.WithAlpha(i / 5f);
            _ui.Host.RunFrames();
        }

        Assert.Equal(walks, _ui.Host.Scene.WalkCount);
        // The last round sets 100 × 4 = 400, and the value must survive the skipped walks.
        Assert.Equal(new Vector2(0, 400), _list.Rect.AnchoredPosition);
    }

    /// <summary>
    /// Adds a card whose height comes from its text, with 50 as the least. The badge starts hidden
    /// and gives the tests a child that no group lays out.
    /// </summary>
    private void AddCard(string name)
    {
        var card = new ScreenObject(name, _list);
        card.AddComponent<Text>().Content = name;
        card.AddComponent<LayoutElement>().MinHeight = 50;
        var badge = new ScreenObject("Badge", card);
        badge.AddComponent<Image>();
        badge.SetActive(false);
        _cards.Add(card);
    }
}

using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Tests.Ui;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Host;

public class DrawContextTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void TargetsHiddenByTheirMaskAreLeftOutUntilTheyScrollIntoView()
    {
        var scroll = ScrollView.Create(_ui.Canvas, "List");
        scroll.Rect.Stretch();
        var content = scroll.Content!.Owner;
        content.AddComponent<VerticalLayoutGroup>();
        var clicks = new int[40];
        for (var i = 0; i < clicks.Length; i++)
        {
            var row = new ScreenObject($"Row {i}", content);
            row.AddComponent<Image>();
            row.AddComponent<LayoutElement>().MinHeight = 200;
            var index = i;
            row.AddComponent<Button>().Clicked += () => clicks[index]++;
        }

        _ui.Host.RunFrames(2);
        var targets = _ui.Host.Engine.HitTargets.Select(h => h.Target.Name).ToArray();
        Assert.Contains("Row 0", targets);
        Assert.DoesNotContain("Row 39", targets);

        scroll.VerticalNormalizedPosition = 0;
        _ui.Host.RunFrames(2);
        var last = content.Find("Row 39")!;
        Assert.Contains(_ui.Host.Engine.HitTargets, h => h.Target == last);
        _ui.Host.Tap(last);
        Assert.Equal(1, clicks[39]);
    }
}

/*
 * Checks a slider through pointer input and through its properties. The constructor lays out one
 * 800-wide slider and records its Changed values in a list; At() turns a fraction of the track
 * into a screen point for taps and drags.
 */
using System.Numerics;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class SliderTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Slider _slider;
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        _slider = Slider.Create(_ui.Canvas, "Slider");
        _slider.Rect.SizeDelta = new Vector2(800, 64);
        _slider.Changed += _changes.Add;
        // At() reads world bounds, so the layout must have run first.
        _ui.Host.RunFrames();
    }

    private Vector2 At(float t)
    {
        // Fractions outside 0 to 1 give points beyond the track, as the drag to 1.5 needs.
        var b = _slider.Rect.WorldBounds;
        return new Vector2(b.X + (b.Width * t), b.Center.Y);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ATapOnTheTrackJumpsAndADragFollowsThePointer()
    {
        _ui.Host.Tap(At(0.25f));
        Assert.Equal(0.25f, _slider.Value, 2);

        _ui.Host.Drag(At(0.25f), At(0.8f));
        Assert.Equal(0.8f, _slider.Value, 2);
        Assert.Equal(0.8f, _slider.FillRect!.AnchorMax.X, 2);
        Assert.Equal(0.8f, _slider.HandleRect!.AnchorMin.X, 2);

        _ui.Host.Drag(At(0.8f), At(1.5f));
        Assert.Equal(1f, _slider.Value);
        Assert.Equal(1f, _changes[^1]);
    }

    [Fact]
    public void ARangeScalesTheValueAndSetWithoutNotifyIsQuiet()
    {
        _slider.MaxValue = 10;
        // Halfway along a range of 0 to 10 is 5.
        _ui.Host.Tap(At(0.5f));
        Assert.Equal(5f, _slider.Value, 1);

        _changes.Clear();
        // Out of range, so it is clamped to 10; the fill still moves although nothing is raised.
        _slider.SetValueWithoutNotify(20);
        Assert.Equal(10f, _slider.Value);
        Assert.Equal(1f, _slider.NormalizedValue);
        Assert.Equal(1f, _slider.FillRect!.AnchorMax.X);
        Assert.Empty(_changes);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        _slider.Interactable = false;
        _ui.Host.Drag(At(0.1f), At(0.9f));
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_changes);
    }
}

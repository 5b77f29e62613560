/*
 * Drives a Button through simulated pointer input and checks when it clicks and how it looks. The
 * constructor places one button on the fixture's canvas, counts its clicks in a shared counter and
 * runs a frame, so the tests start with the button laid out. They then tap, press or drag through
 * the host and compare the running click total, which is not reset within a test.
 */
using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Tests.Ui;

public class ButtonTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _button = _ui.Widget<Button>("Button", new Vector2(540, 960), new Vector2(400, 120));
        _button.Clicked += () => _clicks++;
        _ui.Host.RunFrames();
    }

    private Vector2 Center => _button.Rect.WorldBounds.Center;

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ATapClicksOnce()
    {
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void NoClickWhenThePressStartsElsewhereOrBecomesADrag()
    {
        // The press lands 300 above the centre of a button only 120 high, so only the release is
        // over it.
        _ui.Host.Drag(Center + new Vector2(0, 300), Center);
        Assert.Equal(0, _clicks);

        // A drag only begins where something above takes drags (a scroll view around the button).
        var drags = _ui.Canvas.AddComponent<DragCatcher>();
        // Moving 60 sideways stays inside the 400 wide button, so the missing click comes from the
        // drag and not from leaving the button.
        _ui.Host.Drag(Center, Center + new Vector2(60, 0));
        Assert.Equal(0, _clicks);
        Assert.True(drags.Dragged);
    }

    private sealed class DragCatcher : Blockshelf.Engine.Scene.Component, IDragHandler
    {
        public bool Dragged { get; private set; }

        public void OnDrag(PointerEventData e) => Dragged = true;
    }

    [Fact]
    public void NoClickWhenNotInteractableOrUnderANonInteractableGroup()
    {
        _button.Interactable = false;
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(SelectionState.Disabled, _button.State);

        _button.Interactable = true;
        // The button's own flag is on again here, so the Disabled state below can only come from
        // the group above it.
        var group = _ui.Canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(SelectionState.Disabled, _button.State);
        Assert.Equal(_button.DisabledColor, _button.TargetGraphic!.Color);

        group.Interactable = true;
        _ui.Host.Tap(_button.Owner);
        // A total of one also shows that neither of the two earlier taps was counted.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AFullScreenBlockerStopsClicksBelowIt()
    {
        var blocker = _ui.Blocker();
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(0, _clicks);

        // The blocker stays in place; only its group stops catching the pointer, which lets the
        // same tap through.
        blocker.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void PressShowsThePressedColourAndScaleWhenAsked()
    {
        _button.PressScale = 0.97f;
        _ui.Host.Input.Press(Center);
        _ui.Host.RunFrames(2);
        // Time has to pass before the colour and scale are read, since the press look is reached
        // over time.
        _ui.Host.Advance(0.1);

        Assert.Equal(SelectionState.Pressed, _button.State);
        Assert.Equal(_button.PressedColor, _button.TargetGraphic!.Color);
        Assert.Equal(0.97f, _button.Rect.LocalScale.X, 3);

        _ui.Host.Input.Release();
        _ui.Host.Advance(0.1);
        Assert.Equal(1f, _button.Rect.LocalScale.X, 3);
        // The pointer is still over the button after the release, so it goes to Highlighted and
        // not to Normal.
        Assert.Equal(SelectionState.Highlighted, _button.State);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void AThrowingHandlerDoesNotStopTheOthers()
    {
        _button.Clicked += () => throw new InvalidOperationException("boom");
        _button.AddListener(() => _clicks += 10);
        _ui.Host.Tap(_button.Owner);
        // The constructor's handler adds 1 and the last listener adds 10, although the one between
        // them throws.
        Assert.Equal(11, _clicks);

        _button.RemoveAllListeners();
        _ui.Host.Tap(_button.Owner);
        // An unchanged 11 shows that handlers added with += are removed along with those from
        // AddListener.
        Assert.Equal(11, _clicks);
    }

    [Fact]
    public void TransparentImagesStillTakeThePointerButNonTargetsDoNot()
    {
        _button.TargetGraphic!.RaycastTarget = false;
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(0, _clicks);

        _button.TargetGraphic.RaycastTarget = true;
        // Without a transition the button does not tint its graphic, so the clear colour set next
        // stays in place.
        _button.Transition = SelectableTransition.None;
        _button.TargetGraphic.Color = Color.Clear;
        _ui.Host.Tap(_button.Owner);
        Assert.Equal(1, _clicks);
    }
}

using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default) picked
/// along the slider's rectangle from left to right: a press on the track jumps there and a drag
/// follows the pointer. The fill rectangle spans from the left edge to the value; the handle sits
/// at the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectTransform? _fill;
    private RectTransform? _handle;

    public event Action<float>? Changed;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            SetValue(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range; setting it raises <see cref="Changed"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Stretched from the slider's left edge to the value (its horizontal anchors are set).</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value (its horizontal anchors are set).</summary>
    public RectTransform? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    /// <summary>
    /// Makes a slider under <paramref name="parent"/> in the plain look: an outline-coloured track
    /// ("Background"), an accent fill ("Fill") and a round handle ("Handle"), the progress bar of
    /// the loading screen without its handle. Size and place the returned object.
    /// </summary>
    public static Slider Create(ScreenObject parent, string name, bool withHandle = true)
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new Vector2(600, 64);
        root.AddComponent<Image>().Color = Color.Clear;
        var track = new ScreenObject("Background", root);
        track.Rect.AnchorMin = new Vector2(0, 0.5f);
        track.Rect.AnchorMax = new Vector2(1, 0.5f);
        track.Rect.SizeDelta = new Vector2(0, 16);
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = WidgetLook.Current.ControlRaised;
        trackImage.CornerRadius = 8;
        var fill = new ScreenObject("Fill", track);
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = WidgetLook.Current.Accent;
        fillImage.CornerRadius = 8;
        var slider = root.AddComponent(new Slider { Transition = SelectableTransition.None });
        slider.FillRect = fill.Rect;
        if (withHandle)
        {
            var handle = new ScreenObject("Handle", root);
            handle.Rect.AnchorMin = new Vector2(0, 0.5f);
            handle.Rect.AnchorMax = new Vector2(0, 0.5f);
            handle.Rect.SizeDelta = new Vector2(56, 56);
            var knob = handle.AddComponent<Image>();
            knob.Color = WidgetLook.Current.Text;
            knob.CornerRadius = 28;
            slider.HandleRect = handle.Rect;
        }

        return slider;
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable() || Rect.ScreenToLocal(screenPoint) is not { } local)
        {
            return;
        }

        var area = Rect.Rect;
        if (area.Width > 0)
        {
            NormalizedValue = (local.X - area.X) / area.Width;
        }
    }

    private void SetValue(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            Raise(Changed, value, "Changed");
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (_fill is not null)
        {
            _fill.AnchorMin = _fill.AnchorMin with { X = 0 };
            _fill.AnchorMax = _fill.AnchorMax with { X = t };
        }

        if (_handle is not null)
        {
            _handle.AnchorMin = _handle.AnchorMin with { X = t };
            _handle.AnchorMax = _handle.AnchorMax with { X = t };
        }
    }
}

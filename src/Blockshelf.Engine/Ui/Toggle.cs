using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// An on/off switch: a click flips it (when interactable) and <see cref="Changed"/> reports the new
/// state. <see cref="Graphic"/> (a check mark, a filled heart) is shown only while it is on.
/// In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private ScreenObject? _graphic;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => _isOn;
        set => SetIsOn(value, notify: true, fromGroup: false);
    }

    /// <summary>Shown while the toggle is on, hidden while off.</summary>
    public ScreenObject? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            _graphic?.SetActive(_isOn);
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            if (value is null)
            {
                return;
            }

            value.Register(this);
            if (_isOn)
            {
                value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Sets the state without raising <see cref="Changed"/> (a group still turns the others off, quietly).</summary>
    public void SetIsOnWithoutNotify(bool on) => SetIsOn(on, notify: false, fromGroup: false);

    /// <summary>
    /// Makes a toggle under <paramref name="parent"/> in the plain look: a rounded box (a child
    /// "Background") holding an accent check mark ("Checkmark") on the left, and a label ("Label")
    /// beside it. Size and place the returned object.
    /// </summary>
    public static Toggle Create(ScreenObject parent, string name, string label, bool isOn = false)
    {
        var root = new ScreenObject(name, parent);
        root.Rect.SizeDelta = new Vector2(500, 96);
        var box = new ScreenObject("Background", root);
        box.Rect.AnchorMin = new Vector2(0, 0.5f);
        box.Rect.AnchorMax = new Vector2(0, 0.5f);
        box.Rect.Pivot = new Vector2(0, 0.5f);
        box.Rect.SizeDelta = new Vector2(72, 72);
        box.AddComponent<Image>().CornerRadius = 16;
        var check = new ScreenObject("Checkmark", box);
        check.Rect.Stretch();
        check.Rect.OffsetMin = new Vector2(16, 16);
        check.Rect.OffsetMax = new Vector2(-16, -16);
        var mark = check.AddComponent<Image>();
        mark.Color = WidgetLook.Current.Accent;
        mark.CornerRadius = 8;
        var text = new ScreenObject("Label", root).AddComponent<Text>();
        text.Rect.Stretch();
        text.Rect.OffsetMin = new Vector2(96, 0);
        text.Content = label;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;

        // The whole row takes the pointer, not only the box.
        root.AddComponent<Image>().Color = Color.Clear;
        var toggle = root.AddComponent(new Toggle { TargetGraphic = box.GetComponent<Image>() });
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Graphic = check;
        return toggle;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    internal void SetIsOn(bool on, bool notify, bool fromGroup)
    {
        if (on == _isOn)
        {
            return;
        }

        if (!on && !fromGroup && _group is not null && !_group.MaySwitchOff(this))
        {
            return;
        }

        _isOn = on;
        _graphic?.SetActive(on);
        if (on && _group is not null)
        {
            _group.NotifyToggleOn(this, notify);
        }

        if (notify)
        {
            Raise(Changed, on, "Changed");
        }
    }

    protected internal override void OnDestroyed() => Group = null;
}

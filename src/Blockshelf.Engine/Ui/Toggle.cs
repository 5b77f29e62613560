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

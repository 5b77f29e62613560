using System.Numerics;
using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Input;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>The open list: its own canvas above every other, a transparent blocker, and a scrolling column of options.</summary>
public sealed partial class Dropdown
{
    /// <summary>Drawn above every ordinary canvas.</summary>
    public const int PopupSortOrder = 30000;

    private ScreenObject? _popup;

    /// <summary>Height of one option in canvas units; 0 (the default) uses the drop-down's own height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Font size of the options; 40 (body) by default.</summary>
    public float ItemFontSize { get; set; } = 40;

    /// <summary>The open list's top object, or null while closed.</summary>
    public ScreenObject? Popup => _popup is { IsDestroyed: false } ? _popup : null;

    public bool IsExpanded => Popup is not null;

    /// <summary>Opens the list below the drop-down, or above it when there is more room there.</summary>
    public void Show()
    {
        if (IsExpanded || _options.Count == 0)
        {
            return;
        }

        var top = new ScreenObject($"{Owner.Name} List");
        var canvas = top.AddComponent<Canvas>();
        canvas.SortOrder = PopupSortOrder;
        MatchCanvas(canvas);
        _popup = top;

        var blocker = new ScreenObject("Blocker", top);
        blocker.Rect.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<CloseOnClick>().Dropdown = this;

        var scale = canvas.ScaleFactor;
        var bounds = Rect.WorldBounds;
        var itemHeight = ItemHeight > 0 ? ItemHeight : bounds.Height / scale;
        var total = itemHeight * _options.Count;
        var below = bounds.Y / scale;
        var above = (Host.Screen.Height - bounds.YMax) / scale;
        var downwards = total <= below || below >= above;

        var scroll = ScrollView.Create(top, "List");
        var list = scroll.Owner;
        list.AddComponent<Image>().Color = WidgetLook.Current.Control;
        list.Rect.AnchorMin = list.Rect.AnchorMax = Vector2.Zero;
        list.Rect.Pivot = new Vector2(0, downwards ? 1 : 0);
        list.Rect.AnchoredPosition = new Vector2(bounds.X, downwards ? bounds.Y : bounds.YMax) / scale;
        list.Rect.SizeDelta = new Vector2(bounds.Width / scale, MathF.Min(total, downwards ? below : above));
        scroll.Movement = ScrollView.MovementType.Clamped;

        // The options are placed here, so the content's own fitting is not wanted.
        var content = scroll.Content!;
        if (content.Owner.GetComponent<ContentSizeFitter>() is { } fitter)
        {
            fitter.Enabled = false;
        }

        content.SizeDelta = new Vector2(0, total);
        for (var i = 0; i < _options.Count; i++)
        {
            AddItem(content.Owner, i, itemHeight);
        }

        // Scroll so the selected option is in view.
        scroll.VerticalNormalizedPosition = _options.Count > 1 ? 1f - ((float)_value / (_options.Count - 1)) : 1f;
    }

    public void Hide()
    {
        if (_popup is { } popup)
        {
            _popup = null;
            popup.Destroy();
        }
    }

    private void AddItem(ScreenObject content, int index, float height)
    {
        var item = new ScreenObject($"Item {index}", content);
        item.Rect.AnchorMin = new Vector2(0, 1);
        item.Rect.AnchorMax = new Vector2(1, 1);
        item.Rect.Pivot = new Vector2(0.5f, 1);
        item.Rect.SizeDelta = new Vector2(0, height);
        item.Rect.AnchoredPosition = new Vector2(0, -index * height);
        item.AddComponent<Image>();
        var button = item.AddComponent<Button>();
        button.NormalColor = index == _value ? WidgetLook.Current.ControlRaised : Color.Clear;
        button.HighlightedColor = WidgetLook.Current.ControlRaised;
        button.PressedColor = WidgetLook.Current.AccentPressed;
        button.Clicked += () => Pick(index);

        var label = new ScreenObject("Label", item).AddComponent<Text>();
        label.Rect.Stretch();
        label.Rect.OffsetMin = new Vector2(32, 0);
        label.Rect.OffsetMax = new Vector2(-32, 0);
        label.Content = _options[index];
        label.FontSize = ItemFontSize;
        label.VerticalAlignment = VerticalAlign.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        if (index == _value)
        {
            label.Color = WidgetLook.Current.Accent;
        }
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>Gives the popup's canvas the scale of the canvas the drop-down is on, now and on later frames.</summary>
    private void MatchCanvas(Canvas popup)
    {
        var root = Owner;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.GetComponent<Canvas>() is { } source)
        {
            popup.ScaleFactor = source.ScaleFactor;
        }

        if (root.GetComponent<CanvasScaler>() is { } scaler)
        {
            var copy = popup.Owner.AddComponent<CanvasScaler>();
            copy.ReferenceResolution = scaler.ReferenceResolution;
            copy.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
        }
    }

    /// <summary>The blocker behind the list: a click on it closes the list.</summary>
    private sealed class CloseOnClick : Component, IPointerClickHandler
    {
        public Dropdown? Dropdown { get; set; }

        public void OnPointerClick(PointerEventData e) => Dropdown?.Hide();
    }
}

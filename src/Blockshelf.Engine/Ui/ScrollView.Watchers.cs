using Blockshelf.Engine.Graphics;
using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Something inside a scroll view's content that follows whether it is in the view. It may count
/// itself in view only while <see cref="WatchedRect"/> reaches into the scroll view's rectangle
/// (edges touching count): the view asks it only then, and while it last said it was in view.
/// </summary>
public interface IViewWatcher
{
    /// <summary>The rectangle whose place decides; best a row of the content's vertical layout group.</summary>
    RectTransform WatchedRect { get; }

    /// <summary>The view moved or changed size: look again and tell whether it is in view now.</summary>
    bool OnViewMoved();
}

/// <summary>
/// Watchers: on a movement the view asks the ones it last heard were in view and those whose
/// rectangles reach into it, so a movement costs what is on screen, not what the list holds.
/// </summary>
public sealed partial class ScrollView
{
    /// <summary>Canvas units added to each side of the view when looking for watchers, so rounding never leaves one out.</summary>
    private const float WatchMargin = 1f;

    private readonly Dictionary<IViewWatcher, Watcher> _watchers = [];

    // In the order they came, so they are asked as they would be by an event; dropped ones go lazily.
    private readonly List<Watcher> _watchOrder = [];

    // Rows of the content's column, found by position; the others are asked on every movement.
    private readonly Dictionary<ScreenObject, Watcher> _rowWatchers = [];
    private readonly List<Watcher> _looseWatchers = [];
    private readonly HashSet<Watcher> _watchersInView = [];
    private readonly List<Watcher> _toAsk = [];
    private long _watchersCame;
    private int _watchersDropped;

    /// <summary>
    /// Starts asking <paramref name="watcher"/> on movements. One that is not in view yet needs
    /// no first answer: it is asked once its rectangle reaches into the view.
    /// </summary>
    public void Watch(IViewWatcher watcher)
    {
        if (_watchers.ContainsKey(watcher))
        {
            return;
        }

        var entry = new Watcher(watcher, _watchersCame++);
        _watchers.Add(watcher, entry);
        _watchOrder.Add(entry);
        var owner = watcher.WatchedRect.Owner;
        if (Content is { } content && owner.Parent == content.Owner && _rowWatchers.TryAdd(owner, entry))
        {
            entry.IsRow = true;
        }
        else
        {
            _looseWatchers.Add(entry);
        }
    }

    public void Unwatch(IViewWatcher watcher)
    {
        if (!_watchers.Remove(watcher, out var entry))
        {
            return;
        }

        entry.Dropped = true;
        _watchersInView.Remove(entry);
        if (entry.IsRow)
        {
            _rowWatchers.Remove(watcher.WatchedRect.Owner);
        }
        else
        {
            _looseWatchers.Remove(entry);
        }

        if (++_watchersDropped > 32 && _watchersDropped > _watchOrder.Count / 2)
        {
            _watchOrder.RemoveAll(w => w.Dropped);
            _watchersDropped = 0;
        }
    }

    /// <summary>Tells the view what a watcher found when it looked by itself, between movements.</summary>
    public void NoteInView(IViewWatcher watcher, bool inView)
    {
        if (_watchers.TryGetValue(watcher, out var entry))
        {
            SetInView(entry, inView);
        }
    }

    private void AskWatchers()
    {
        if (_watchers.Count == 0)
        {
            return;
        }

        _toAsk.Clear();
        var content = Content?.Owner;
        var view = DrawContext.BoundsOf(Rect);
        var band = new RectF(view.X - WatchMargin, view.Y - WatchMargin, view.Width + (2 * WatchMargin), view.Height + (2 * WatchMargin));
        if (content?.GetComponent<LayoutGroup>() is { } column && column.TryRowsIn(band, out var from, out var to, out var firstNew))
        {
            _toAsk.AddRange(_watchersInView);
            var rows = column.Rows;
            for (var i = from; i < to; i++)
            {
                AddRow(rows[i].Owner);
            }

            var children = content.ChildList;
            foreach (var at in column.PassedOver)
            {
                AddRow(children[at]);
            }

            for (var i = firstNew; i < children.Count; i++)
            {
                AddRow(children[i]);
            }

            foreach (var entry in _looseWatchers)
            {
                if (!entry.InView)
                {
                    _toAsk.Add(entry);
                }
            }

            _toAsk.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }
        else
        {
            foreach (var entry in _watchOrder)
            {
                if (!entry.Dropped)
                {
                    _toAsk.Add(entry);
                }
            }
        }

        // A watcher's answer may drop others or add new ones; those dropped meanwhile are not asked.
        foreach (var entry in _toAsk)
        {
            if (!entry.Dropped)
            {
                SetInView(entry, entry.Target.OnViewMoved());
            }
        }

        _toAsk.Clear();
    }

    private void AddRow(ScreenObject row)
    {
        if (_rowWatchers.TryGetValue(row, out var entry) && !entry.InView)
        {
            _toAsk.Add(entry);
        }
    }

    private void SetInView(Watcher entry, bool inView)
    {
        if (entry.InView == inView || entry.Dropped)
        {
            return;
        }

        entry.InView = inView;
        if (inView)
        {
            _watchersInView.Add(entry);
        }
        else
        {
            _watchersInView.Remove(entry);
        }
    }

    private sealed class Watcher(IViewWatcher target, long order)
    {
        public IViewWatcher Target { get; } = target;

        public long Order { get; } = order;

        public bool IsRow { get; set; }

        public bool InView { get; set; }

        public bool Dropped { get; set; }
    }
}

using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Scene;

/// <summary>The top objects of the running scene, in drawing order, and the end-of-frame destroy list.</summary>
public sealed class SceneGraph
{
    private readonly List<ScreenObject> _top = [];
    private readonly List<ScreenObject> _toDestroy = [];

    internal SceneGraph(Screen screen)
    {
        Screen = screen;
    }

    public Screen Screen { get; }

    // The scene of this flow of work's host (a test, the app's main loop and the tasks it starts),
    // so hosts in parallel tests never see each other.
    private static readonly AsyncLocal<SceneGraph?> _current = new();

    /// <summary>The scene of the running host, which a new top object joins; null when none runs.</summary>
    public static SceneGraph? Current
    {
        get => _current.Value is { IsClosed: false } scene ? scene : null;
        internal set => _current.Value = value;
    }

    /// <summary>The host that runs this scene.</summary>
    public ISceneHost? Host { get; internal set; }

    /// <summary>True once its host is disposed: the scene is nobody's current one any more.</summary>
    internal bool IsClosed { get; set; }

    /// <summary>The live components the frame starts and updates.</summary>
    internal LiveComponents Live { get; } = new();

    /// <summary>The layout version as the last layout walk began; the walk is skipped while it is current.</summary>
    internal int SettledLayoutVersion { get; set; } = -1;

    /// <summary>Counts changes that layout may read in this scene; the walk runs when it moved.</summary>
    internal int LayoutValue { get; set; }

    /// <summary>Counts the changes not told to the one layout group they concern.</summary>
    internal int LayoutGlobal { get; set; }

    /// <summary>Layout walks this scene made; for tests.</summary>
    internal int WalkCount { get; set; }

    /// <summary>The texture size count of the last layout pass.</summary>
    internal int LayoutTexturesVersion { get; set; } = -1;

    /// <summary>Bumped whenever an object moves to another parent, for caches of what lies above an object.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Bumped whenever a canvas group starts, stops or changes what it lets through.</summary>
    internal int CanvasGroupVersion { get; set; }

    /// <summary>The layout walk's list, kept to spare a new one each time.</summary>
    internal List<ILayoutController> LayoutControllers { get; } = [];

    /// <summary>The font registry version of the last layout pass.</summary>
    internal int LayoutFontsVersion { get; set; } = -1;

    public IReadOnlyList<ScreenObject> TopObjects => _top;

    /// <summary>The first object with this name anywhere in the scene.</summary>
    public ScreenObject? Find(string name)
    {
        foreach (var top in _top)
        {
            if (top.Name == name)
            {
                return top;
            }

            if (top.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<ScreenObject> AllObjects() => _top.ToArray().SelectMany(t => t.Descendants());

    internal int IndexOf(ScreenObject o) => _top.IndexOf(o);

    internal void AddTop(ScreenObject o) => _top.Add(o);

    internal void RemoveTop(ScreenObject o) => _top.Remove(o);

    internal void MoveTop(ScreenObject o, int index)
    {
        if (_top.Remove(o))
        {
            _top.Insert(Math.Clamp(index, 0, _top.Count), o);
        }
    }

    internal RectF RootArea(ScreenObject top)
    {
        var scale = RootScale(top);
        return new RectF(0, 0, Screen.Width / scale, Screen.Height / scale);
    }

    internal float RootScale(ScreenObject top) => top.GetComponent<Canvas>()?.ScaleFactor ?? 1f;

    internal void DestroyAtEndOfFrame(ScreenObject o)
    {
        if (!_toDestroy.Contains(o))
        {
            _toDestroy.Add(o);
        }
    }

    internal void FlushDestroyed()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var o in batch)
            {
                o.DestroyImmediate();
            }
        }
    }

    /// <summary>Re-places every rectangle; called when the screen size or a canvas scale changes.</summary>
    internal void InvalidateAll()
    {
        LayoutVersion.Bump(this);
        foreach (var top in _top)
        {
            top.Rect.Invalidate();
        }
    }
}

using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;

namespace Blockshelf.Engine.Host;

/// <summary>Walks the active scene in drawing order and fills the frame's draw list and pointer targets.</summary>
internal static class DrawPass
{
    /// <summary>Columns with more children than this are searched for the visible ones rather than walked.</summary>
    private const int LongColumn = 32;

    public static void Run(SceneGraph scene, DrawContext context)
    {
        var tops = new (int Order, int Index, ScreenObject Object)[scene.TopObjects.Count];
        for (var i = 0; i < tops.Length; i++)
        {
            var o = scene.TopObjects[i];
            tops[i] = (o.GetComponent<Canvas>()?.SortOrder ?? 0, i, o);
        }

        // By sort order, equal orders in scene order (the index makes the sort stable).
        Array.Sort(tops, static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        foreach (var (_, _, top) in tops)
        {
            Draw(top, context);
        }
    }

    private static void Draw(ScreenObject o, DrawContext context)
    {
        if (!o.ActiveInHierarchy || context.IsMaskedOut(o.Rect))
        {
            return;
        }

        var components = o.Components;
        var scopes = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawScope scope && components[i].IsActiveAndEnabled)
            {
                Scope(scope, components[i], context, begin: true);
                scopes++;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDrawable drawable && components[i].IsActiveAndEnabled)
            {
                var c = components[i];
                try
                {
                    drawable.Draw(context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Drawing {c.GetType().Name} on '{o.PathName}'");
                }
            }
        }

        // A long column under a mask: only the rows that reach into the mask are visited, and the
        // children it leaves out, in their places in the drawing order.
        var children = o.ChildList;
        var (from, to) = (0, children.Count);
        IReadOnlyList<int> left = [];
        if (context.Clip is { } clip && children.Count > LongColumn && o.GetComponent<LayoutGroup>() is { } column &&
            column.TryChildrenIn(clip, out from, out to))
        {
            left = column.PassedOver;
        }

        var next = 0;
        for (; next < left.Count && left[next] < from; next++)
        {
            Draw(children[left[next]], context);
        }

        for (var i = from; i < to; i++)
        {
            Draw(children[i], context);
        }

        for (; next < left.Count; next++)
        {
            if (left[next] >= to)
            {
                Draw(children[left[next]], context);
            }
        }

        if (scopes == 0)
        {
            return;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IDrawScope scope && components[i].IsActiveAndEnabled)
            {
                Scope(scope, components[i], context, begin: false);
            }
        }
    }

    // No closure per call: scopes run for every widget on screen each frame, and the garbage would add up.
    private static void Scope(IDrawScope scope, Component c, DrawContext context, bool begin)
    {
        try
        {
            if (begin)
            {
                scope.BeginScope(context);
            }
            else
            {
                scope.EndScope(context);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Draw scope {c.GetType().Name} on '{c.Owner.PathName}'");
        }
    }
}

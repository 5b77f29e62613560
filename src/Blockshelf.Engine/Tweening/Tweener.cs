using System.Numerics;
using Blockshelf.Engine.Diagnostics;
using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Tweening;

/// <summary>
/// Runs tweens. The main loop calls <see cref="Update"/> once a frame with the frame's time step.
/// A tween made at any point, even inside another tween's callback, is first advanced by the next
/// <see cref="Update"/>; killing tweens from callbacks is safe. A callback that throws is logged and
/// stops only its own tween.
/// </summary>
public sealed class Tweener
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _added = [];
    private bool _updating;

    private static readonly AsyncLocal<Tweener?> MainOfFlow = new();
    private static readonly Tweener Spare = new();

    /// <summary>The app's tweener, advanced by the host's main loop (the host of this flow of work); a spare one until a host sets it.</summary>
    public static Tweener Main
    {
        get => MainOfFlow.Value ?? Spare;
        set => MainOfFlow.Value = value;
    }

    /// <summary>Tweens neither completed nor killed, including those not yet advanced.</summary>
    public int ActiveCount => CountActive(_running) + CountActive(_added);

    /// <summary>Advances every tween by <paramref name="dt"/> seconds (a negative or non-finite step counts as 0).</summary>
    public void Update(float dt)
    {
        if (_updating)
        {
            Log.Warning("Tweener.Update was called from a tween callback; the nested call was ignored");
            return;
        }

        _updating = true;
        try
        {
            _running.AddRange(_added);
            _added.Clear();
            var step = float.IsFinite(dt) && dt > 0 ? dt : 0.0;

            // New tweens land in _added, so this list does not change while it is walked.
            foreach (var tween in _running)
            {
                tween.Advance(step);
            }
        }
        finally
        {
            _updating = false;
            Prune();
        }
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new ValueTween<float>(getter, setter, endValue, duration, TweenMath.Float));

    /// <summary>An integer tween; each value is the blend rounded to nearest, halves away from zero.</summary>
    public ValueTween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new ValueTween<int>(getter, setter, endValue, duration, TweenMath.Int));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, endValue, duration, TweenMath.Vector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, endValue, duration, TweenMath.Vector3));

    /// <summary>
    /// A rotation tween along the shortest arc; a relative end value turns about the local axes.
    /// For turns of 180° or more, tween an angle as a float instead.
    /// </summary>
    public ValueTween<Quaternion> To(
        Func<Quaternion> getter,
        Action<Quaternion> setter,
        Quaternion endValue,
        float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, endValue, duration, TweenMath.Quaternion));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ValueTween<Color>(getter, setter, endValue, duration, TweenMath.Color));

    /// <summary>A tween with no value that runs <paramref name="onComplete"/> after <paramref name="duration"/> seconds.</summary>
    public Tween Timer(float duration, Action onComplete) =>
        Add(new TimerTween(duration)).OnComplete(onComplete);

    /// <summary>Kills every tween (see <see cref="Tween.Kill"/>); tweens made by completion callbacks live on.</summary>
    /// <returns>How many tweens were killed.</returns>
    public int KillAll(bool complete = false) => KillWhere(static (_, _) => true, null, complete);

    /// <summary>Kills the tweens whose <see cref="Tween.Target"/> is <paramref name="target"/> (same reference).</summary>
    /// <returns>How many tweens were killed.</returns>
    public int KillTarget(object target, bool complete = false) =>
        KillWhere(static (tween, target) => ReferenceEquals(tween.Target, target), target, complete);

    private T Add<T>(T tween)
        where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    private int KillWhere(Func<Tween, object?, bool> match, object? target, bool complete)
    {
        // A snapshot, because completion callbacks may add or kill tweens.
        var victims = _running.Concat(_added).Where(t => t.IsActive && match(t, target)).ToList();
        foreach (var tween in victims)
        {
            tween.Kill(complete);
        }

        Prune();
        return victims.Count;
    }

    private void Prune()
    {
        if (!_updating)
        {
            _running.RemoveAll(static t => !t.IsActive);
            _added.RemoveAll(static t => !t.IsActive);
        }
    }

    private static int CountActive(List<Tween> tweens)
    {
        var count = 0;
        foreach (var tween in tweens)
        {
            if (tween.IsActive)
            {
                count++;
            }
        }

        return count;
    }
}

namespace Blockshelf.Engine.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter. The getter is called once, when the
/// tween starts; the setter on every update.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;
    private readonly TweenMath<T> _math;
    private T _from = default!;
    private T _to = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _math = math;
    }

    /// <summary>Where the current pass starts; meaningful once <see cref="Tween.IsStarted"/>.</summary>
    public T StartValue => _from;

    /// <summary>Where the current pass ends; meaningful once <see cref="Tween.IsStarted"/>.</summary>
    public T EndValue => _to;

    private protected override void Begin()
    {
        _from = _getter();
        _to = IsRelative ? _math.Add(_from, _endValue) : _endValue;
    }

    // The ends are set exactly, not through the blend, so a finished tween lands on its end value
    // without a rounding error.
    private protected override void Apply(float t) =>
        _setter(t == 1f ? _to : t == 0f ? _from : _math.Lerp(_from, _to, t));

    private protected override void ShiftByChange()
    {
        var change = _math.Subtract(_to, _from);
        _from = _to;
        _to = _math.Add(_to, change);
    }
}

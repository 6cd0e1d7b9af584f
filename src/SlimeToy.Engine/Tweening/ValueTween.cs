/*
 * Blends one value from its start to a fixed end with the maths of TMath and hands each result to
 * the setter; the start is read from the getter in OnStarted, not when the tween is made.
 */
namespace SlimeToy.Engine.Tweening;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private T _start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    private protected override void OnStarted() => _start = _getter();

    private protected override void Render(double localTime, int loop, bool forward, bool fireCallbacks)
    {
        var value = TMath.Lerp(_start, _end, EasedProgress(localTime, loop));
        // Shifts the blended value by one full change per earlier loop: from 2 to 5 at eased
        // progress 0.5, loop 2 gives 3.5 + 3 * 2 = 9.5.
        if (LoopType == LoopType.Incremental && loop > 0) value = TMath.Advance(value, _start, _end, loop);
        _setter(value);
    }
}

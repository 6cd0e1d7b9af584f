namespace SlimeToy.Engine.Tweening;

/// <summary>A tween that only lets time pass: delayed calls are made of it.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(duration) => Ease = Ease.Linear;

    private protected override void OnStarted()
    {
    }

    private protected override void Render(double localTime, int loop, bool forward, bool fireCallbacks)
    {
    }
}

using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;

namespace SlimeToy.Scenes;

/// <summary>The menu's slime breathes slowly in and out; its own tween, stopped when the menu goes.</summary>
public sealed class MenuSlimeBreath : Component
{
    public float stretch = 1.06f;
    public float period = 1.4f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        _tween = Transform.TweenScale(new Vector3(stretch, 2f - stretch, 1f), period)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetRealTime();
    }

    protected override void OnDisable() => _tween?.Kill(complete: false);
}

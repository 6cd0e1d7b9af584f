namespace SlimeToy.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. "In" eases start slowly, "Out" eases end slowly,
/// "InOut" do both; Back overshoots, Elastic springs, Bounce bounces. Tweens default to <see cref="OutQuad"/>.
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

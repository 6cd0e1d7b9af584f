using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;

namespace SlimeToy.Minigames.Dots;

/// <summary>A dot of the field: its type, its picture, its fade-in, glide and the pulse when it joins a chain.</summary>
public sealed class Dot : Component
{
    public const float FADE_IN_TIME = 1f;
    public const float GLIDE_TIME = 0.1f;
    public const float PULSE_SCALE = 1.5f;
    public const float PULSE_TIME = 0.1f;
    public const int PULSE_LOOPS = 4;

    private DotsGameData.DotType _type;

    /// <summary>The dot's picture.</summary>
    public SpriteRenderer? _sprite;

    /// <summary>Played when the dot joins a chain.</summary>
    public AudioClip? _dotsSelectAuiAudioClip;

    public DotsGameData.DotType Type => _type;

    /// <summary>True while the chain pulse plays.</summary>
    public bool IsPulsing => Transform.LocalScale.X > 1f;

    /// <summary>Gives the dot its type and picture; it fades in from transparent over a second.</summary>
    public void Init(DotsGameData.DotType type, Sprite? sprite)
    {
        _type = type;
        if (_sprite == null) return;
        Tweens.Kill(_sprite);
        _sprite.sprite = sprite;
        _sprite.color = _sprite.color.WithAlpha(0f);
        var renderer = _sprite;
        Tweens.To(() => renderer.color.A, a => renderer.color = renderer.color.WithAlpha(a), 1f, FADE_IN_TIME).SetTarget(renderer);
    }

    /// <summary>Joins a chain: the select sound and a double pulse, unless a pulse is still playing.</summary>
    public void OnLink()
    {
        if (IsPulsing) return;
        if (_dotsSelectAuiAudioClip != null) Host.Audio.Play(_dotsSelectAuiAudioClip, SoundChannel.Effects);
        Transform.TweenScale(Transform.LocalScale * PULSE_SCALE, PULSE_TIME).SetEase(Ease.OutQuart).SetLoops(PULSE_LOOPS, LoopType.Yoyo);
    }

    /// <summary>Glides to <paramref name="targetPos"/> in the field's plane.</summary>
    public void OnReplace(Vector2 targetPos)
    {
        // A new glide replaces a running one; a running pulse keeps playing (it tweens the scale, not the place).
        Tweens.Kill(this);
        var t = Transform;
        Tweens.To(() => t.Position, p => t.Position = p, new Vector3(targetPos, 0f), GLIDE_TIME).SetTarget(this);
    }

    /// <summary>Going back to the pool: its own tweens stop and it is its plain size again.</summary>
    public void ResetForPool()
    {
        StopOwnTweens();
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDisable() => StopOwnTweens();

    // Only this dot's own tweens: the rest of the game (screens sliding, other dots) plays on.
    protected override void OnDestroy() => StopOwnTweens();

    private void StopOwnTweens()
    {
        Host.Tweens.Kill(this);
        Host.Tweens.Kill(Transform);
        if (_sprite != null) Host.Tweens.Kill(_sprite);
    }
}

using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The base layer on the plate: it fades in as the base is poured, with the pouring loop playing. Just before
/// the bar is full it stops where it is and the sound fades, so the last rub ends on a finished plate.
/// </summary>
public sealed class BasePlate : Component
{
    /// <summary>Progress at which the layer is taken as poured.</summary>
    public const float COMPLETE_AT = 0.99f;

    /// <summary>The layer; only its opacity changes.</summary>
    public Graphic? layer;

    public AudioClip? dragSound;

    private bool _complete;

    public bool IsComplete => _complete;

    public void ResetBase()
    {
        _complete = false;
        if (layer != null) layer.color = layer.color.WithAlpha(0f);
    }

    public void OnProgress(float progress)
    {
        if (_complete) return;
        if (layer != null) layer.color = layer.color.WithAlpha(Math.Clamp(progress, 0f, 1f));
        PlaySound();
        if (progress < COMPLETE_AT) return;
        _complete = true;
        StopSound();
    }

    public void OnPointerUp() => StopSound();

    public void OnEndDrag() => StopSound();

    public void PlaySound() => PourSound.Play(this, dragSound);

    public void StopSound() => PourSound.Stop(this, dragSound);
}

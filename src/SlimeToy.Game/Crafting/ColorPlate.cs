using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The colour layer on the plate: it takes the chosen colour and fades in as it is poured; a neon colour also
/// lights a glow around the plate that fades in with it. The pouring loop plays while the finger moves.
/// </summary>
public sealed class ColorPlate : Component
{
    public Graphic? layer;

    public AudioClip? dragSound;

    /// <summary>The neon glow, shown only for neon colours.</summary>
    public Graphic? glow;

    public void ResetBase()
    {
        if (layer != null) layer.color = layer.color.WithAlpha(0f);
        if (glow != null)
        {
            glow.color = (layer?.color ?? Color.White).WithAlpha(0f);
            glow.SceneObject.SetActive(false);
        }
        StopSound();
    }

    public void SetColor(Color color, bool neon)
    {
        if (layer != null) layer.color = color.WithAlpha(0f);
        if (glow == null) return;
        glow.color = color.WithAlpha(0f);
        glow.SceneObject.SetActive(neon);
    }

    public void OnProgress(float progress)
    {
        var alpha = Math.Clamp(progress, 0f, 1f);
        if (layer != null) layer.color = layer.color.WithAlpha(alpha);
        if (glow != null) glow.color = (layer?.color ?? glow.color).WithAlpha(alpha);
        PlaySound();
    }

    public void PlaySound() => PourSound.Play(this, dragSound);

    public void StopSound() => PourSound.Stop(this, dragSound);
}

using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Crafting;

/// <summary>Owns the pieces placed on the plate during the decoration step; a reset destroys them.</summary>
public sealed class DecorPlate : Component
{
    public AudioClip? dragSound;

    private readonly List<SceneObject> _decorations = new();

    public IReadOnlyList<SceneObject> Decorations => _decorations;

    public void ResetBase()
    {
        ClearDecoration();
        StopSound();
    }

    public void AddDecoration(SceneObject decoration) => _decorations.Add(decoration);

    public void ClearDecoration()
    {
        foreach (var decoration in _decorations) SceneObject.Destroy(decoration);
        _decorations.Clear();
    }

    public void StopSound() => PourSound.Stop(this, dragSound);
}

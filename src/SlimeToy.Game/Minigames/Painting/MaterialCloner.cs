using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Painting;

/// <summary>
/// Gives the object's renderer a material of its own while enabled, so what the painting game sets on it
/// (its textures) never shows on another slime that shares the scene's material.
/// </summary>
public sealed class MaterialCloner : Component
{
    public MeshRenderer? targetRenderer;

    private Material? _original;

    protected override void OnEnable()
    {
        var renderer = Renderer();
        if (renderer == null) return;
        _original ??= renderer.SharedMaterial;
        renderer.Material = _original != null ? new Material(_original) { Name = _original.Name + " (Painting)" } : new Material("Slime");
    }

    protected override void OnDisable()
    {
        var renderer = Renderer();
        if (renderer != null && _original != null) renderer.SharedMaterial = _original;
    }

    private MeshRenderer? Renderer() => targetRenderer ?? GetComponent<MeshRenderer>();
}

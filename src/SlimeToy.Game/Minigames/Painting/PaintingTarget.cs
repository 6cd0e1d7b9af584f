using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Minigames.Painting;

/// <summary>The slime that is painted: a material of its own and a paintable copy of the chosen base's texture.</summary>
public sealed class PaintingTarget : Component
{
    public MaterialCloner? _cloner;
    public PaintableTexture? _paintableTexture;
    public MeshRenderer? _renderer;

    /// <summary>
    /// Shows the model with <paramref name="texture"/> and <paramref name="normalMap"/>. The material and the
    /// paintable copy are made afresh, so the paint of an earlier visit is gone and the base asset is never painted.
    /// </summary>
    public void Activate(Texture2D? texture, Texture2D? normalMap)
    {
        SceneObject.SetActive(true);
        if (_cloner != null)
        {
            _cloner.Enabled = false;
            _cloner.Enabled = true;
        }
        var material = (_renderer ?? GetComponent<MeshRenderer>())?.Material;
        if (material != null)
        {
            material.SetTexture(Material.MAIN_TEX, texture);
            material.SetTexture("_BumpMap", normalMap);
        }
        if (_paintableTexture != null)
        {
            _paintableTexture.sourceTexture = texture;
            _paintableTexture.Enabled = false;
            _paintableTexture.Enabled = true;
        }
    }
}

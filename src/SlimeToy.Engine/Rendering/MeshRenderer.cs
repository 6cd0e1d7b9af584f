using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Rendering;

/// <summary>
/// Draws its object's <see cref="MeshFilter"/> mesh with a material, for every camera whose culling mask holds
/// the object's layer. <see cref="SharedMaterial"/> may be shared; <see cref="Material"/> is this renderer's own
/// copy, made on first access, so changing it leaves the other objects alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _sharedMaterial;
    private Material? _instance;
    private MeshFilter? _filter;

    /// <summary>
    /// The enabled mesh renderers on active objects of the running host, in the order they were enabled.
    /// Walk it with an index (for), which allocates nothing.
    /// </summary>
    public static IReadOnlyList<MeshRenderer> All => HostRegistry<MeshRenderer>.Current;

    /// <summary>Within one camera, lower orders are drawn first (further back).</summary>
    public int sortingOrder;

    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set => _sharedMaterial = value;
    }

    /// <summary>This renderer's own material (a copy of the shared one, or a new "Unlit" one when there was none).</summary>
    public Material Material
    {
        get
        {
            if (_instance == null || _instance != _sharedMaterial)
            {
                _instance = _sharedMaterial != null ? new Material(_sharedMaterial) { Name = _sharedMaterial.Name + " (Instance)" } : new Material("Unlit");
                _sharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            _instance = value;
            _sharedMaterial = value;
        }
    }

    /// <summary>The mesh drawn: the shared mesh of the object's <see cref="MeshFilter"/>, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed || _filter.SceneObject != SceneObject) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    protected override void OnEnable() => HostRegistry<MeshRenderer>.Add(Host, this);

    protected override void OnDisable() => HostRegistry<MeshRenderer>.Remove(Host, this);
}

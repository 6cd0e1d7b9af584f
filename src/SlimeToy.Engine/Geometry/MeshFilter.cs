using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Holds the mesh its object draws. <see cref="SharedMesh"/> may be shared with other objects (a loaded
/// asset); <see cref="Mesh"/> is this object's own writable copy, made from the shared mesh on first access
/// and then shared by this filter alone, so deforming it leaves the asset and the other objects alone.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _sharedMesh;
    private Mesh? _instance;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>This object's own copy of the mesh (an empty mesh when there was none); setting it makes the given mesh this object's own.</summary>
    public Mesh Mesh
    {
        get
        {
            if (_instance == null || _instance != _sharedMesh)
            {
                _instance = _sharedMesh?.Clone() ?? new Mesh();
                if (_sharedMesh != null) _instance.Name = _sharedMesh.Name + " (Instance)";
                _sharedMesh = _instance;
            }
            return _instance;
        }
        set
        {
            _instance = value;
            _sharedMesh = value;
        }
    }

    /// <summary>True when the mesh drawn is this object's own copy.</summary>
    public bool HasOwnMesh => _instance != null && _instance == _sharedMesh;
}

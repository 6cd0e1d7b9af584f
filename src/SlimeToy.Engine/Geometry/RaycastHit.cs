using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Geometry;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point of the hit.</summary>
    public Vector3 Point { get; set; }

    /// <summary>The world surface normal at the hit, unit length, on the side the ray came from.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; set; }

    /// <summary>The hit triangle's number t (its corners are Triangles[3t], [3t+1], [3t+2]); -1 for colliders without triangles.</summary>
    public int TriangleIndex { get; set; }

    /// <summary>
    /// Weights (w0, w1, w2) of the hit triangle's three corners in order: Point (in the collider's local space)
    /// = w0 * v0 + w1 * v1 + w2 * v2. Zero for colliders without triangles.
    /// </summary>
    public Vector3 BarycentricCoordinate { get; set; }

    /// <summary>The texture coordinate at the hit, blended from the mesh's UVs (zero when the mesh had none).</summary>
    public Vector2 TextureCoord { get; set; }

    public Collider? Collider { get; set; }

    public readonly Transform? Transform => Collider?.Transform;
}

using System.Numerics;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Ray tests against the enabled colliders on active objects of the running host. A collider counts when its
/// object's layer is in the mask; the default mask is every layer but "Ignore Raycast". Testing a ray
/// allocates nothing (except <see cref="RaycastAll"/>, which returns a new array).
/// </summary>
public static class Physics
{
    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, or false.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        var colliders = Collider.All;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!InMask(collider, layerMask)) continue;
            if (!collider.Raycast(ray, out var candidate, best)) continue;
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            best = candidate.Distance;
            found = true;
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>True when anything is hit.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>The nearest hit of every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS)
    {
        var results = new List<RaycastHit>();
        var colliders = Collider.All;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (InMask(collider, layerMask) && collider.Raycast(ray, out var hit, maxDistance)) results.Add(hit);
        }
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the hits (one per collider, nearest first) and returns how many;
    /// when more colliders are hit than fit, the nearest ones are kept.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DEFAULT_RAYCAST_LAYERS)
    {
        var count = 0;
        var colliders = Collider.All;
        for (var i = 0; i < colliders.Count && results.Length > 0; i++)
        {
            var collider = colliders[i];
            if (!InMask(collider, layerMask) || !collider.Raycast(ray, out var hit, maxDistance)) continue;
            if (count == results.Length)
            {
                if (hit.Distance >= results[count - 1].Distance) continue;
                count--;
            }
            // Insertion keeps the buffer sorted without a comparer allocation.
            var j = count++;
            while (j > 0 && results[j - 1].Distance > hit.Distance)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = hit;
        }
        return count;
    }

    private static bool InMask(Collider collider, int layerMask) =>
        (layerMask & (1 << (collider.SceneObject.Layer & 31))) != 0;
}

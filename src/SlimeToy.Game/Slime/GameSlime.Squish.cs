using System.Numerics;
using SlimeToy.Data;

namespace SlimeToy.Slime;

// How strong the squish of a press is: read off the dent the press goes on to make, before it makes it.
public partial class GameSlime
{
    /// <summary>
    /// Passes at full strength a squish is judged by, taken as one push (the depth limit eases pushes so that several
    /// come to one push of them all): about the first tenth of a second of a held press, enough for a shallow depth
    /// limit or a dent already near it to show, short enough to be the press itself and not the hold.
    /// </summary>
    private const float SQUISH_PUSHES = 6f;

    /// <summary>A scratch ray for reading where a new press meets the slime.</summary>
    private readonly RayPoint _squishRay = new();

    /// <summary>
    /// How strong the squish of a press at <paramref name="screen"/> is, 0 to 1, read off the dent the press goes on to
    /// make. The feel sets how loud a press on fresh jelly in the middle of the slime is: how much the first moment of
    /// it at full strength pushes the jelly against what the hardest, deepest feel the sliders allow pushes there (that
    /// one is the loudest squish; the lightest is still heard at <see cref="SQUISH_SOFTEST"/>). Where the press lands
    /// scales that by how much of it the jelly there can still take: a press on a dent already held near its limit
    /// or at the very rim of the slime squishes more softly, one beside the slime not at all (0).
    /// </summary>
    internal float SquishStrength(Vector3 screen)
    {
        var mesh = _mesh;
        if (mesh == null || _meshObj == null || !RayCastPosition(_squishRay, screen)) return 0f;
        var s = _currentDeformationSettings;
        var middle = RestMiddle();
        var fresh = PressTake(_originalVertices, middle, s);
        var loudest = PressTake(_originalVertices, middle, LoudestFeel(s));
        if (!(fresh > 0f) || !(loudest > 0f)) return SquishStrength();
        var take = PressTake(mesh.VertexData, _squishRay.rayPoint, s);
        // Loudness grows more slowly than the jelly pushed: a press six times as strong does not sound six times as loud.
        var feel = SQUISH_SOFTEST + (1f - SQUISH_SOFTEST) * MathF.Sqrt(Math.Clamp(fresh / loudest, 0f, 1f));
        return feel * MathF.Sqrt(Math.Clamp(take / fresh, 0f, 1f));
    }

    /// <summary>The live feel with its squeeze force and depth limit at the top of their sliders.</summary>
    private static DeformationSettings LoudestFeel(DeformationSettings s)
    {
        var loudest = DeformationSettings.GetDataTransferObject(s);
        var sliders = ConfigsStorage.Instance.SettingsConfig;
        if (sliders.GetSettingsProperty(ParamType.DeformForce)?.MinMax is { } force) loudest.deformForce = MathF.Max(force.Y, s.deformForce);
        if (sliders.GetSettingsProperty(ParamType.DeformationDepth)?.MinMax is { } depth) loudest.maxOutZ = MathF.Max(depth.Y, s.maxOutZ);
        return loudest;
    }

    /// <summary>The middle of the slime's rest shape (of its outline's box), in local space.</summary>
    private Vector3 RestMiddle()
    {
        var rest = _originalVertices;
        if (rest.Length == 0) return Vector3.Zero;
        var min = rest[0];
        var max = rest[0];
        foreach (var v in rest)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>
    /// How far in depth, summed over the vertices it reaches, <see cref="SQUISH_PUSHES"/> passes at full strength of
    /// <paramref name="s"/> at <paramref name="p"/> would push <paramref name="vertices"/>, after the depth limit has
    /// eased them: the same reach, falloff and limit as a finger's pass, the spring left out, nothing written.
    /// </summary>
    private float PressTake(ReadOnlySpan<Vector3> vertices, Vector3 p, DeformationSettings s)
    {
        var radius = s.radiusDeformate;
        if (!(radius > 0f) || _meshObj == null) return 0f;
        var forceZ = _meshObj.Transform.InverseTransformVector(WORLD_FORWARD * s.deformForce).Z;
        if (!(forceZ > 0f)) return 0f;
        var core = SoftBodyLanes.ROUND_CORE * radius;
        var maxZ = MathF.Max(s.maxOutZ, 0f);
        var total = 0f;
        foreach (var v in vertices)
        {
            var dx = p.X - v.X;
            var dy = p.Y - v.Y;
            var distanceSquared = dx * dx + dy * dy;
            if (!(distanceSquared < radius * radius)) continue;
            var rounded = MathF.Max(radius - (MathF.Sqrt(distanceSquared + core * core) - core) * SoftBodyLanes.ROUND_SCALE, 0f);
            var pushZ = SQUISH_PUSHES * forceZ * Power(rounded, s.powDeformate) * s.multiplay;
            if (!(pushZ > 0f)) continue;
            var bowl = Bowl(MathF.Sqrt(distanceSquared) / radius);
            total += pushZ * SoftLimitGain(v.Z, maxZ * bowl, pushZ, KneeShare(bowl));
        }
        return total;
    }
}

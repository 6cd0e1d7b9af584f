using System.Numerics;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.UI;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in the effect's local space (canvas units, y up).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>The current width and height.</summary>
    public float Size;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public float AngularVelocity;

    /// <summary>The current colour (the effect's colour over life, times the effect's own colour).</summary>
    public Color Color;

    /// <summary>Age as a fraction of life, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

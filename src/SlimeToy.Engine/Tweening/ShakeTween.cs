using System.Numerics;

namespace SlimeToy.Engine.Tweening;

/// <summary>
/// Jitters a position around where it was when the shake started and puts it back there exactly at the end.
/// The shake is a chain of points at equal time steps, each roughly opposite the previous one; the first
/// and last points are the start position itself.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3 _start;

    /// <param name="vibrato">Jitters per second.</param>
    /// <param name="randomness">Largest turn, in degrees, away from heading straight back (0 = back and forth on a line).</param>
    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(float.IsNaN(randomness) ? 0f : randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        // A shake is even jitter; an ease would bunch it up at one end.
        Ease = Ease.Linear;
    }

    private protected override void OnStarted()
    {
        _start = _getter();
        var random = Runner?.Random ?? new Random(0);
        var count = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[count];
        var flat = _strength.Z == 0f;
        var direction = flat ? Vector3.Zero : RandomUnit(random);
        var angle = (float)(random.NextDouble() * 2.0 * Math.PI);
        var turn = _randomness * MathF.PI / 180f;
        for (var i = 0; i < count - 1; i++)
        {
            if (flat)
            {
                if (i > 0) angle += MathF.PI + (float)(random.NextDouble() * 2.0 - 1.0) * turn;
                direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            }
            else if (i > 0)
            {
                direction = TurnAway(-direction, (float)(random.NextDouble() * 2.0 - 1.0) * turn, random);
            }
            var size = _fadeOut ? (count - 1 - i) / (float)(count - 1) : 1f;
            _points[i] = direction * _strength * size;
        }
        _points[count - 1] = Vector3.Zero;
    }

    private protected override void Render(double localTime, int loop, bool forward, bool fireCallbacks)
    {
        var p = Math.Clamp(EasedProgress(localTime, loop), 0f, 1f);
        var n = _points.Length;
        var x = p * n;
        var i = (int)x;
        Vector3 offset;
        if (i >= n) offset = Vector3.Zero;
        else
        {
            var from = i == 0 ? Vector3.Zero : _points[i - 1];
            offset = Vector3.Lerp(from, _points[i], x - i);
        }
        // Snapping moves the object by whole units only (pixel-exact UI); the start itself stays as it was.
        if (_snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _setter(_start + offset);
    }

    private static Vector3 RandomUnit(Random random)
    {
        var z = (float)(random.NextDouble() * 2.0 - 1.0);
        var a = (float)(random.NextDouble() * 2.0 * Math.PI);
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Turns <paramref name="direction"/> by <paramref name="angle"/> about a random axis square to it.</summary>
    private static Vector3 TurnAway(Vector3 direction, float angle, Random random)
    {
        Vector3 axis;
        do axis = Vector3.Cross(direction, RandomUnit(random));
        while (axis.LengthSquared() < 1e-4f);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}

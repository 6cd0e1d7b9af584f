using System.Numerics;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Tweening;

/// <summary>How a tween blends values of one kind, and how an incremental loop moves on from the last one.</summary>
internal interface ITweenMath<T>
{
    /// <summary>a to b at t, without clamping (Back and Elastic eases swing past the ends).</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary><paramref name="value"/> moved on by <paramref name="loops"/> times the change from start to end.</summary>
    static abstract T Advance(T value, T start, T end, int loops);
}

internal struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Advance(float value, float start, float end, int loops) => value + (end - start) * loops;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public static Vector2 Advance(Vector2 value, Vector2 start, Vector2 end, int loops) => value + (end - start) * loops;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector3 Advance(Vector3 value, Vector3 start, Vector3 end, int loops) => value + (end - start) * loops;
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Advance(Color value, Color start, Color end, int loops) =>
        new(value.R + (end.R - start.R) * loops, value.G + (end.G - start.G) * loops,
            value.B + (end.B - start.B) * loops, value.A + (end.A - start.A) * loops);
}

internal struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public static Quaternion Advance(Quaternion value, Quaternion start, Quaternion end, int loops)
    {
        // The turn from start to end, repeated once per finished loop.
        var turn = Quaternion.Normalize(end * Quaternion.Inverse(start));
        if (turn.W < 0) turn = -turn;
        var w = Math.Clamp(turn.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (sin < 1e-6f) return value;
        var axis = new Vector3(turn.X, turn.Y, turn.Z) / sin;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle * loops) * value);
    }
}

using System.Numerics;

namespace SlimeToy.Engine.Scenes;

/// <summary>Euler angles in degrees, applied z, then x, then y, each angle reported in (-180, 180].</summary>
public static class EulerMath
{
    private const float DEG = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * DEG, x * DEG, z * DEG);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float y;
        float z;
        if (MathF.Abs(forward.Y) < 0.99999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            // What is left after undoing yaw and pitch is the roll about z.
            var noRoll = Quaternion.CreateFromYawPitchRoll(y, x, 0f);
            var roll = Quaternion.Inverse(noRoll) * q;
            z = 2f * MathF.Atan2(roll.Z, roll.W);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, put it all in yaw.
            var right = Vector3.Transform(Vector3.UnitX, q);
            y = MathF.Atan2(-right.Z, right.X);
            z = 0f;
        }
        return new Vector3(Normalize(x / DEG), Normalize(y / DEG), Normalize(z / DEG));
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        if (MathF.Abs(degrees) < 1e-4f) degrees = 0f;
        return degrees;
    }
}

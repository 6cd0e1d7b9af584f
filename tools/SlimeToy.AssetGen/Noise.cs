namespace SlimeToy.AssetGen;

/// <summary>Tileable gradient noise and its fractal sums, so textures wrap without seams.</summary>
public sealed class Noise
{
    private const int SIZE = 256;
    private readonly int[] _perm = new int[SIZE * 2];
    private readonly float[] _gx = new float[SIZE];
    private readonly float[] _gy = new float[SIZE];

    public Noise(string name)
    {
        var rng = Rng.For("noise:" + name);
        for (int i = 0; i < SIZE; i++)
        {
            _perm[i] = i;
            float a = rng.Next() * MathF.Tau;
            _gx[i] = MathF.Cos(a);
            _gy[i] = MathF.Sin(a);
        }
        for (int i = SIZE - 1; i > 0; i--)
        {
            int j = rng.Int(0, i + 1);
            (_perm[i], _perm[j]) = (_perm[j], _perm[i]);
        }
        for (int i = 0; i < SIZE; i++) _perm[SIZE + i] = _perm[i];
    }

    /// <summary>Gradient noise in about [-1, 1], periodic with the given whole-number period on both axes.</summary>
    public float Sample(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        int x0 = Mod(xi, period), y0 = Mod(yi, period);
        int x1 = Mod(xi + 1, period), y1 = Mod(yi + 1, period);
        float n00 = Grad(x0, y0, xf, yf);
        float n10 = Grad(x1, y0, xf - 1, yf);
        float n01 = Grad(x0, y1, xf, yf - 1);
        float n11 = Grad(x1, y1, xf - 1, yf - 1);
        float u = Fade(xf), v = Fade(yf);
        return 1.41f * Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
    }

    /// <summary>Fractal sum over a unit square (u, v in 0..1) that tiles; result roughly in [-1, 1].</summary>
    public float Fbm(float u, float v, int basePeriod, int octaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Sample(u * period + o * 37, v * period + o * 53, period);
            norm += amp;
            amp *= gain;
            period *= 2;
        }
        return sum / norm;
    }

    private float Grad(int x, int y, float dx, float dy)
    {
        int h = _perm[_perm[x & (SIZE - 1)] + (y & (SIZE - 1))];
        return _gx[h] * dx + _gy[h] * dy;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

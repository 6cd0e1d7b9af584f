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

    // Which way each octave of a turned sum leans (by octave): whole-number directions, so the sum still tiles,
    // none of them along the axes or on one another's grid.
    private static readonly (int A, int B)[] TURNS = [(1, 1), (1, 2), (2, 1), (2, 3), (3, 1)];

    /// <summary>
    /// Like <see cref="Fbm"/> (the same first <paramref name="plainOctaves"/> octaves, to the bit), but every finer
    /// octave's lattice is turned to an angle of its own (none along the texture's axes) at about the same period. In a
    /// plain sum every octave's lattice lies on the same grid, which shows as square cells in a relief lit at a grazing
    /// angle; the turned octaves have the same grain with no grid in it. Tiles like <see cref="Fbm"/>.
    /// </summary>
    public float FbmTurned(float u, float v, int basePeriod, int octaves, int plainOctaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            if (o < plainOctaves)
            {
                sum += amp * Sample(u * period + o * 37, v * period + o * 53, period);
            }
            else
            {
                var (a, b) = TURNS[o % TURNS.Length];
                // Lattice steps along (a, b): a whole number of them across the tile keeps it seamless.
                int steps = Math.Max(1, (int)MathF.Round(period / MathF.Sqrt(a * a + b * b)));
                float x = steps * (a * u + b * v), y = steps * (a * v - b * u);
                sum += amp * Sample(x + o * 37, y + o * 53, steps);
            }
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

namespace SlimeToy.AssetGen;

/// <summary>Small deterministic random source; every asset seeds its own from its name so the order of generation never matters.</summary>
public sealed class Rng
{
    public const ulong WORLD_SEED = 0x5115E7A1C0FFEEUL;

    private ulong _state;

    public Rng(ulong seed)
    {
        _state = seed ^ 0x9E3779B97F4A7C15UL;
        if (_state == 0) _state = 1;
        for (int i = 0; i < 4; i++) NextULong();
    }

    public static Rng For(string name) => new(Hash(name) ^ WORLD_SEED);

    /// <summary>FNV-1a, stable across runs and runtimes (string.GetHashCode is randomised).</summary>
    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }

    public ulong NextULong()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Int(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public bool Chance(float p) => Next() < p;
}

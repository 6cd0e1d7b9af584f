using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// Eight packed <see cref="System.Numerics.Vector3"/> values (24 floats) as three vectors of x, y and z, and back,
/// for per-vertex loops that work on eight vertices at once. Needs AVX2 (<see cref="IsSupported"/>).
/// </summary>
public static class Vector3Lanes
{
    public const int WIDTH = 8;

    public static bool IsSupported => Avx2.IsSupported;

    // Lane j of packed vector k holds component (8k + j) mod 3. The x components sit in lanes {0, 3, 6} of
    // the first vector, {1, 4, 7} of the second and {2, 5} of the third (y and z likewise, shifted), so two
    // one-instruction blends gather all eight and one lane shuffle puts them in order.
    private const byte LANES_0 = 0b0100_1001;
    private const byte LANES_1 = 0b1001_0010;
    private const byte LANES_2 = 0b0010_0100;
    private static readonly Vector256<int> ORDER_X = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
    private static readonly Vector256<int> ORDER_Y = Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6);
    private static readonly Vector256<int> ORDER_Z = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);
    private static readonly Vector256<int> PLACE_X = Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5);
    private static readonly Vector256<int> PLACE_Y = Vector256.Create(5, 0, 3, 6, 1, 4, 7, 2);
    private static readonly Vector256<int> PLACE_Z = Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7);

    /// <summary>Block <paramref name="block"/> of eight vectors starting at <paramref name="first"/>, as x, y and z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Load(ref float first, int block, out Vector256<float> x, out Vector256<float> y, out Vector256<float> z)
    {
        var offset = (nuint)(block * 3 * WIDTH);
        var v0 = Vector256.LoadUnsafe(ref first, offset);
        var v1 = Vector256.LoadUnsafe(ref first, offset + WIDTH);
        var v2 = Vector256.LoadUnsafe(ref first, offset + 2 * WIDTH);
        x = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_1), v0, LANES_0), ORDER_X);
        y = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_2), v0, LANES_1), ORDER_Y);
        z = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(v2, v1, LANES_0), v0, LANES_2), ORDER_Z);
    }

    /// <summary>Writes x, y and z back packed as block <paramref name="block"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(ref float first, int block, Vector256<float> x, Vector256<float> y, Vector256<float> z)
    {
        var offset = (nuint)(block * 3 * WIDTH);
        var px = Avx2.PermuteVar8x32(x, PLACE_X);
        var py = Avx2.PermuteVar8x32(y, PLACE_Y);
        var pz = Avx2.PermuteVar8x32(z, PLACE_Z);
        Avx.Blend(Avx.Blend(pz, py, LANES_1), px, LANES_0).StoreUnsafe(ref first, offset);
        Avx.Blend(Avx.Blend(pz, py, LANES_2), px, LANES_1).StoreUnsafe(ref first, offset + WIDTH);
        Avx.Blend(Avx.Blend(pz, py, LANES_0), px, LANES_2).StoreUnsafe(ref first, offset + 2 * WIDTH);
    }
}

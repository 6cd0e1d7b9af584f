using System.Runtime.InteropServices;

namespace SlimeToy.Desktop;

/// <summary>
/// The C heap's behaviour on Linux, where the software GL driver, the font rasteriser and the picture
/// decoder take their memory. Elsewhere, and with a C library without these calls, it does nothing.
/// </summary>
public static partial class NativeHeap
{
    // glibc's own names for the two settings.
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;

    // Blocks from this size up get pages of their own and give them back when freed: textures, mipmap
    // chains, glyph atlases, decoded pictures. Left to itself the allocator raises this limit to the
    // biggest block freed so far, after which those buffers are carved out of the heaps and their pages
    // stay resident long after the picture is gone (~25 MiB on the play screen). 256 KiB keeps the
    // driver's per-frame blocks (up to ~150 KiB) on the heap, so a frame maps nothing.
    private const int MAPPED_FROM_BYTES = 256 * 1024;
    // Free memory at the top of a heap is given back past this much. A frame frees ~400 KiB of the driver's
    // binning blocks and takes them again in the next one; below this the heap would shrink and grow
    // every frame.
    private const int KEPT_AT_TOP_BYTES = 2 * 1024 * 1024;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Fixes the heap's limits for big blocks. Call it first thing, before the window and the driver exist.
    /// A player who tunes the C library through its environment variables keeps those.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable) return;
        if (Environment.GetEnvironmentVariable("GLIBC_TUNABLES") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") is { Length: > 0 })
            return;
        try
        {
            mallopt(M_MMAP_THRESHOLD, MAPPED_FROM_BYTES);
            mallopt(M_TRIM_THRESHOLD, KEPT_AT_TOP_BYTES);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>
    /// Gives the heaps' free pages back to the system. Glyphs and pictures are prepared on worker threads,
    /// whose heaps keep what was freed in them resident; once such a burst is over, one trim returns it.
    /// </summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    /// <summary>What the C heap holds now, in bytes, summed over all its arenas; null where the C library does not tell.</summary>
    public static HeapTotals? Totals()
    {
        if (_unavailable) return null;
        try
        {
            var info = mallinfo2();
            return new HeapTotals((long)(info.uordblks + info.hblkhd), (long)info.fordblks, (long)info.hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Bytes handed out (including big blocks with pages of their own), bytes freed but kept by the heaps, and the big blocks' part of those handed out.</summary>
    public readonly record struct HeapTotals(long InUse, long FreeKept, long Mapped);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 mallinfo2();
}

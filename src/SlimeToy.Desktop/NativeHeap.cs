using System.Runtime.InteropServices;

namespace SlimeToy.Desktop;

/// <summary>
/// Gives the C heap's free memory back to the system on Linux. Glyphs and pictures are prepared on worker
/// threads, whose C heap arenas keep what was freed in them resident; once such a burst is over, one trim
/// returns it. Elsewhere, and with a C library without the call, it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}

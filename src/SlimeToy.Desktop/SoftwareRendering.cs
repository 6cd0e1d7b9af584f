namespace SlimeToy.Desktop;

/// <summary>
/// Whether the window will be drawn by the processor instead of a graphics card, told before the window
/// opens (multisampling has to be chosen then). On such a machine 4x multisampling makes every frame
/// several times dearer, so the game draws without it there.
/// </summary>
public static class SoftwareRendering
{
    /// <summary>True on Linux when OpenGL is told to draw in software, or when there is no graphics device at all (a virtual display).</summary>
    public static bool IsLikely()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var driver = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (driver is "llvmpipe" or "softpipe" or "swr") return true;
        try
        {
            return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

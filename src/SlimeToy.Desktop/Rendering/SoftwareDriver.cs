using System.Runtime.InteropServices;
using System.Text;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// An OpenGL drawn by the processor (a machine without a graphics card, a virtual display). Such a driver sorts every
/// triangle of the drawing handed to it into the screen's tiles before its threads rasterise any of it, and keeps what
/// it sorted until that batch is done and its memory is taken again: for the 40,000-triangle slime that is ~12 MiB a
/// frame, while the rasterising threads wait. A big mesh is therefore drawn in parts, each handed over as soon as it
/// is sorted, so the threads rasterise one part while the next is sorted; and the part before last is waited for
/// before another is sorted, so at most two parts' worth is held at once. A graphics card needs none of this; which
/// kind draws is read from the driver's name once the window's context exists.
/// </summary>
internal static unsafe class SoftwareDriver
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_SYNC_GPU_COMMANDS_COMPLETE = 0x9117;
    // A part is never waited for longer than this: a stuck driver slows the frame but cannot hang the game.
    private const ulong WAIT_NANOSECONDS = 1_000_000_000;

    private static delegate* unmanaged<void> _flush;
    private static delegate* unmanaged<uint, uint, nint> _fenceSync;
    private static delegate* unmanaged<nint, uint, ulong, uint> _clientWaitSync;
    private static delegate* unmanaged<nint, void> _deleteSync;

    /// <summary>True when the window is drawn by a software rasterizer and its fences and flushes are at hand.</summary>
    public static bool Active { get; private set; }

    /// <summary>The driver's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or null where it could not be asked.</summary>
    public static string? RendererName { get; private set; }

    /// <summary>Asks the driver of the current context what it is. Call it once the window is open, on the thread that draws.</summary>
    public static void Detect()
    {
        Active = false;
        RendererName = null;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)) return;
        var lookup = (delegate* unmanaged<byte*, nint>)getProc;
        var getString = (delegate* unmanaged<uint, byte*>)Find(lookup, "glGetString");
        _flush = (delegate* unmanaged<void>)Find(lookup, "glFlush");
        _fenceSync = (delegate* unmanaged<uint, uint, nint>)Find(lookup, "glFenceSync");
        _clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)Find(lookup, "glClientWaitSync");
        _deleteSync = (delegate* unmanaged<nint, void>)Find(lookup, "glDeleteSync");
        if (getString == null || _flush == null || _fenceSync == null || _clientWaitSync == null || _deleteSync == null) return;
        var name = getString(GL_RENDERER);
        if (name == null) return;
        RendererName = Marshal.PtrToStringUTF8((nint)name);
        Active = IsSoftware(RendererName);
    }

    /// <summary>True for the names Mesa's processor-drawn drivers give themselves.</summary>
    internal static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));

    private static nint Find(delegate* unmanaged<byte*, nint> lookup, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return lookup(p);
    }

    // Without the driver's fences (no OpenGL library found) parts are still drawn, one after the other, without waiting.

    /// <summary>Hands what was drawn so far to the rasterising threads; the fence tells when they are done with it.</summary>
    public static nint HandOver()
    {
        if (_fenceSync == null || _flush == null) return 0;
        var fence = _fenceSync(GL_SYNC_GPU_COMMANDS_COMPLETE, 0);
        _flush();
        return fence;
    }

    /// <summary>Waits until the drawing before the fence is rasterised (its sorted triangles can be given back), then lets the fence go.</summary>
    public static void WaitFor(nint fence)
    {
        if (fence == 0 || _clientWaitSync == null) return;
        _clientWaitSync(fence, 0, WAIT_NANOSECONDS);
        _deleteSync(fence);
    }

    /// <summary>Lets a fence go without waiting for it.</summary>
    public static void Release(nint fence)
    {
        if (fence != 0 && _deleteSync != null) _deleteSync(fence);
    }
}

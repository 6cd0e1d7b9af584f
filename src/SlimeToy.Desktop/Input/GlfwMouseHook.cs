using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SlimeToy.Desktop.Input;

/// <summary>
/// Listens to the window system's mouse button notices beside raylib, which keeps only the button's latest state
/// and so loses a press and release that arrive in the same frame. The listener is put in front of raylib's own
/// and passes every notice on to it, so raylib sees exactly what it saw before.
///
/// Raylib does not export its window library, so the function that installs the listener is found through
/// <see cref="RaylibInternals"/>. Where it cannot be found, nothing is installed and the button is read once a
/// frame as before.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int LEFT_BUTTON = 0;
    private const int PRESS = 1;
    private const int RELEASE = 0;

    private static MouseButtonEdges? _edges;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    private static nint _window;

    /// <summary>Installs the listener for the open window (once per window); returns why not when it cannot.</summary>
    public static string? TryInstall(MouseButtonEdges edges)
    {
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "the window has no handle";
            if (window == _window)
            {
                _edges = edges;
                return null;
            }
            var set = RaylibInternals.Find("glfwSetMouseButtonCallback", out var why);
            if (set == 0) return why;
            var install = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
            _edges = edges;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnMouseButton;
            var previous = install(window, ours);
            // Never pass a notice on to ourselves.
            _previous = (nint)previous == (nint)ours ? null : previous;
            _window = window;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LEFT_BUTTON && (action == PRESS || action == RELEASE))
        {
            var raw = Raylib.GetMousePosition();
            _edges?.Record(action == PRESS, new Vector2(raw.X, raw.Y));
        }
        if (_previous != null) _previous(window, button, action, mods);
    }
}

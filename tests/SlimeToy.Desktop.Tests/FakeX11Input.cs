using System.Runtime.InteropServices;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// Sends mouse clicks and key taps to the game's window through the X server's test extension, as fast as a
/// touchpad tap: the press and the release leave together, so they reach the game in the same frame.
/// </summary>
internal static partial class FakeX11Input
{
    private const string X11 = "libX11.so.6";
    private const string XTST = "libXtst.so.6";
    private const string XFIXES = "libXfixes.so.3";
    private const int ESCAPE_KEYSYM = 0xff1b;

    public static bool Available => OperatingSystem.IsLinux() && NativeLibrary.TryLoad(XTST, out _) && NativeLibrary.TryLoad(X11, out _);

    /// <summary>Clicks at a point of the named window (pixels from its top left); false when the window is not found.</summary>
    public static bool QuickClick(string windowName, int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0) return false;
        try
        {
            var window = FindWindow(display, XDefaultRootWindow(display), windowName);
            if (window == 0) return false;
            XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out var rootX, out var rootY, out _);
            XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
            XFlush(display);
            // Let the game see the pointer arrive before the click.
            Thread.Sleep(300);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer to a point of the named window and reads back the name of the cursor shown there.</summary>
    public static string? CursorNameOver(string windowName, int x, int y)
    {
        if (!NativeLibrary.TryLoad(XFIXES, out _)) return null;
        var display = XOpenDisplay(0);
        if (display == 0) return null;
        try
        {
            var window = FindWindow(display, XDefaultRootWindow(display), windowName);
            if (window == 0) return null;
            XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out var rootX, out var rootY, out _);
            XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
            XFlush(display);
            // A few frames for the game to look under the pointer and change the cursor.
            Thread.Sleep(600);
            var image = XFixesGetCursorImage(display);
            if (image == 0) return null;
            var name = Marshal.PtrToStringUTF8(Marshal.PtrToStructure<CursorImage>(image).name);
            XFree(image);
            return name;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CursorImage
    {
        public short x, y;
        public ushort width, height, xhot, yhot;
        public nuint serial;
        public nint pixels;
        public nuint atom;
        public nint name;
    }

    /// <summary>Taps Escape: press and release together.</summary>
    public static void QuickEscape()
    {
        var display = XOpenDisplay(0);
        if (display == 0) return;
        var code = XKeysymToKeycode(display, ESCAPE_KEYSYM);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
        XCloseDisplay(display);
    }

    private static nint FindWindow(nint display, nint parent, string name)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(display, child, out var text) != 0 && text != 0)
                {
                    var found = Marshal.PtrToStringUTF8(text) == name;
                    XFree(text);
                    if (found) return child;
                }
                var inside = FindWindow(display, child, name);
                if (inside != 0) return inside;
            }
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, nint window, out nint name);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, nint keysym);
    [LibraryImport(X11)] private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [LibraryImport(X11)] private static partial int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [LibraryImport(XTST)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nint delay);
    [LibraryImport(XTST)] private static partial int XTestFakeButtonEvent(nint display, uint button, int pressed, nint delay);
    [LibraryImport(XFIXES)] private static partial nint XFixesGetCursorImage(nint display);
    [LibraryImport(XTST)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int pressed, nint delay);
}

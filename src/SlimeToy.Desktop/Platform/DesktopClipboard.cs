/*
 * Wraps raylib's clipboard calls, which need its window open first.
 */
using Raylib_cs;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Desktop.Platform;

/// <summary>The system clipboard, through the window.</summary>
public sealed class DesktopClipboard : IClipboard
{
    /// <summary>
    /// A null from raylib reaches callers as empty text.
    /// </summary>
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}

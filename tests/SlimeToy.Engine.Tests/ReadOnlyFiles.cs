/*
 * Takes write access away from a path and gives it back, so that tests can watch code meet a
 * refused write. Outside Windows, `Make` strips the write bits, adds the immutable attribute where
 * the bits may not hold, and then answers from a real write attempt rather than from the bits it
 * set. `Undo` has to follow on the same path, because an immutable entry cannot be deleted, even
 * by root.
 */
using System.Diagnostics;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// Makes a file or folder unwritable for the test's own process. Permissions do not bind the superuser, so
/// there the immutable attribute is set as well; <see cref="Make"/> says whether the path really refuses writes.
/// </summary>
public static class ReadOnlyFiles
{
    public static bool Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Only files are handled here, so a folder gives false on Windows and stays as it was.
            if (File.Exists(path)) File.SetAttributes(path, FileAttributes.ReadOnly);
            return File.Exists(path);
        }
        var folder = Directory.Exists(path);
        File.SetUnixFileMode(path, folder
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        if (Environment.UserName == "root" || IsWritable(path, folder)) Chattr("+i", path);
        return !IsWritable(path, folder);
    }

    public static void Undo(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows())
        {
            File.SetAttributes(path, FileAttributes.Normal);
            return;
        }
        // The attribute has to go first: changing the mode of an immutable entry is refused.
        Chattr("-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool IsWritable(string path, bool folder)
    {
        try
        {
            // A folder cannot be opened as a stream, so creating a uniquely named file inside it
            // is the test.
            if (folder)
            {
                var probe = Path.Combine(path, ".probe-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A missing `chattr` is swallowed; the write attempt in `Make` then shows whether the path is
    /// still writable.
    /// </summary>
    private static void Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            process?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }
}

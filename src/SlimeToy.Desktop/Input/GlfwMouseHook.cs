using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SlimeToy.Desktop.Input;

/// <summary>
/// Listens to the window system's mouse button notices beside raylib, which keeps only the button's latest state
/// and so loses a press and release that arrive in the same frame. The listener is put in front of raylib's own
/// and passes every notice on to it, so raylib sees exactly what it saw before.
///
/// Raylib does not export its window library, so the function that installs the listener is found in the
/// library's own symbol table (Linux builds carry one). Where it cannot be found, or the table does not match
/// the loaded library, nothing is installed and the button is read once a frame as before.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int LEFT_BUTTON = 0;
    private const int PRESS = 1;
    private const int RELEASE = 0;

    private static MouseButtonEdges? _edges;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Installs the listener for the open window; returns why not when it cannot.</summary>
    public static string? TryInstall(MouseButtonEdges edges)
    {
        if (Installed)
        {
            _edges = edges;
            return null;
        }
        if (!OperatingSystem.IsLinux()) return "the window library is not reachable on this system";
        try
        {
            var set = FindSetMouseButtonCallback(out var why);
            if (set == 0) return why;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "the window has no handle";
            var install = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
            _edges = edges;
            _previous = install(window, &OnMouseButton);
            Installed = true;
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

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The address of the window library's listener setter inside the loaded raylib, or 0 with the reason.</summary>
    private static nint FindSetMouseButtonCallback(out string? why)
    {
        why = null;
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        if (!NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
        {
            why = "raylib exports no InitWindow";
            return 0;
        }
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdrPtr))
        {
            why = "the loader's dladdr is missing";
            return 0;
        }
        var dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdrPtr;
        DlInfo info;
        if (dladdr(initWindow, &info) == 0 || info.FileName == 0)
        {
            why = "the raylib file could not be located";
            return 0;
        }
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var symbols = ReadSymbols(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback");
        if (symbols[0] == 0 || symbols[1] == 0)
        {
            why = $"{Path.GetFileName(path)} carries no symbol table for its window library";
            return 0;
        }
        // The table belongs to this very file only if it puts InitWindow where the loader did.
        if (info.FileBase + (nint)symbols[0] != initWindow)
        {
            why = $"the symbol table of {Path.GetFileName(path)} does not match the loaded library";
            return 0;
        }
        return info.FileBase + (nint)symbols[1];
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    internal static ulong[] ReadSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("raylib is not a 64-bit little-endian ELF file");
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3a..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3c..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Slice(elf, sectionsAt + (long)s * sectionSize, 64);
            const uint SYMBOL_TABLE = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SYMBOL_TABLE) continue;
            var tableAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entrySize < 24) continue;
            var strings = Slice(elf, sectionsAt + (long)link * sectionSize, 64);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            var names8 = Slice(elf, stringsAt, stringsSize);
            for (long at = 0; at + entrySize <= tableSize; at += entrySize)
            {
                var symbol = Slice(elf, tableAt + at, 24);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                const int FUNCTION = 2;
                if ((symbol[4] & 0xf) != FUNCTION || value == 0 || nameAt >= names8.Length) continue;
                var rest = names8[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                        found[n] = value;
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long at, long length)
    {
        if (at < 0 || length < 0 || at + length > data.Length) throw new InvalidDataException("raylib's section table points outside the file");
        return data.Slice((int)at, (int)length);
    }
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SlimeToy.Desktop;

/// <summary>
/// Finds functions of the window library built into raylib, which raylib uses but does not export (quick clicks,
/// the screen's work area). Linux builds keep a symbol table; the address is the library's load address plus the
/// symbol's value, trusted only when the same table puts an exported function where the loader did. Elsewhere,
/// or when anything does not match, the caller is told why and does without.
/// </summary>
internal static unsafe class RaylibInternals
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The address of a function of raylib's built-in window library, or 0 with the reason.</summary>
    public static nint Find(string name, out string? why)
    {
        why = null;
        lock (Found)
        {
            if (Found.TryGetValue(name, out var known))
            {
                why = known.Why;
                return known.Address;
            }
            nint address;
            try
            {
                address = Look(name, out why);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
            {
                address = 0;
                why = e.Message;
            }
            Found[name] = (address, why);
            return address;
        }
    }

    private static readonly Dictionary<string, (nint Address, string? Why)> Found = new();

    private static nint Look(string name, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "raylib's window library is not reachable on this system";
            return 0;
        }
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
        var symbols = ReadSymbols(File.ReadAllBytes(path), "InitWindow", name);
        if (symbols[0] == 0 || symbols[1] == 0)
        {
            why = $"{Path.GetFileName(path)} carries no {name} in its symbol table";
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

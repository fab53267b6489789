using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Finds functions the Raylib library keeps to itself (its windowing library is built into it), through
/// the library's symbol table on disk, checked against a function it does export. Zero with the reason
/// when this build of the library has no table or does not match it.
/// </summary>
internal static class RaylibSymbols
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr fileName;
        public IntPtr fileBase;
        public IntPtr symbolName;
        public IntPtr symbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>The address of a named function of the loaded Raylib library, or zero with the reason.</summary>
    public static IntPtr Find(string name, out string? why)
    {
        var one = new IntPtr[1];
        Find([name], one, out why);
        return one[0];
    }

    /// <summary>
    /// The addresses of several functions at once (the library's file is read once), each zero when it is not
    /// there; false with the reason when none can be found.
    /// </summary>
    public static bool Find(ReadOnlySpan<string> names, Span<IntPtr> into, out string? why)
    {
        into.Clear();
        why = null;
        if (!OperatingSystem.IsLinux()) { why = "only read on Linux"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr lib) ||
            !NativeLibrary.TryGetExport(lib, "InitWindow", out IntPtr known))
        {
            why = "the Raylib library is not loaded";
            return false;
        }
        if (DlAddr(known, out DlInfo info) == 0 || info.fileName == IntPtr.Zero)
        {
            why = "the Raylib library's file is not known";
            return false;
        }
        string path = Marshal.PtrToStringUTF8(info.fileName)!;
        byte[] elf = File.ReadAllBytes(path);
        long check = SymbolValue(elf, "InitWindow");
        if (check <= 0)
        {
            why = $"{Path.GetFileName(path)} has no symbol table";
            return false;
        }
        // The table's values are offsets from where the library is loaded; a known export checks that.
        if (info.fileBase + (nint)check != known)
        {
            why = $"{Path.GetFileName(path)} does not match its symbol table";
            return false;
        }
        bool any = false;
        for (int i = 0; i < names.Length && i < into.Length; i++)
        {
            long wanted = SymbolValue(elf, names[i]);
            if (wanted <= 0) continue;
            into[i] = info.fileBase + (nint)wanted;
            any = true;
        }
        if (!any) why = $"{Path.GetFileName(path)} has no symbol table";
        return any;
    }

    /// <summary>The value of a function symbol in a 64-bit little-endian ELF file's symbol table, or −1.</summary>
    internal static long SymbolValue(ReadOnlySpan<byte> elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return -1;
        long shoff = (long)U64(elf, 0x28);
        int shentsize = U16(elf, 0x3A), shnum = U16(elf, 0x3C);
        if (shentsize < 64 || shoff <= 0 || shoff + (long)shnum * shentsize > elf.Length) return -1;
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)(shoff + (long)s * shentsize);
            if (U32(elf, sh + 4) != 2) continue; // a symbol table
            long off = (long)U64(elf, sh + 0x18), size = (long)U64(elf, sh + 0x20), entsize = (long)U64(elf, sh + 0x38);
            int link = (int)U32(elf, sh + 0x28);
            if (entsize < 24 || link >= shnum || off + size > elf.Length) return -1;
            int strSh = (int)(shoff + (long)link * shentsize);
            long strOff = (long)U64(elf, strSh + 0x18), strSize = (long)U64(elf, strSh + 0x20);
            if (strOff + strSize > elf.Length) return -1;
            ReadOnlySpan<byte> strings = elf.Slice((int)strOff, (int)strSize);
            for (long e = off; e + 24 <= off + size; e += entsize)
            {
                int at = (int)e;
                if ((elf[at + 4] & 0xf) != 2) continue; // a function
                int nameAt = (int)U32(elf, at);
                if (nameAt >= strings.Length || !NameIs(strings.Slice(nameAt), name)) continue;
                return (long)U64(elf, at + 8);
            }
        }
        return -1;
    }

    private static bool NameIs(ReadOnlySpan<byte> z, string name)
    {
        if (z.Length <= name.Length || z[name.Length] != 0) return false;
        for (int i = 0; i < name.Length; i++) if (z[i] != (byte)name[i]) return false;
        return true;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt16(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt32(b.Slice(at, 4));
    private static ulong U64(ReadOnlySpan<byte> b, long at) => BitConverter.ToUInt64(b.Slice((int)at, 8));
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Every mouse button press and release in the order the window system sent them. raylib keeps
/// only the button's state after its last poll, so a press and its release that arrive in the
/// same poll (a touchpad's tap, a quick click) leave no trace there. The window library raylib is
/// built on tells each one to a callback, which raylib installs and does not share: this puts a
/// callback of ours in front of it, found by name in the library's own symbol table, and hands
/// every event on to raylib's unchanged. Where the table is not there (a stripped build, another
/// system), nothing is hooked and the host falls back to sampling raylib's state.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    public readonly record struct Event(int Button, bool Pressed, Vector2 WindowPosition);

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    // The window library calls back on the thread that polls, which is the thread that reads
    // the queue; the lock guards a poll on another thread all the same.
    private static readonly Lock Gate = new();
    private static readonly Queue<Event> Events = new();

    /// <summary>True once the callback is in place.</summary>
    public static bool Active { get; private set; }

    /// <summary>Puts the callback in front of raylib's; call on the window's thread once it is open. False, with why, where it cannot.</summary>
    public static bool TryInstall(out string why)
    {
        why = "";
        if (Active) return true;
        if (!OperatingSystem.IsLinux())
        {
            why = "no symbol table to find the window library's callbacks by on this system";
            return false;
        }
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(lib, "InitWindow");
            var path = MappedFile(initWindow);
            if (path == null)
            {
                why = "raylib's library file was not found among the process's mappings";
                return false;
            }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3)
            {
                why = $"{Path.GetFileName(path)} has no symbol table with the window library's functions (a stripped build)";
                return false;
            }
            var bias = initWindow - (nint)symbols["InitWindow"];
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = current();
            if (window == 0)
            {
                why = "no window is current on this thread";
                return false;
            }
            var previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            Active = true;
            return true;
        }
        // Reading another program's symbol table is best effort: whatever a malformed or unusual
        // file throws, the window still opens and the host samples the buttons instead.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The next event since the last call, oldest first.</summary>
    public static bool TryTake(out Event e)
    {
        lock (Gate) return Events.TryDequeue(out e);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        // raylib first, so the position it reports is the one it has for this event.
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
        // 1 is a press, 0 a release; anything else is not a change of the button.
        if (action is not (0 or 1)) return;
        var at = Raylib.GetMousePosition();
        lock (Gate)
        {
            // A window nobody reads from (the host stuck) must not grow without end.
            if (Events.Count < 1024) Events.Enqueue(new Event(button, action == 1, at));
        }
    }

    /// <summary>The file mapped at <paramref name="address"/>, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        var a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var start)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var end)) continue;
            if (a < start || a >= end) continue;
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}

/// <summary>Values of named symbols in a 64-bit ELF file's full symbol table (.symtab), local ones included.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var header = new byte[64];
        if (f.Read(header) != 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        var sectionsAt = BitConverter.ToInt64(header, 0x28);
        var entrySize = BitConverter.ToUInt16(header, 0x3A);
        var count = BitConverter.ToUInt16(header, 0x3C);
        if (entrySize < 64 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > f.Length) throw new InvalidDataException($"{path}: section table out of bounds");
        var sections = new byte[entrySize * count];
        f.Position = sectionsAt;
        f.ReadExactly(sections);
        for (var i = 0; i < count; i++)
        {
            var s = sections.AsSpan(i * entrySize, entrySize);
            if (BitConverter.ToUInt32(s[4..]) != SymbolTable) continue;
            var symbols = Section(f, s);
            var link = (int)BitConverter.ToUInt32(s[40..]);
            if (link >= count) continue;
            var strings = Section(f, sections.AsSpan(link * entrySize, entrySize));
            var wanted = new HashSet<string>(names, StringComparer.Ordinal);
            for (var at = 0; at + 24 <= symbols.Length && wanted.Count > 0; at += 24)
            {
                var nameAt = (int)BitConverter.ToUInt32(symbols, at);
                var value = BitConverter.ToUInt64(symbols, at + 8);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var end = Array.IndexOf(strings, (byte)0, nameAt);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
                if (wanted.Remove(name)) found[name] = value;
            }
        }
        return found;
    }

    private static byte[] Section(FileStream f, ReadOnlySpan<byte> header)
    {
        var offset = BitConverter.ToInt64(header[24..]);
        var size = BitConverter.ToInt64(header[32..]);
        // The tables of a library this size run to a few hundred kilobytes.
        if (offset < 0 || size < 0 || size > 64 << 20 || offset + size > f.Length) throw new InvalidDataException("section out of bounds");
        var bytes = new byte[size];
        f.Position = offset;
        f.ReadExactly(bytes);
        return bytes;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Permission bits as a player meets them. Root reads and writes past every permission bit, and
/// the tests run as root on CI, so a file made unreadable with chmod would still be read. Inside
/// <see cref="Scope"/> the calling thread gives up that override (Linux keeps capabilities per
/// thread); for a child process, <see cref="Wrap"/> starts it without it.
/// </summary>
public static class PlainUser
{
    private const uint CapabilityVersion3 = 0x20080522;
    private const uint DacOverride = 1u << 1;
    private const uint DacReadSearch = 1u << 2;

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Drops root's override on this thread until disposed (nothing to do for a plain user).</summary>
    public static IDisposable Scope()
    {
        if (!IsRoot) return new Restore(null);
        var header = new CapHeader { Version = CapabilityVersion3 };
        var saved = new CapData[2];
        if (capget(ref header, saved) != 0) throw new InvalidOperationException($"capget failed ({Marshal.GetLastPInvokeError()})");
        var lowered = (CapData[])saved.Clone();
        lowered[0].Effective &= ~(DacOverride | DacReadSearch);
        header = new CapHeader { Version = CapabilityVersion3 };
        if (capset(ref header, lowered) != 0) throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
        return new Restore(saved);
    }

    /// <summary>The program and arguments that start <paramref name="program"/> the same way, for a child process.</summary>
    public static (string Program, IEnumerable<string> Arguments) Wrap(string program, IEnumerable<string> arguments) =>
        IsRoot ? ("setpriv", new[] { "--bounding-set", "-dac_override,-dac_read_search", "--", program }.Concat(arguments)) : (program, arguments);

    private sealed class Restore(CapData[]? saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved == null) return;
            var header = new CapHeader { Version = CapabilityVersion3 };
            if (capset(ref header, saved) != 0) throw new InvalidOperationException($"capset failed ({Marshal.GetLastPInvokeError()})");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int capget(ref CapHeader header, [Out] CapData[] data);

    [DllImport("libc", SetLastError = true)]
    private static extern int capset(ref CapHeader header, CapData[] data);
}

/// <summary>Things a data folder can hold that are not files.</summary>
public static class SpecialFiles
{
    /// <summary>A named pipe: opening it for reading waits until something opens it for writing.</summary>
    public static void MakePipe(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    [SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments",
        Justification = "The path goes to the C library as UTF-8 (LPUTF8Str), so no ANSI best-fit mapping can change it; the rule does not yet know UTF-8 marshalling.")]
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

/// <summary>A test of permission bits, pipes and devices: it runs where they exist.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux file permissions";
    }
}

/// <summary>A table of cases about permission bits, pipes and devices: it runs where they exist.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux file permissions";
    }
}

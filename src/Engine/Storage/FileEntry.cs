using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Pokorin.Engine;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A named pipe: opening it for reading waits for a writer, for ever if none comes.</summary>
    Pipe,
    /// <summary>A character or block device (/dev/zero never ends).</summary>
    Device,
    Socket,
}

/// <summary>The kind and size of what a path names, found without opening it.</summary>
public readonly record struct FileEntry(FileKind Kind, long Length)
{
    public static readonly FileEntry Missing = new(FileKind.Missing, 0);

    /// <summary>"a folder", "a named pipe", …: for messages that say why a path was refused.</summary>
    public string Describe() => Kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "a socket",
    };

    /// <summary>
    /// Looks at a path without opening it, following links. Opening is what hangs on a pipe and
    /// never ends on a device, so anything that reads a file it did not write asks here first.
    /// </summary>
    public static FileEntry Probe(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxStat.TryProbe(path, out var entry)) return entry;
        return PortableProbe(path);
    }

    /// <summary>
    /// A file's bytes, read no further than <paramref name="maxBytes"/>: null when it holds more.
    /// The size is best checked with <see cref="Probe"/> before opening; this guards a file that
    /// grows meanwhile, and one whose size the system does not tell.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var into = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (into.Length + n > maxBytes) return null;
            into.Write(chunk, 0, n);
        }
        return into.ToArray();
    }

    /// <summary>
    /// Reads a small file the game did not just write itself (settings someone may have edited,
    /// a download): its bytes, or null with why in <paramref name="problem"/> (null there when
    /// there is simply no file). Only a regular file of at most <paramref name="maxBytes"/> is
    /// opened: a named pipe would wait for a writer for ever, a device or a huge file never end.
    /// </summary>
    public static byte[]? ReadSmall(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var entry = Probe(path);
        if (entry.Kind == FileKind.Missing) return null;
        if (entry.Kind != FileKind.Regular)
        {
            problem = $"is {entry.Describe()}, not a file";
            return null;
        }
        if (entry.Length > maxBytes)
        {
            problem = $"is {entry.Length} bytes, more than the {maxBytes} it can be";
            return null;
        }
        // Where the system cannot tell a pipe from an empty file, opening it could wait for ever:
        // an empty file has nothing to read anyway.
        if (entry.Length == 0) return [];
        try
        {
            var bytes = ReadAtMost(path, maxBytes);
            if (bytes == null) problem = $"grew past {maxBytes} bytes while it was read";
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>What .NET itself can tell: files and folders. It cannot tell a pipe from an empty file.</summary>
    private static FileEntry PortableProbe(string path)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            if (info is FileInfo f && f.Exists) return new FileEntry(FileKind.Regular, f.Length);
            if (Directory.Exists(info.FullName)) return new FileEntry(FileKind.Directory, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A loop of links, or a folder on the way that cannot be searched: nothing to read.
        }
        return Missing;
    }

    /// <summary>statx(2): one layout on every Linux architecture, unlike stat(2).</summary>
    private static class LinuxStat
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private const uint StatxSize = 0x200;
        private const int ModeOffset = 28;
        private const int SizeOffset = 40;
        private const int BufferSize = 256;
        private const int ENOENT = 2;
        private const int ENOTDIR = 20;

        private static bool unavailable;

        [SuppressMessage("Globalization", "CA2101:Specify marshaling for P/Invoke string arguments",
            Justification = "The path goes to the C library as UTF-8 (LPUTF8Str), so no ANSI best-fit mapping can change it; the rule does not yet know UTF-8 marshalling.")]
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        public static bool TryProbe(string path, out FileEntry entry)
        {
            entry = Missing;
            if (unavailable) return false;
            var buffer = new byte[BufferSize];
            int rc;
            try
            {
                rc = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: the portable look must do.
                unavailable = true;
                return false;
            }
            if (rc != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // Anything but "not there" (a folder on the way that cannot be searched, say) is
                // left to the portable look, which reports it the way .NET does.
                return errno is ENOENT or ENOTDIR;
            }
            // The kernel fills it in the machine's own byte order.
            var mode = BitConverter.ToUInt16(buffer, ModeOffset);
            var size = BitConverter.ToInt64(buffer, SizeOffset);
            var kind = (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                _ => FileKind.Socket,
            };
            entry = new FileEntry(kind, kind == FileKind.Regular ? size : 0);
            return true;
        }
    }
}

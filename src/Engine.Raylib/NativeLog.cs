using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// The native libraries' own messages, raylib's trace log and ALSA's error reports, as debug
/// lines of the game's log instead of text on the console. The game checks what they report
/// (a window that did not open, a sound device that did not start) and says it once in its own
/// words; their detail stays in the log file for whoever reads a bug report. raylib's errors
/// stay errors.
/// </summary>
internal static unsafe class NativeLog
{
    // Both libraries take a single process-wide handler, so the target is process-wide too.
    private static Log? target;
    private static int mainThread;
    // Lines as objects: the framework's queue over a tuple has no ahead-of-time code, and it is
    // made before the window opens.
    private static readonly ConcurrentQueue<Line> FromOtherThreads = new();
    private static delegate* unmanaged[Cdecl]<nint, int> alsaSetHandler;
    private static delegate* unmanaged[Cdecl]<int, sbyte*> alsaStrerror;

    /// <summary>Routes both libraries into <paramref name="log"/>; before the sound device and the window open.</summary>
    public static void Attach(Log log)
    {
        target = log;
        mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylib);
        if (OperatingSystem.IsLinux()) HookAlsa();
    }

    /// <summary>Gives ALSA its own handler back once the sound device is closed.</summary>
    public static void DetachAlsa()
    {
        if (alsaSetHandler != null) alsaSetHandler(0);
        alsaSetHandler = null;
    }

    /// <summary>Writes lines that arrived on other threads (the audio thread); called once a frame.</summary>
    public static void Drain()
    {
        if (target is not { } log) return;
        while (FromOtherThreads.TryDequeue(out var e)) log.Write(e.Level, e.Text);
    }

    private static void Route(LogLevel level, string line)
    {
        if (target is not { } log) return;
        // The game's log is written on the game thread only.
        if (Environment.CurrentManagedThreadId == mainThread) log.Write(level, line);
        else FromOtherThreads.Enqueue(new Line(level, line));
    }

    private sealed record Line(LogLevel Level, string Text);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRaylib(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message;
            try
            {
                message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            }
            catch (Exception)
            {
                message = Marshal.PtrToStringUTF8(new IntPtr(text)) ?? "";
            }
            Route((TraceLogLevel)level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Debug, "raylib: " + message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }

    // ALSA prints its errors to standard error unless a handler is set; the sound device is
    // opened through the same libasound.so.2 (raylib's miniaudio loads it by that name), so a
    // handler set here catches what the device's start-up reports.
    private static void HookAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_strerror", out var strerror))
            alsaStrerror = (delegate* unmanaged[Cdecl]<int, sbyte*>)strerror;
        alsaSetHandler = (delegate* unmanaged[Cdecl]<nint, int>)set;
        alsaSetHandler((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, nint, nint, nint, nint, nint, nint, void>)&OnAlsa);
    }

    /// <summary>
    /// ALSA's handler is variadic: (file, line, function, err, fmt, ...). On x86-64 and AArch64
    /// Linux the integer and pointer arguments after the format sit where further fixed
    /// parameters would, so the first six are read as <paramref name="a0"/>..<paramref name="a5"/>
    /// and only as far as the format asks for them. Floating-point arguments travel elsewhere
    /// and print as "?"; ALSA's messages do not use them.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* fmt, nint a0, nint a1, nint a2, nint a3, nint a4, nint a5)
    {
        try
        {
            var format = Marshal.PtrToStringUTF8((nint)fmt) ?? "";
            var readable = RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;
            var message = readable ? CFormat.Format(format, [a0, a1, a2, a3, a4, a5]) : format;
            var where = $"{Path.GetFileName(Marshal.PtrToStringUTF8((nint)file))}:{line} ({Marshal.PtrToStringUTF8((nint)function)})";
            if (err != 0 && alsaStrerror != null) message += ": " + Marshal.PtrToStringUTF8((nint)alsaStrerror(err));
            Route(LogLevel.Debug, $"alsa: {where}: {message}");
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}

/// <summary>printf formatting of integer, pointer and string arguments, for native messages.</summary>
internal static unsafe class CFormat
{
    public static string Format(string format, ReadOnlySpan<nint> args)
    {
        var sb = new StringBuilder(format.Length + 32);
        var next = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c != '%' || i + 1 >= format.Length)
            {
                sb.Append(c);
                continue;
            }
            if (format[i + 1] == '%')
            {
                sb.Append('%');
                i++;
                continue;
            }
            var j = i + 1;
            while (j < format.Length && "-+ #0".Contains(format[j])) j++;
            if (j < format.Length && format[j] == '*') { next++; j++; }
            while (j < format.Length && char.IsAsciiDigit(format[j])) j++;
            int? precision = null;
            if (j < format.Length && format[j] == '.')
            {
                j++;
                if (j < format.Length && format[j] == '*')
                {
                    precision = next < args.Length ? (int)args[next] : 0;
                    next++;
                    j++;
                }
                else
                {
                    var p = 0;
                    while (j < format.Length && char.IsAsciiDigit(format[j])) p = p * 10 + (format[j++] - '0');
                    precision = p;
                }
            }
            var wide = false;
            while (j < format.Length && "hlzjtL".Contains(format[j]))
            {
                wide |= format[j] is 'l' or 'z' or 'j' or 't';
                j++;
            }
            if (j >= format.Length)
            {
                sb.Append(format, i, format.Length - i);
                break;
            }
            var conv = format[j];
            i = j;
            if (conv is 'f' or 'F' or 'e' or 'E' or 'g' or 'G' or 'a' or 'A')
            {
                sb.Append('?');
                continue;
            }
            if (next >= args.Length)
            {
                sb.Append('…');
                continue;
            }
            var a = args[next++];
            switch (conv)
            {
                case 'd':
                case 'i':
                    sb.Append(wide ? (long)a : (int)a);
                    break;
                case 'u':
                    sb.Append(wide ? (ulong)a : (uint)a);
                    break;
                case 'x':
                    sb.Append((wide ? (ulong)a : (uint)a).ToString("x", CultureInfo.InvariantCulture));
                    break;
                case 'X':
                    sb.Append((wide ? (ulong)a : (uint)a).ToString("X", CultureInfo.InvariantCulture));
                    break;
                case 'o':
                    sb.Append(Convert.ToString(wide ? (long)a : (uint)a, 8));
                    break;
                case 'c':
                    sb.Append((char)(byte)a);
                    break;
                case 'p':
                    sb.Append("0x").Append(((ulong)a).ToString("x", CultureInfo.InvariantCulture));
                    break;
                case 's':
                    sb.Append(a == 0 ? "(null)" : CString((byte*)a, precision));
                    break;
                default:
                    sb.Append('%').Append(conv);
                    break;
            }
        }
        return sb.ToString();
    }

    // A precision may bound a string that has no terminator within it.
    private static string CString(byte* p, int? max)
    {
        var n = 0;
        while ((max == null || n < max) && p[n] != 0) n++;
        return Encoding.UTF8.GetString(p, n);
    }
}

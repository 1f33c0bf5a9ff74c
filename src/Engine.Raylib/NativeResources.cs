using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pokorin.Engine.Desktop;

/// <summary>How many native objects are alive, by kind.</summary>
public readonly record struct ResourceCounts(int Textures, int Sounds, int SoundAliases, int Music, int FontFaces, int GlyphPages)
{
    public int Total => Textures + Sounds + SoundAliases + Music + FontFaces + GlyphPages;
    public override string ToString() =>
        $"textures {Textures}, sounds {Sounds}, sound aliases {SoundAliases}, music {Music}, font faces {FontFaces}, glyph pages {GlyphPages}";
}

/// <summary>
/// The tally of live native objects. Every load and unload in the backend goes through it, so a
/// leak shows up as a non-zero count once the host has shut down.
/// </summary>
public sealed class ResourceRegistry
{
    private int textures, sounds, aliases, music, faces, pages;

    public ResourceCounts Counts => new(textures, sounds, aliases, music, faces, pages);

    internal void Texture(int d) => textures += d;
    internal void Sound(int d) => sounds += d;
    internal void Alias(int d) => aliases += d;
    internal void Music(int d) => music += d;
    internal void Face(int d) => faces += d;
    internal void Page(int d) => pages += d;
}

internal static class Conv
{
    public static RlColor Color(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor Color(Color c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Rectangle Rect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}

/// <summary>Routes raylib's own log lines into the game's log instead of stdout.</summary>
internal static unsafe class RaylibLog
{
    // raylib has a single process-wide log callback, so its target is process-wide too.
    private static Log? target;
    private static int mainThread;
    private static readonly System.Collections.Concurrent.ConcurrentQueue<(LogLevel, string)> fromOtherThreads = new();

    public static void Attach(Log log)
    {
        target = log;
        mainThread = Environment.CurrentManagedThreadId;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null) return;
        string message;
        try
        {
            message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        }
        catch (Exception)
        {
            message = Marshal.PtrToStringUTF8(new IntPtr(text)) ?? "";
        }
        var lvl = (TraceLogLevel)level;
        // raylib's info lines are many and low-value (every texture load); keep the ones that
        // tell what the machine gave us.
        if (lvl <= TraceLogLevel.Info && !Keeps(message)) return;
        var level2 = lvl >= TraceLogLevel.Error ? LogLevel.Error : lvl == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
        // The audio thread can log too; the game's log is written on the game thread only.
        if (Environment.CurrentManagedThreadId != mainThread) fromOtherThreads.Enqueue((level2, "raylib: " + message));
        else log.Write(level2, "raylib: " + message);
    }

    /// <summary>Writes lines that arrived on other threads; called once a frame.</summary>
    public static void Drain()
    {
        if (target is not { } log) return;
        while (fromOtherThreads.TryDequeue(out var e)) log.Write(e.Item1, e.Item2);
    }

    private static bool Keeps(string m) =>
        m.StartsWith("Initializing raylib", StringComparison.Ordinal) || m.Contains("GL: OpenGL device information", StringComparison.Ordinal) ||
        m.Contains("    > Renderer:", StringComparison.Ordinal) || m.Contains("    > Version:", StringComparison.Ordinal) ||
        m.StartsWith("AUDIO: Device initialized", StringComparison.Ordinal) || m.StartsWith("AUDIO:   > Backend", StringComparison.Ordinal) ||
        m.StartsWith("DISPLAY: Device initialized", StringComparison.Ordinal);
}

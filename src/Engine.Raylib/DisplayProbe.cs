using System.Runtime.InteropServices;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Asks the X server, before raylib does, whether a window with OpenGL can be had. raylib 5.5 goes
/// on after its platform layer fails and crashes the process on the first GL call, so a machine
/// without a display or without OpenGL would get "Segmentation fault" instead of a reason.
/// Dispose it once the window is open: an X server resets when its last client leaves, and a
/// probe that left first would make GLFW's own connection fail during that reset.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private nint display;
    private readonly delegate* unmanaged[Cdecl]<nint, int> close;

    private DisplayProbe(string? problem, nint display = 0, delegate* unmanaged[Cdecl]<nint, int> close = null, bool noDisplay = false)
    {
        Problem = problem;
        NoDisplay = noDisplay;
        this.display = display;
        this.close = close;
    }

    /// <summary>Null when the window can be tried; otherwise why it cannot open, in a player's words.</summary>
    public string? Problem { get; }

    /// <summary>True when there is no display at all to try (<see cref="NoDisplayException"/>).</summary>
    public bool NoDisplay { get; }

    /// <summary>Throws what a player is told when the window cannot be opened; nothing when it can be tried.</summary>
    public void ThrowIfUnavailable()
    {
        if (NoDisplay) throw new NoDisplayException(Problem!);
        if (Problem is { } why) throw new WindowUnavailableException(WindowUnavailableException.Prefix + why);
    }

    public static DisplayProbe Run()
    {
        // Elsewhere GLFW reports its failures without taking the process down.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new(null);
        // A Wayland session without an X server is raylib's to try.
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return wayland ? new(null) : new(NoDisplayException.NotSet, noDisplay: true);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeExport))
            return new("the X11 client library (libX11.so.6) is not installed");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)closeExport;
        var display = ((delegate* unmanaged[Cdecl]<sbyte*, nint>)open)(null);
        if (display == 0) return wayland ? new(null) : new(NoDisplayException.Unreachable(name), noDisplay: true);
        return new(GlProblem(display, name), display, close);
    }

    private static string? GlProblem(nint display, string name)
    {
        // The same libraries GLFW loads, in its order; loading them here costs GLFW nothing later.
        nint glx = 0;
        foreach (var lib in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(lib, out glx)) break;
        if (glx == 0) return "no OpenGL library (libGL.so.1) is installed";
        if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var query)) return "the OpenGL library has no GLX";
        int errorBase, eventBase;
        if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) == 0)
            return $"the display {name} has no OpenGL (its X server lacks the GLX extension)";
        return null;
    }

    public void Dispose()
    {
        if (display != 0) close(display);
        display = 0;
    }
}

/// <summary>No display at all: DISPLAY unset, or naming a server that does not answer.</summary>
public sealed class NoDisplayException : InvalidOperationException
{
    /// <summary>Why, when DISPLAY is not set.</summary>
    public const string NotSet = "there is no display (DISPLAY is not set)";

    /// <summary>Why, when the display DISPLAY names does not answer.</summary>
    public static string Unreachable(string name) => $"the display {name} cannot be reached";

    public NoDisplayException(string why)
        : base(WindowUnavailableException.Prefix + why)
    {
    }
}

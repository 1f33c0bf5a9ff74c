using System.Runtime.InteropServices;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Whether a window can be had at all, asked before raylib is: without a display its window
/// library ends the process inside X11 with a segmentation fault instead of an error.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY, or use --headless";

    /// <summary>
    /// False when this is an X11 desktop (not Windows or macOS) and no display can be opened:
    /// DISPLAY unset, or naming a server that does not answer. A Wayland session
    /// (WAYLAND_DISPLAY) is left to raylib, and so is a machine without libX11 to ask with.
    /// </summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return wayland;
        return XServerAnswers() != false || wayland;
    }

    /// <summary>Opens and closes a connection to the X server DISPLAY names; null when libX11 is not there to ask.</summary>
    private static unsafe bool? XServerAnswers()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)) return null;
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

using System.Diagnostics;
using Pokorin.Engine;

namespace Pokorin.Platform;

/// <summary>The machine around the game: screen capture, clipboard, file browser and web browser.</summary>
public interface IDeviceServices
{
    /// <summary>Asks for a capture of the screen into a PNG at this path; the file may appear some frames later.</summary>
    void CaptureScreen(string absolutePath);

    void SetClipboard(string text);

    /// <summary>Shows a folder in the system's file browser.</summary>
    void OpenFolder(string absolutePath);

    /// <summary>Opens an address with the system; false when it could not be handed over.</summary>
    bool OpenUrl(string url);
}

/// <summary>
/// A machine with no screen or browser (tests, automation): captures are written at once as a
/// small plain picture (or not at all, to see a capture that never comes), and everything else
/// is logged and kept for inspection.
/// </summary>
public sealed class HeadlessDeviceServices : IDeviceServices
{
    private readonly Log log;

    public HeadlessDeviceServices(Log log) => this.log = log;

    /// <summary>Whether a capture writes its file; off, the share goes ahead at its wait bound.</summary>
    public bool WritesCaptures { get; set; } = true;

    public List<string> Captures { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public List<string> OpenedFolders { get; } = new();
    public string? Clipboard { get; private set; }

    public void CaptureScreen(string absolutePath)
    {
        Captures.Add(absolutePath);
        if (!WritesCaptures) return;
        try
        {
            File.WriteAllBytes(absolutePath, ImageFiles.EncodePng(80, 128, (x, y) => (0xf4, 0xef, 0xe6)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"screen capture to {absolutePath} failed: {e.Message}");
        }
    }

    public void SetClipboard(string text)
    {
        Clipboard = text;
        log.Info("clipboard: " + text);
    }

    public void OpenFolder(string absolutePath)
    {
        OpenedFolders.Add(absolutePath);
        log.Info("open folder: " + absolutePath);
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        log.Info("open url: " + url);
        return true;
    }
}

/// <summary>
/// The desktop: captures go to the window's screen capture and addresses to the system's
/// opener, both from the world's platform; folders are shown by the system's opener too
/// (started directly, never through a shell). The clipboard belongs to the window, so the host
/// hands in how to reach it.
/// </summary>
public sealed class SystemDeviceServices : IDeviceServices
{
    private readonly World world;
    private readonly Action<string>? setClipboard;

    /// <param name="setClipboard">Puts text on the system clipboard; without it copying is only logged.</param>
    public SystemDeviceServices(World world, Action<string>? setClipboard = null)
    {
        this.world = world;
        this.setClipboard = setClipboard;
    }

    public void CaptureScreen(string absolutePath) => world.Platform.ScreenCapture.Capture(absolutePath);

    public void SetClipboard(string text)
    {
        if (setClipboard == null)
        {
            world.Log.Warning("clipboard: not reachable here; the text was: " + text);
            return;
        }
        setClipboard(text);
    }

    public void OpenFolder(string absolutePath)
    {
        if (!Directory.Exists(absolutePath))
        {
            world.Log.Warning("open folder: no folder " + absolutePath);
            return;
        }
        var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(absolutePath);
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            world.Log.Warning($"open folder: cannot open {absolutePath}: {e.Message}");
        }
    }

    public bool OpenUrl(string url) => world.OpenUrl(url);
}

/// <summary>Builds and checks the addresses the game opens.</summary>
public static class WebAddress
{
    /// <summary>An https address on <paramref name="host"/> with a path and an optional query of escaped values.</summary>
    public static string Https(string host, string path, params (string key, string value)[] query)
    {
        var b = new UriBuilder(Uri.UriSchemeHttps, host) { Path = path };
        if (query.Length > 0)
            b.Query = string.Join("&", query.Select(q => Uri.EscapeDataString(q.key) + "=" + Uri.EscapeDataString(q.value)));
        return b.Uri.AbsoluteUri;
    }

    /// <summary>
    /// Whether an address may be handed to the system: absolute http or https, with no white
    /// space, quotes or control characters (so no opener can read it as more than one argument).
    /// </summary>
    public static bool IsOpenable(string? url, out string why)
    {
        if (string.IsNullOrEmpty(url))
        {
            why = "empty address";
            return false;
        }
        foreach (var c in url)
        {
            if (c <= ' ' || c >= 0x7f || c is '"' or '\'' or '`' or '<' or '>' or '\\')
            {
                why = "character not allowed in an address";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            why = "not an absolute http or https address";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            why = "no host";
            return false;
        }
        why = "";
        return true;
    }
}

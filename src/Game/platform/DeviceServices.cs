using System.Diagnostics;
using Pokorin.Engine;

namespace Pokorin;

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
/// The desktop: addresses and folders go to the system's opener (started directly, never
/// through a shell, so nothing in an address is run as a command); the capture and the clipboard
/// belong to the window, so the host that owns the window hands them in.
/// </summary>
public sealed class DesktopDeviceServices : IDeviceServices
{
    private readonly Log log;
    private readonly Action<string> capture;
    private readonly Action<string> setClipboard;

    /// <param name="capture">Writes the next drawn frame as a PNG to the path (at the end of that frame).</param>
    /// <param name="setClipboard">Puts text on the system clipboard.</param>
    public DesktopDeviceServices(Log log, Action<string> capture, Action<string> setClipboard)
    {
        this.log = log;
        this.capture = capture;
        this.setClipboard = setClipboard;
    }

    public void CaptureScreen(string absolutePath) => capture(absolutePath);

    public void SetClipboard(string text) => setClipboard(text);

    public void OpenFolder(string absolutePath)
    {
        if (!Directory.Exists(absolutePath))
        {
            log.Warning("open folder: no folder " + absolutePath);
            return;
        }
        Launch(absolutePath);
    }

    public bool OpenUrl(string url) => Launch(url);

    private bool Launch(string target)
    {
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
            }
            using var p = Process.Start(psi);
            return p != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"could not open {target}: {e.Message}");
            return false;
        }
    }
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

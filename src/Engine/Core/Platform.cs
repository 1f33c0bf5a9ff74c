namespace Pokorin.Engine;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; false when it was not opened (the reason is logged).</summary>
    bool Open(Uri url, Log log);
}

/// <summary>Where there is no system to hand addresses to (tests, --headless): the address is only logged.</summary>
public sealed class NullUrlOpener : IUrlOpener
{
    public static NullUrlOpener Instance { get; } = new();

    public bool Open(Uri url, Log log)
    {
        log.Info($"url: would open {url.AbsoluteUri} (no system browser here)");
        return false;
    }
}

/// <summary>Saves what the window shows to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>False where nothing is drawn (headless).</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Asks for the next finished frame to be written to <paramref name="absolutePath"/>; the
    /// callback (if any) runs on the game thread with whether the file was written.
    /// </summary>
    void Capture(string absolutePath, Action<bool>? done = null);
}

public sealed class NullScreenCapture : IScreenCapture
{
    private readonly Log? log;

    public NullScreenCapture(Log? log = null) => this.log = log;

    public bool IsAvailable => false;

    public void Capture(string absolutePath, Action<bool>? done = null)
    {
        log?.Warning($"screenshot: {absolutePath} not written: nothing is drawn without a window");
        done?.Invoke(false);
    }
}

/// <summary>The platform's ways out of the game: web addresses and screen captures.</summary>
public static class PlatformActions
{
    /// <summary>
    /// Opens an http or https address in the system. Anything else (file:, javascript:, a
    /// custom scheme, a relative path) is refused and logged: the addresses come from settings
    /// and downloaded files, so they are not trusted to name local programs or files.
    /// </summary>
    public static bool OpenUrl(this World world, string? url)
    {
        if (!TryParseWebUrl(url, out var uri))
        {
            world.Log.Warning($"url: refused '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            return world.Platform.UrlOpener.Open(uri, world.Log);
        }
        catch (Exception e)
        {
            world.Log.Error($"url: could not open {uri.AbsoluteUri}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http/https address with a host, or false.</summary>
    public static bool TryParseWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>The game's window, as a settings screen changes it; absent where there is none (headless).</summary>
public interface IWindowControl
{
    /// <summary>Borderless full screen (true) or a window (false).</summary>
    bool Fullscreen { get; set; }

    /// <summary>Back to a window of the first run's size, centred on its monitor.</summary>
    void ResetSize();
}

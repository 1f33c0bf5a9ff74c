using System.Diagnostics;
using Raylib_cs;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// Opens web addresses with the system's own opener (xdg-open, open, or the Windows shell). The
/// address goes as a single argument, never through a shell, so nothing in it is run.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri url, Log log)
    {
        // PlatformActions.OpenUrl checks too; an opener is also a public door, so it checks again.
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            log.Warning($"url: refused {url}: only http and https addresses are opened");
            return false;
        }
        var psi = StartInfo(url.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            log.Info($"url: opened {url.AbsoluteUri} with {psi.FileName}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"url: cannot open {url.AbsoluteUri}: {psi.FileName} failed ({e.Message})");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // "start" is a shell built-in; the shell's own URL handler is reached without cmd.exe.
            psi = new ProcessStartInfo("rundll32") { UseShellExecute = false };
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }
}

/// <summary>
/// Screen captures queued by the game and written once the frame is drawn and before it is
/// shown (what the player sees), as PNG at an absolute path.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture
{
    private readonly Log log;
    private readonly List<(string path, Action<bool>? done)> pending = new();

    public RaylibScreenCapture(Log log) => this.log = log;

    public bool IsAvailable => true;

    public int Pending => pending.Count;

    public void Capture(string absolutePath, Action<bool>? done = null)
    {
        if (!Path.IsPathRooted(absolutePath))
        {
            log.Warning($"screenshot: '{absolutePath}' is not an absolute path; not written");
            done?.Invoke(false);
            return;
        }
        pending.Add((absolutePath, done));
    }

    /// <summary>Called by the host between drawing and presenting.</summary>
    internal void Flush()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToList();
        pending.Clear();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var (path, done) in batch)
            {
                var ok = Write(img, path);
                done?.Invoke(ok);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private bool Write(Raylib_cs.Image img, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: cannot create the folder of {path} ({e.Message})");
            return false;
        }
        // ExportImage picks the format by extension; the game's captures are PNG.
        var file = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        var ok = Raylib.ExportImage(img, file);
        if (ok) log.Info($"screenshot: {file} ({img.Width}×{img.Height})");
        else log.Error($"screenshot: could not write {file}");
        return ok;
    }
}

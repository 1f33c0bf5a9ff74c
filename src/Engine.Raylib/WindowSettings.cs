using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// The window's remembered size and position, in a small file of the desktop build's own
/// (not the game's preference store): the game on a phone has no window to remember.
/// </summary>
public sealed record WindowSettings
{
    public const int MinWidth = 300;
    public const int MinHeight = 480;
    public const int MaxSide = 16384;

    /// <summary>The file holds five numbers; anything bigger was not written by the game.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Width ÷ height of the design (800 × 1280).</summary>
    public const float PortraitAspect = Screen.DesignWidth / (float)Screen.DesignHeight;

    public int Width { get; init; }
    public int Height { get; init; }
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>The usual file: XDG_CONFIG_HOME/pokorin/window.json on Linux, the roaming application folder elsewhere.</summary>
    public static string DefaultPath()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "pokorin", "window.json");
    }

    /// <summary>A first-run size: about 80 % of the monitor's height, portrait; 450 × 720 with no monitor known.</summary>
    public static (int width, int height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (450, 720);
        var h = (int)MathF.Round(monitorHeight * 0.8f);
        var w = (int)MathF.Round(h * PortraitAspect);
        if (w > monitorWidth * 0.9f)
        {
            w = (int)(monitorWidth * 0.9f);
            h = (int)MathF.Round(w / PortraitAspect);
        }
        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>
    /// Reads the file. A missing file is no settings; a broken file or absurd values are logged
    /// and ignored (a bad position alone drops only the position).
    /// </summary>
    public static WindowSettings? Load(string path, Log log, IReadOnlyList<Rect>? monitors = null)
    {
        var bytes = FileEntry.ReadSmall(path, MaxFileBytes, out var problem);
        if (problem != null)
        {
            log.Warning($"window settings: {path} {problem}; using the default size");
            return null;
        }
        if (bytes == null) return null;
        WindowSettings? s;
        try
        {
            // An editor may have put a byte-order mark in front.
            var json = bytes.AsSpan();
            if (json.StartsWith("\uFEFF"u8)) json = json[3..];
            s = JsonSerializer.Deserialize(json, WindowSettingsJson.Default.WindowSettings);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            log.Warning($"window settings: {path} cannot be read ({e.GetType().Name}); using the default size");
            return null;
        }
        if (s == null) return null;
        if (!SizeIsSane(s.Width, s.Height))
        {
            log.Warning($"window settings: size {s.Width}×{s.Height} in {path} is not usable; using the default size");
            return null;
        }
        if (s.X is { } x && s.Y is { } y && monitors is { Count: > 0 } && !monitors.Any(m => Visible(m, x, y, s.Width, s.Height)))
        {
            log.Warning($"window settings: position {x},{y} is off every monitor; letting the system place the window");
            s = s with { X = null, Y = null };
        }
        return s;
    }

    /// <summary>
    /// The remembered window brought onto the monitor it opens on: no larger than most of the
    /// monitor (both sides scaled alike, so a portrait window stays portrait; a window the size
    /// of a wall makes every frame crawl), never below the minimum, and wholly on it: at its
    /// remembered place moved in as little as needed, or centred when it has none.
    /// </summary>
    public static (int Width, int Height, int X, int Y) FitTo(Rect monitor, int width, int height, int? x, int? y)
    {
        var mx = (int)monitor.X;
        var my = (int)monitor.Y;
        // The frame the window manager draws round the window needs a little room too.
        var room = (Width: (int)(monitor.Width * FitShare), Height: (int)(monitor.Height * FitShare));
        var scale = Math.Min(1.0, Math.Min(room.Width / (double)width, room.Height / (double)height));
        var w = Math.Max(MinWidth, (int)Math.Floor(width * scale));
        var h = Math.Max(MinHeight, (int)Math.Floor(height * scale));
        var px = x ?? mx + ((int)monitor.Width - w) / 2;
        var py = y ?? my + ((int)monitor.Height - h) / 2;
        px = Math.Clamp(px, mx, Math.Max(mx, mx + (int)monitor.Width - w));
        py = Math.Clamp(py, my, Math.Max(my, my + (int)monitor.Height - h));
        return (w, h, px, py);
    }

    /// <summary>How much of the monitor's width and height a remembered window may take.</summary>
    public const float FitShare = 0.95f;

    public static bool SizeIsSane(int w, int h) => w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide;

    /// <summary>Enough of the title bar on the monitor to grab it.</summary>
    private static bool Visible(Rect m, int x, int y, int w, int h) =>
        x + Math.Min(w, 100) > m.X && x < m.XMax - 50 && y >= m.Y - 10 && y < m.YMax - 50;

    /// <summary>Writes the file (temp file, then rename). A failure is logged; the game does not care.</summary>
    public void Save(string path, Log log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"window settings: cannot write {path} ({e.Message})");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext
{
}

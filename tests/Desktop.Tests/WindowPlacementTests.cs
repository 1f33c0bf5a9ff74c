/*
 * Writes a window.json with a 16000 × 16000 window, starts the game on it and checks the opened
 * size twice: in the log line and in the dimensions of a screenshot. The expected 1824 is 95 % of
 * the monitor's 1920, so both numbers depend on the size of the virtual display.
 */
namespace Pokorin.Desktop.Tests;

/// <summary>The remembered window as the real window opens it on the virtual display's one 1920 × 1920 monitor.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-place-" + Guid.NewGuid().ToString("N")[..8]);

    public WindowPlacementTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void A_remembered_size_larger_than_the_monitor_opens_within_it()
    {
        // GameProcess.Run points XDG_CONFIG_HOME at the config folder under dir, so the game reads
        // this file, which must be in place before the start.
        var settings = Path.Combine(dir, "config", "pokorin", "window.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, "{ \"width\": 16000, \"height\": 16000, \"x\": 0, \"y\": 0 }");
        var shot = Path.Combine(dir, "shot.png");

        var r = GameProcess.Run(dir, null, "--data-dir", Path.Combine(dir, "save"), "--no-audio", "--verbose", "--screenshot", shot, "--at", "1", "--quit-after", "1.5");

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("window settings: the remembered size 16000×16000 does not fit the monitor (1920×1920); opening at 1824×1824", r.Stderr);
        var png = Png.Read(shot);
        Assert.Equal((1824, 1824), (png.Width, png.Height));
    }
}

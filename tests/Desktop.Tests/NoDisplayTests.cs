using Pokorin.Engine.Desktop;

namespace Pokorin.Desktop.Tests;

/// <summary>The game started for a window where there is no display at all: a plain process, no Xvfb needed.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-nodisplay-" + Guid.NewGuid().ToString("N")[..8]);

    public NoDisplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1()
    {
        var r = GameProcess.Run(dir, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--no-audio", "--quit-after", "2", "--data-dir", Path.Combine(dir, "save"));

        Assert.Equal(1, r.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, r.Stderr.Trim());
        Assert.Equal("", r.Stdout);
    }
}

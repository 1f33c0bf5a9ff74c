/*
 * Checks the desktop layer's calculations and small helpers by calling them directly, without
 * starting the game: fitting the 800 × 1280 virtual screen into a window, storing and repairing
 * the remembered window, choosing a text size step, and building the command that opens a web
 * address. Only the window settings tests touch the disk, in a temporary folder of their own.
 * Expected values are written out as numbers, so a changed rule in the engine has to be matched
 * here.
 */
using System.Numerics;
using Pokorin.Engine;
using Pokorin.Engine.Desktop;

namespace Pokorin.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The scale is the smaller of w / 800 and h / 1280, and the offset is half the space left
    /// over. For 1600 × 900 that is min(2, 0.703125); the picture is 562.5 wide, and half of the
    /// remaining 1037.5 is 518.75, cut to 518.
    /// </summary>
    [Theory]
    [InlineData(450, 720, 0.5625f, 0, 0)]
    [InlineData(1080, 1728, 1.35f, 0, 0)]
    [InlineData(1600, 900, 0.703125f, 518, 0)] // wide: bars left and right
    [InlineData(800, 2000, 1f, 0, 360)]        // tall: bars above and below
    [InlineData(803, 1281, 1.00078f, 1, 0)]     // odd leftovers round down to whole pixels
    public void The_virtual_screen_is_centred_whole_and_uncropped(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.Fit(w, h, 800, 1280);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), lb.Offset);
        var v = lb.Viewport;
        Assert.True(v.X >= 0 && v.Y >= 0 && v.XMax <= w + 0.01f && v.YMax <= h + 0.01f);
        // The cut offset and float rounding can leave a fraction of a pixel, hence a tolerance
        // instead of equality.
        Assert.True(MathF.Abs(v.Width - w) < 1 || MathF.Abs(v.Height - h) < 1, "one side fills the window");
    }

    [Fact]
    public void Window_points_map_back_to_the_virtual_point_they_came_from()
    {
        // Scale 0.703125 and offset (518, 0), so the bar point (10, 450) below maps to x = (10 −
        // 518) / 0.703125, about −722.
        var lb = Letterbox.Fit(1600, 900, 800, 1280);
        foreach (var p in new[] { Vector2.Zero, new Vector2(800, 1280), new Vector2(123.5f, 987.25f) })
            Assert.True(Vector2.Distance(p, lb.ToVirtual(lb.ToWindow(p))) < 1e-3f);
        // A click in the left bar lands left of the virtual screen, which no control covers.
        Assert.True(lb.ToVirtual(new Vector2(10, 450)).X < 0);
    }
}

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-window-" + Guid.NewGuid().ToString("N")[..8]);
    private string FilePath => Path.Combine(dir, "pokorin", "window.json");

    public void Dispose()
    {
        // Tests that write nothing leave no folder; the DirectoryNotFoundException this raises is
        // an IOException and is swallowed too.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void Saved_settings_come_back_as_written()
    {
        var log = new Log();
        // Nothing has created the folder yet, so Save has to make it.
        new WindowSettings { Width = 500, Height = 800, X = 40, Y = 60, Fullscreen = true }.Save(FilePath, log);
        var back = WindowSettings.Load(FilePath, log, new[] { new Rect(0, 0, 1920, 1080) });
        Assert.Equal(new WindowSettings { Width = 500, Height = 800, X = 40, Y = 60, Fullscreen = true }, back);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Two kinds of failure: JSON that parses but has a size out of range or missing is "not
    /// usable", while a wrong type or text that is not JSON "cannot be read". Both give null and a
    /// log line, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 100000, \"height\": 800 }", "not usable")]
    [InlineData("{ \"width\": -5, \"height\": 800 }", "not usable")]
    [InlineData("{ \"width\": 500 }", "not usable")]
    [InlineData("{ \"width\": \"wide\", \"height\": 800 }", "cannot be read")]
    [InlineData("not json at all", "cannot be read")]
    public void Absurd_or_broken_settings_are_logged_and_ignored(string json, string logged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, json);
        var log = new Log();
        Assert.Null(WindowSettings.Load(FilePath, log));
        Assert.Contains(log.Lines, l => l.Contains(logged));
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a file")]
    [InlineData("link to /dev/zero", "is a device, not a file")]
    [InlineData("sparse 3 GB", "is 3221225472 bytes, more than the 65536 it can be")]
    [InlineData("folder", "is a folder, not a file")]
    public async Task What_is_not_a_small_file_is_refused_unopened_in_a_clear_line(string kind, string logged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        switch (kind)
        {
            case "fifo":
                // Waits for mkfifo to finish, so the pipe exists before Load looks at the path.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mk.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "sparse 3 GB":
                // 3 × 2^30 is the 3221225472 in the expected message. The L matters: as an int the
                // shift would overflow.
                using (var f = File.Create(FilePath)) f.SetLength(3L << 30);
                break;
            default:
                Directory.CreateDirectory(FilePath);
                break;
        }
        var log = new Log();
        // Opening a pipe would wait for ever: the test fails instead of hanging.
        var loaded = await Task.Run(() => WindowSettings.Load(FilePath, log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(loaded);
        Assert.Contains(log.Lines, l => l.Contains($"window settings: {FilePath} {logged}; using the default size"));
    }

    [Fact]
    public void A_position_off_every_monitor_is_dropped_but_the_size_kept()
    {
        var log = new Log();
        new WindowSettings { Width = 500, Height = 800, X = 99999, Y = -99999 }.Save(FilePath, log);
        var back = WindowSettings.Load(FilePath, log, new[] { new Rect(0, 0, 1920, 1080) });
        // X and Y are left unset in the expected value, so both coordinates must be dropped
        // together.
        Assert.Equal(new WindowSettings { Width = 500, Height = 800 }, back);
        Assert.Contains(log.Lines, l => l.Contains("off every monitor"));
    }

    /// <summary>
    /// Each row is the monitor, the remembered size and position, then the expected size and
    /// position. A window that does not fit is scaled to 95 % of the monitor: 600 × 1200 on 1080
    /// lines becomes 1026 high, factor 0.855, so 513 wide, and is centred at (1920 − 513) / 2 =
    /// 703. One hanging off is shifted until its far edges meet the monitor's: 1920 − 500 = 1420
    /// and 1080 − 800 = 280. In the last row the 300 × 480 minimum is taller than the monitor, and
    /// y stays at 0.
    /// </summary>
    [Theory]
    // A wall-sized window on a 1920 × 1920 screen: most of it, square as it was, at its corner.
    [InlineData(0, 0, 1920, 1920, 16000, 16000, 0, 0, 1824, 1824, 0, 0)]
    [InlineData(0, 0, 1920, 1080, 500, 800, 40, 60, 500, 800, 40, 60)]       // fits: as it was
    [InlineData(0, 0, 1920, 1080, 600, 1200, null, null, 513, 1026, 703, 27)] // too tall: scaled alike, centred
    [InlineData(0, 0, 1920, 1080, 500, 800, 1800, 900, 500, 800, 1420, 280)]  // hanging off: moved in
    [InlineData(1920, 0, 1280, 1024, 500, 800, 2900, 100, 500, 800, 2700, 100)] // the second monitor's own edges
    [InlineData(0, 0, 400, 300, 450, 720, null, null, 300, 480, 50, 0)]     // never below the minimum
    public void A_remembered_window_is_brought_onto_its_monitor_keeping_its_shape(
        int mx, int my, int mw, int mh, int w, int h, int? x, int? y, int ew, int eh, int ex, int ey) =>
        Assert.Equal((ew, eh, ex, ey), WindowSettings.FitTo(new Rect(mx, my, mw, mh), w, h, x, y));

    /// <summary>
    /// The height is 80 % of the monitor's and the width follows at 800 : 1280, so 1080 gives 864
    /// and 540. A monitor reported as 0 × 0 gets 450 × 720.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 450, 720)]
    [InlineData(1920, 1080, 540, 864)]
    [InlineData(2560, 1440, 720, 1152)]
    [InlineData(1024, 600, 300, 480)]   // never below the minimum size
    public void The_first_window_is_portrait_at_about_80_percent_of_the_monitor(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowSettings.DefaultSize(mw, mh));

    [Fact]
    public void The_settings_live_in_the_config_folder_not_the_game_data()
    {
        var path = WindowSettings.DefaultPath();
        Assert.EndsWith(Path.Combine("pokorin", "window.json"), path);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        // Checked only where the variable is set; elsewhere the ending of the path is all that is
        // tested.
        if (!string.IsNullOrEmpty(xdg)) Assert.StartsWith(xdg, path);
    }
}

public sealed class TextStepTests
{
    [Theory]
    [InlineData(12f)]
    [InlineData(13f)]
    [InlineData(31.5f)]
    [InlineData(40.5f)]
    [InlineData(64f)]
    [InlineData(190f)]
    public void Text_is_rendered_at_a_step_at_or_a_little_above_its_size(float px)
    {
        // StepFor gives an index and StepSize turns it into a size. For 40.5 the range below
        // admits about 40.46 to 50.6.
        var size = TextRenderer.StepSize(TextRenderer.StepFor(px));
        // Drawn 1:1 or downscaled, never by more than a step (about 19 %).
        Assert.InRange(size / px, 0.999f, 1.25f);
    }

    [Fact]
    public void Huge_text_uses_the_largest_step()
    {
        // Sizes beyond either end are clamped: 400 and 1000 share the top step, and 3 gets index
        // 0.
        Assert.Equal(TextRenderer.StepFor(1000), TextRenderer.StepFor(400));
        Assert.Equal(0, TextRenderer.StepFor(3));
    }
}

public sealed class UrlOpenerTests
{
    [Fact]
    public void The_address_is_one_argument_to_the_opener_and_no_shell_is_involved()
    {
        // The &, $( ), ; and space are characters a shell would act on or split at, so an address
        // that arrives unchanged was not parsed by one.
        const string url = "https://example.com/a?b=1&c=$(id);d e";
        var psi = SystemUrlOpener.StartInfo(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(url, psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        // A ProcessStartInfo may use Arguments or ArgumentList, not both; Process.Start throws if
        // both are filled.
        Assert.Equal("", psi.Arguments);
    }
}

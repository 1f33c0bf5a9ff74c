/*
 * Exercises the log file against a real temporary folder: rotation between runs, the line format,
 * the size cap, a folder that cannot be created and the choice of state directory. The tests close
 * the file before reading it back. Disposal then removes the folder.
 */
using System.Text.RegularExpressions;

namespace Pokorin.Engine.Tests.Core;

public sealed partial class LogFileTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each one gets a folder of
    /// its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pokorin-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so cases that never create the folder also
        // end quietly here.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    private string Logged(string name = "pokorin.log") => File.ReadAllText(Path.Combine(dir, name));

    [Fact]
    public void Each_run_starts_a_fresh_file_and_only_the_last_few_runs_are_kept()
    {
        for (var run = 1; run <= LogFile.RunsKept + 2; run++)
        {
            using var file = LogFile.Open(dir, "pokorin");
            file.Write(LogLevel.Info, $"run {run}");
        }

        var names = Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        // Seven runs leave five files: the newest has no number, a higher number means an older
        // run, and runs 1 and 2 are gone.
        Assert.Equal(["pokorin.1.log", "pokorin.2.log", "pokorin.3.log", "pokorin.4.log", "pokorin.log"], names);
        Assert.EndsWith("run 7\n", Logged());
        Assert.EndsWith("run 6\n", Logged("pokorin.1.log"));
        Assert.EndsWith("run 3\n", Logged("pokorin.4.log"));
    }

    [Fact]
    public void Every_line_carries_its_local_time_and_level()
    {
        using (var file = LogFile.Open(dir, "pokorin"))
        {
            file.Write(LogLevel.Debug, "raylib: chatter");
            file.Write(LogLevel.Info, "scene loaded: titleScene");
            file.Write(LogLevel.Warning, "audio: silent");
            file.Write(LogLevel.Error, "draw: ボタン");
        }

        var lines = Logged().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The stamp takes 23 characters and a space, so the level starts at index 24, padded to
        // five columns.
        Assert.Equal(["DEBUG raylib: chatter", "INFO  scene loaded: titleScene", "WARN  audio: silent", "ERROR draw: ボタン"],
            lines.Select(l => l[24..]));
        foreach (var line in lines)
        {
            Assert.Matches(Stamp(), line);
            var time = DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            // The parsed stamp carries no zone, so comparing it with local time fails for a stamp
            // written in UTC wherever the two differ.
            Assert.InRange(DateTime.Now - time, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        }
    }

    [Fact]
    public void A_runaway_run_stops_at_the_cap_and_says_so()
    {
        using (var file = LogFile.Open(dir, "pokorin"))
        {
            var line = new string('ロ', 200);
            // The character takes three bytes in UTF-8, so each line has 600 bytes of text and the
            // loop must pass the cap.
            for (var i = 0; i < LogFile.MaxBytes / 600 + 10; i++) file.Write(LogLevel.Info, line);
        }

        var size = new FileInfo(Path.Combine(dir, "pokorin.log")).Length;
        // The lower bound leaves room for one line that did not fit, the upper one for the closing
        // notice.
        Assert.InRange(size, LogFile.MaxBytes - 1000, LogFile.MaxBytes + 200);
        Assert.EndsWith("WARN  log: this run's file reached 4 MB; the rest is on the console only\n", Logged());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_an_IOException()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "a-file");
        // A plain file stands where a parent folder is needed, so creating the folder below it
        // must fail.
        File.WriteAllText(blocker, "");
        Assert.ThrowsAny<IOException>(() => LogFile.Open(Path.Combine(blocker, "logs"), "pokorin"));
    }

    [Theory]
    [InlineData("/run/state", "/run/state/pokorin")]
    [InlineData("", "/home/ann/.local/state/pokorin")]
    [InlineData(null, "/home/ann/.local/state/pokorin")]
    [InlineData("relative/state", "/home/ann/.local/state/pokorin")]
    public void The_folder_follows_XDG_STATE_HOME_when_it_is_absolute(string? xdg, string expected) =>
        Assert.Equal(expected, LogFile.XdgStateDirectory(xdg, "/home/ann", "pokorin"));

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (DEBUG|INFO |WARN |ERROR) \S")]
    private static partial Regex Stamp();
}

/*
 * Checks that Log keeps the newest MaxKept lines in order, passes every line to its sink, and
 * starts afresh after Clear.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class LogTests
{
    [Theory]
    [InlineData(3, 2)]  // not yet full
    [InlineData(3, 3)]
    [InlineData(3, 10)] // wrapped round three times and a bit
    public void The_log_keeps_its_last_lines_oldest_first_in_a_room_that_never_grows(int room, int written)
    {
        var seen = new List<string>();
        var log = new Log((_, line) => seen.Add(line)) { MaxKept = room };
        for (var i = 0; i < written; i++) log.Info($"line {i}");

        var kept = Enumerable.Range(Math.Max(0, written - room), Math.Min(room, written)).Select(i => $"line {i}").ToList();
        Assert.Equal(kept, log.Lines);
        Assert.Equal(written, seen.Count); // the sink (the log file) still gets every one
        Assert.Equal(kept.Count, log.Count("line "));
        Assert.Equal(written > room, !log.Contains("line 0"));
    }

    [Fact]
    public void Cleared_it_starts_again_from_the_next_line()
    {
        var log = new Log { MaxKept = 2 };
        // Three lines in a room of two, so Clear is tried after the oldest has been dropped.
        log.Info("a");
        log.Info("b");
        log.Info("c");
        log.Clear();
        Assert.Empty(log.Lines);
        log.Info("d");
        Assert.Equal(new[] { "d" }, log.Lines);
    }
}

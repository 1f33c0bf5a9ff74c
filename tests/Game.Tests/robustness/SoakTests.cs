using Pokorin.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// A shorter soak than the benchmark's (bench/soak/run makes 6,000 changes): scene change after
/// scene change through the screens, with every scene's live objects back to what its first
/// visit had.
/// </summary>
[Collection(GameCollection.Name)]
[Trait("Category", "Long")]
public sealed class SoakTests
{
    private readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_hundred_scene_changes_leave_nothing_behind()
    {
        var report = SoakFlow.RunHeadless(new SoakOptions { Changes = 100, MemoryAt = new[] { 50, 100 }, Progress = output.WriteLine });
        output.WriteLine(report.ToString());

        Assert.True(report.Failure == null, report.Failure);
        // A few more when the hundredth change did not end where the memory is read.
        Assert.InRange(report.Changes, 100, 120);
        Assert.True(report.Leaks.Count == 0, string.Join("\n", report.Leaks));
        // Every change went through the screens (or was a planned direct load): none left the
        // soak to load the next scene itself.
        Assert.True(report.StuckCount == 0, "no way on from: " + string.Join("; ", report.Stuck));
    }
}

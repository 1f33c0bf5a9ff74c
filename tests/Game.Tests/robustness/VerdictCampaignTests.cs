using System.Diagnostics;
using Pokorin.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// The campaign: seeded random play of every stage, each played its own way as often as not,
/// until every row of every verdict table has been reached, with each verdict held to what
/// follows it and every freeze caught as it happens. <c>POKORIN_CAMPAIGN_SEEDS</c> sets the most
/// seeds it may take, <c>POKORIN_CAMPAIGN_EVENTS</c> the events per stage and seed.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class VerdictCampaignTests
{
    // Today every row is reached by seed 94; the rest is room for the rarest (a one-star drink)
    // to move when the game changes, at a few tenths of a second a seed once most stages are done.
    private const int MaxSeeds = 200;
    private const int EventsPerStage = 150;

    private readonly ITestOutputHelper output;

    public VerdictCampaignTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    [Trait("Category", "Long")]
    public void Random_play_reaches_every_verdict_row_and_finds_no_fault_and_no_freeze()
    {
        var maxSeeds = Env("POKORIN_CAMPAIGN_SEEDS") ?? MaxSeeds;
        var events = Env("POKORIN_CAMPAIGN_EVENTS") ?? EventsPerStage;
        var wall = Stopwatch.StartNew();
        var rows = new Dictionary<(int Minigame, int Stars), int>();
        var failures = new List<PlayFailure>();
        var stages = GameSetup.MinigameGroups.SelectMany(g => g.Scenes).Select(s => s.Minigame).Order().ToList();
        var missing = VerdictRows.Every().Where(r => stages.Contains(r.Minigame)).ToHashSet();
        var unexpected = new HashSet<(int, int)>();
        int seeds = 0, played = 0;
        long frames = 0;
        for (var seed = 1; seed <= maxSeeds && missing.Count > 0 && !failures.Any(f => f.Problem.StartsWith("a frame did not return", StringComparison.Ordinal)); seed++, seeds++)
        {
            foreach (var minigame in stages)
            {
                // Once every row of a stage is reached, its further seeds would add only time.
                if (seed > 1 && !missing.Any(r => r.Minigame == minigame)) continue;
                var r = RandomPlay.Run(seed, GameScenes.StagePrefix + minigame, events);
                played += r.Events;
                frames += r.Frames;
                if (r.Failure != null) failures.Add(r.Failure);
                // A run given up on may spin on in the background, holding the game's services.
                if (r.Ending == "hung") break;
                foreach (var (row, n) in r.Rows)
                {
                    rows[row] = rows.GetValueOrDefault(row) + n;
                    missing.Remove(row);
                    if (!VerdictRows.ByMinigame.TryGetValue(row.Minigame, out var known) || !known.Contains(row.Stars)) unexpected.Add(row);
                }
            }
        }

        var total = VerdictRows.Every().Count(r => stages.Contains(r.Minigame));
        foreach (var minigame in stages)
            output.WriteLine($"minigame {minigame,2}: " + string.Join(", ", VerdictRows.ByMinigame[minigame]
                .Select(s => $"{VerdictRows.Name((minigame, s))} ×{rows.GetValueOrDefault((minigame, s))}")));
        var freezes = failures.Count(f => f.Problem.StartsWith("frozen:", StringComparison.Ordinal));
        output.WriteLine($"campaign: {seeds} seeds, {played} events, {frames} frames, {rows.Values.Sum()} verdicts, " +
                         $"rows reached {total - missing.Count} of {total}, freezes {freezes}, faults {failures.Count - freezes}, {wall.Elapsed.TotalSeconds:F0} s");

        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.True(unexpected.Count == 0, "verdicts no table has: " + string.Join(", ", unexpected.Select(VerdictRows.Name)));
        Assert.True(missing.Count == 0, $"{seeds} seeds never reached " + string.Join(", ", missing.Order().Select(VerdictRows.Name)));
    }

    private static int? Env(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : null;
}

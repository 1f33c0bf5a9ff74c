using Pokorin.Game.Tests.TestSupport;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.Robustness;

/// <summary>
/// Seeded random play over every scene the game registers. CI runs a few seeds; a long run is
/// <c>POKORIN_FUZZ_SEEDS=200 dotnet test tests/Game.Tests -p:LongTests=true --filter RandomPlayTests</c>, and a failure
/// prints the seed and scene that replay it (<c>POKORIN_FUZZ_SEED</c>, <c>POKORIN_FUZZ_SCENE</c>).
/// <c>POKORIN_FUZZ_EVENTS</c> sets the events per scene; <c>POKORIN_FUZZ_FIRST</c> the first seed,
/// so that a long run can be shared out between processes. <c>POKORIN_TRACE=1</c> prints every
/// event and log line of a replay as it happens.
/// </summary>
[Collection(GameCollection.Name)]
[Trait("Category", "Long")]
public sealed class RandomPlayTests
{
    private const int CiSeeds = 3;
    private const int CiEvents = 120;

    private readonly ITestOutputHelper output;

    public RandomPlayTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> Seeds()
    {
        if (Env("POKORIN_FUZZ_SEED") is { } one) return new[] { new object[] { one } };
        var count = Env("POKORIN_FUZZ_SEEDS") ?? CiSeeds;
        return Enumerable.Range(Env("POKORIN_FUZZ_FIRST") ?? 1, Math.Max(1, count)).Select(s => new object[] { s });
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomPlay_breaks_no_scene_and_leaves_no_stage_without_a_way_out(int seed)
    {
        var events = Env("POKORIN_FUZZ_EVENTS") ?? CiEvents;
        var only = Environment.GetEnvironmentVariable("POKORIN_FUZZ_SCENE");
        List<string> scenes;
        using (var probe = new GameHost(bootScene: null)) scenes = GameScenes.Playable(probe.World);
        if (!string.IsNullOrEmpty(only)) scenes = scenes.Where(s => s == only).ToList();
        Assert.NotEmpty(scenes);

        var failures = new List<PlayFailure>();
        foreach (var scene in scenes)
        {
            var r = RandomPlay.Run(seed, scene, events);
            var tolerated = r.Tolerated.Count == 0 ? "" : " | tolerated: " + string.Join(", ", r.Tolerated.Select(kv => $"{kv.Key} ×{kv.Value}"));
            var reached = r.Reached.Count == 0 ? "" : " | reached " + string.Join(", ", r.Reached.Order(StringComparer.Ordinal));
            output.WriteLine($"seed {seed} {scene}: {r.Events} events, {r.Frames} frames, {r.Ending}; visited {string.Join(" → ", r.Visited)}{tolerated}{reached}");
            if (r.Failure != null) failures.Add(r.Failure);
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    /// <summary>Seeds the landmark check may take before it gives up on one.</summary>
    private const int LandmarkSeeds = 12;

    [Fact]
    public void Random_play_reaches_the_popups_the_dialogs_and_the_last_stage_icons()
    {
        // The screens, not the stages: what the landmarks hang on, whatever minigames there are.
        List<string> screens;
        using (var probe = new GameHost(bootScene: null)) screens = GameScenes.Playable(probe.World).Where(s => !GameScenes.IsStage(s)).ToList();
        var missing = new HashSet<string>(GameScenes.Landmarks, StringComparer.Ordinal);
        var failures = new List<PlayFailure>();
        for (var seed = 1; seed <= LandmarkSeeds && missing.Count > 0; seed++)
        {
            foreach (var screen in screens)
            {
                var r = RandomPlay.Run(seed, screen, CiEvents);
                if (r.Failure != null) failures.Add(r.Failure);
                var fresh = r.Reached.Where(missing.Contains).ToList();
                missing.ExceptWith(fresh);
                if (fresh.Count > 0) output.WriteLine($"seed {seed} {screen}: reached {string.Join(", ", fresh)}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.True(missing.Count == 0, $"{LandmarkSeeds} seeds over {string.Join(", ", screens)} never reached {string.Join(", ", missing)}");
    }

    [Fact]
    public void A_seed_replays_the_same_play_in_every_scene()
    {
        // What makes a printed seed worth anything: nothing in the game may draw on the wall
        // clock, the network or an unseeded random.
        List<string> scenes;
        using (var probe = new GameHost(bootScene: null)) scenes = GameScenes.Playable(probe.World);
        foreach (var scene in scenes)
        {
            var first = RandomPlay.Run(5, scene, 40);
            var again = RandomPlay.Run(5, scene, 40);
            Assert.True((first.Frames, first.Ending, string.Join(">", first.Visited)) == (again.Frames, again.Ending, string.Join(">", again.Visited)),
                $"{scene}: {first.Frames} frames, {first.Ending}, {string.Join(">", first.Visited)} the first time; " +
                $"{again.Frames} frames, {again.Ending}, {string.Join(">", again.Visited)} the second");
        }
    }

    private static int? Env(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var n) && n > 0 ? n : null;
}

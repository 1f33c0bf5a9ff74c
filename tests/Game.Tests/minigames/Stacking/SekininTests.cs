using System.Globalization;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Stacking;
using Xunit.Abstractions;

namespace Pokorin.Game.Tests.Minigames.Stacking;

[Collection(GameCollection.Name)]
public sealed class SekininTests(ITestOutputHelper output)
{
    private static readonly float W = SekininScene.BlockSize.X;

    private static SekininScript Stage(StageRun run) => run.Find<SekininScript>();

    /// <summary>Block <paramref name="n"/> swinging, or null once the stage is over (a fallen block took the lock).</summary>
    private static SekininBlockScript? Swinging(StageRun run, int n)
    {
        var s = Stage(run);
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock != 0 || (s.fallCount == n && s.obj is { sequence: not null, falling: false }), 3),
            $"block {n} did not come");
        return run.GS.gameLock != 0 ? null : s.obj;
    }

    /// <summary>
    /// Builds a tower by hand: each block is stopped at <paramref name="offsets"/> (block widths
    /// from the middle, taken in turn) and dropped with a tap on the play field.
    /// </summary>
    private static void Tower(StageRun run, params float[] offsets)
    {
        var s = Stage(run);
        for (var n = s.obj is { falling: false } ? s.fallCount : s.fallCount + 1; n <= SekininScript.CLEARPOINT; n++)
        {
            if (Swinging(run, n) is not { } block) return;
            block.sequence!.Kill();
            block.Transform.LocalPosition = block.Transform.LocalPosition with { X = offsets[(n - 1) % offsets.Length] * W };
            run.Host.Tap("TapArea");
        }
    }

    private static float? JudgedRatio(StageRun run) =>
        run.Game.Log.Lines.Where(l => l.Contains("sekinin: spread ratio ")).Select(l => (float?)float.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)).LastOrDefault();

    [Theory]
    [InlineData("0", 1.0f, StageRun.Clear, 3, 0)]          // straight on the middle of the desk
    [InlineData("0.5", 1.0f, StageRun.Clear, 3, 0)]        // the middle still inside the tower
    [InlineData("-0.7", 1.2f, StageRun.Clear, 2, 2)]       // 0.2 widths of desk middle left beside it
    [InlineData("0 0.25", 1.25f, StageRun.Clear, 2, 2)]    // leaning a quarter width each other block
    [InlineData("-0.2 0.15", 1.35f, StageRun.Clear, 1, 1)]
    [InlineData("0 0 0 0 0 0 0.45", 1.45f, StageRun.Clear, 1, 1)] // the last one stands out
    [InlineData("0 0.9", null, StageRun.Fail, 0, 0)]       // the second topples off the first onto the floor
    public void The_spread_of_the_tower_decides_the_stars(string tower, float? ratio, string panel, int stars, int message)
    {
        using var run = StageRun.ForMinigame(16);
        Tower(run, tower.Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray());
        Assert.True(run.WaitForPanel(5), "no verdict");
        run.AssertVerdict(panel, stars, message);
        // Straight towers stand exactly where they were dropped; a block landing off centre
        // nudges the one under it a little, so leaning towers spread a little more.
        if (ratio is { } r) Assert.Equal(r, JudgedRatio(run)!.Value, tower.Contains(' ') ? 0.025f : 0.0005f);
        else Assert.Null(JudgedRatio(run));
    }

    [Fact]
    public void Seven_drops_over_the_middle_stand_straight_each_block_follows_its_landing_quickly_and_the_verdict_soon_after_the_last()
    {
        using var run = StageRun.ForMinigame(16);
        var stage = Stage(run);
        var lastDrop = 0.0;
        var slowestNext = 0.0;
        for (var n = 1; n <= SekininScript.CLEARPOINT; n++)
        {
            var block = SekininKeyboardWin.DropOverTheMiddle(run, n);
            lastDrop = run.Host.Time.NowPrecise;
            Assert.True(run.Host.RunUntil(() => block.sounded, 2), $"block {n} never landed");
            var landed = run.Host.Time.NowPrecise;
            if (n == SekininScript.CLEARPOINT) break;
            Assert.True(run.Host.RunUntil(() => stage.fallCount > n, 2));
            slowestNext = Math.Max(slowestNext, run.Host.Time.NowPrecise - landed);
        }
        Assert.True(run.Host.RunUntil(() => run.GS.gameLock != 0, 3), "the tower never came to rest");
        var judged = run.Host.Time.NowPrecise - lastDrop;
        Assert.True(run.WaitForPanel(1));
        var panel = run.Host.Time.NowPrecise - lastDrop;
        output.WriteLine($"next block at most {slowestNext:0.00} s after a landing; judged {judged:0.00} s and panel {panel:0.00} s after the last drop");

        Assert.InRange(slowestNext, 0, 1);
        Assert.InRange(judged, 0, 2);
        run.AssertVerdict(StageRun.Clear, 3, 0);
        // Nothing crept or sank while the tower was judged: it stands where it came to rest.
        var rest = stage.rigList.Select(r => r.Transform.Position).ToList();
        run.Host.Advance(2);
        Assert.Equal(rest, stage.rigList.Select(r => r.Transform.Position));
        Assert.All(stage.rigList, r => Assert.True(r.IsSleeping));
        Assert.All(stage.rigList.Skip(1).Zip(stage.rigList), p => Assert.InRange(p.First.Transform.Position.Y - p.Second.Transform.Position.Y, 0.78f, 0.82f));
    }

    [Fact]
    public void A_tap_while_a_block_falls_or_the_tower_settles_drops_nothing_and_the_fourth_block_is_greed()
    {
        using var run = StageRun.ForMinigame(16);
        var stage = Stage(run);
        SekininKeyboardWin.DropOverTheMiddle(run, 1);
        var kins = run.Plays;
        for (var i = 0; i < 4; i++)
        {
            run.Host.Step(6);
            run.Host.Tap("TapArea"); // falling, then settling before the next block is there
        }
        Assert.Equal(kins, run.Plays);
        Assert.Equal(1, stage.fallCount);

        var second = Swinging(run, 2)!;
        Assert.False(second.falling);
        var x = second.Transform.LocalPosition.X;
        run.Host.Step(3);
        Assert.NotEqual(x, second.Transform.LocalPosition.X); // swinging, not dropped by the taps before it came

        Tower(run, 0);
        Assert.True(run.WaitForPanel(5));
        Assert.Equal(new[] { "m16_sekinin", "m16_sekinin", "m16_sekinin", "m16_yoku", "m16_sekinin", "m16_sekinin", "m16_sekinin" },
            stage.rigList.Select(r => r.GetComponent<SpriteRenderer>()!.Sprite!.Path["Images/".Length..]));
    }

    [Fact]
    public void The_same_drops_stack_the_same_tower_at_any_frame_rate()
    {
        string Play(double[] frames)
        {
            using var run = StageRun.ForMinigame(16);
            var stage = Stage(run);
            var f = 0;
            void Frame() => run.World.Tick(frames[f % frames.Length], frames[f++ % frames.Length]);
            foreach (var x in new[] { 0f, 0.2f, -0.1f, 0.3f, 0.1f, -0.3f, 0f })
            {
                var n = stage.rigList.Count(r => r.Simulated) + 1;
                while ((stage.fallCount < n || stage.obj!.sequence == null) && f < 10_000) Frame();
                Assert.True(f < 10_000, $"block {n} did not come at {frames[0]}: {run.Panel}");
                var block = stage.obj!;
                block.sequence!.Kill();
                block.Transform.LocalPosition = block.Transform.LocalPosition with { X = x * W };
                run.World.Input.Enqueue(new RawInput.KeyDown(Key.Space));
                Frame();
                run.World.Input.Enqueue(new RawInput.KeyUp(Key.Space));
                Frame();
            }
            while (run.Panel == null && f < 100_000) Frame();
            return $"{run.Panel} {run.GM.clearPoint}: " + string.Join(" ", stage.rigList.Select(r => $"{r.Transform.Position.X:0.0000},{r.Transform.Position.Y:0.0000},{r.Transform.Angle:0.000}"));
        }

        var at60 = Play(new[] { 1 / 60.0 });
        output.WriteLine(at60);
        Assert.StartsWith(StageRun.Clear, at60);
        Assert.Equal(at60, Play(new[] { 1 / 30.0 }));
        Assert.Equal(at60, Play(new[] { 1 / 144.0 }));
        Assert.Equal(at60, Play(new[] { 1 / 50.0, 1 / 90.0, 1 / 61.0, 1 / 40.0 }));
    }
}

/// <summary>Press Space as each block passes over the middle of the desk.</summary>
internal sealed class SekininKeyboardWin : KeyboardWin
{
    public override int Minigame => 16;

    public override void Play(StageRun run)
    {
        for (var n = 1; n <= SekininScript.CLEARPOINT; n++) DropOverTheMiddle(run, n);
    }

    /// <summary>Waits for block <paramref name="n"/> and presses Space in the frame it swings past the middle.</summary>
    public static SekininBlockScript DropOverTheMiddle(StageRun run, int n)
    {
        var stage = run.Find<SekininScript>();
        // It crosses the middle at its fastest, 0.11 units a frame: a frame's half of that either side.
        Assert.True(run.Host.RunUntil(() => stage.fallCount == n && stage.obj is { falling: false } b && MathF.Abs(b.Transform.LocalPosition.X) < 0.056f, 5),
            $"block {n} never swung over the middle");
        var block = stage.obj!;
        run.Host.Key(Key.Space);
        Assert.True(block.falling);
        return block;
    }
}

using System.Numerics;
using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.ChugAndShake;
using Pokorin.Ui;

namespace Pokorin.Game.Tests.Minigames.ChugAndShake;

[Collection(GameCollection.Name)]
public sealed class IkkiTests
{
    private static StageRun Start() => StageRun.ForMinigame(17);

    private static IkkiScript Ikki(StageRun run) => run.Find<IkkiScript>();

    /// <summary>Where the mug is now, on the design canvas.</summary>
    private static Vector2 Mug(StageRun run) => run.Host.CenterOf("Mug");

    /// <summary>A point of the play area well away from the mug.</summary>
    private static Vector2 BesideMug(StageRun run)
    {
        var m = Mug(run);
        return new Vector2(m.X < SceneKit.W / 2 ? 700 : 100, m.Y < 800 ? 1100 : 500);
    }

    private static void Gulps(StageRun run, int n)
    {
        for (var i = 0; i < n; i++) run.Host.Tap(Mug(run));
    }

    [Theory]
    [InlineData(0, 50, 3, "DekitaPanel")]
    [InlineData(2, 50, 3, "DekitaPanel")]
    [InlineData(3, 50, 2, "DekitaPanel")]
    [InlineData(8, 50, 2, "DekitaPanel")]
    [InlineData(9, 50, 1, "DekitaPanel")]
    [InlineData(20, 50, 1, "DekitaPanel")]
    [InlineData(0, 49, 0, "ChigauPanel")]  // one gulp short when the fifteen seconds run out
    public void Misses_cost_stars_and_the_mug_must_be_empty_in_time(int misses, int gulps, int stars, string panel)
    {
        using var run = Start();
        var ikki = Ikki(run);
        // The misses fall among the gulps: a couple while the mug stands still, the rest once it moves.
        for (var i = 0; i < gulps; i++)
        {
            if (i % 6 == 1 && misses > ikki.missCount) run.Host.Tap(BesideMug(run));
            run.Host.Tap(Mug(run));
        }
        while (ikki.missCount < misses) run.Host.Tap(BesideMug(run));
        Assert.Equal(misses, ikki.missCount);
        Assert.Equal(100 - 2 * gulps, ikki.bearPoint);

        Assert.True(run.WaitForPanel(16));
        run.AssertVerdict(panel, stars, 0);
        Assert.Equal(stars > 0 ? "Images/m17_watashi3" : "Images/m17_watashi2", ikki.watashi.Sprite!.Path);
        run.Host.Tap(Mug(run)); // the lock is held: nothing more is drunk
        Assert.Single(run.Panels);
        Assert.Equal(100 - 2 * gulps, ikki.bearPoint);
    }

    [Fact]
    public void The_time_runs_out_fifteen_seconds_after_the_start_and_the_fail_follows_a_second_later()
    {
        using var run = Start();
        var ikki = Ikki(run);
        Gulps(run, 3);
        run.Host.RunUntil(() => run.GS.gameLock > 0, 16);
        Assert.InRange(run.Host.Time.Now - run.GS.startTime, 15f, 15f + 1.5f / 60);
        Assert.Equal(0, ikki.timer.FillAmount);
        run.Host.Advance(0.95);
        Assert.Null(run.Panel);
        run.Host.Advance(0.1);
        run.AssertVerdict(StageRun.Fail, 0, 0);
    }

    [Fact]
    public void The_mug_stands_still_for_five_gulps_a_miss_still_counts_and_it_moves_from_the_next_frame()
    {
        using var run = Start();
        var ikki = Ikki(run);
        var start = ikki.btn.Transform.LocalPosition;
        Gulps(run, 4);
        run.Host.Tap(BesideMug(run));
        run.Host.Step(30);
        Assert.Equal(start, ikki.btn.Transform.LocalPosition);
        Assert.Equal(1, ikki.missCount);
        Assert.Equal(92, ikki.bearPoint);
        Assert.Equal(0.92f, ikki.bearGaugeImg.FillAmount, 4);

        run.Host.Down(Mug(run));
        run.Host.Step();
        Assert.Equal(90, ikki.bearPoint);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f, 1), ikki.btnSpRender.Color); // held
        run.Host.Up(Mug(run));
        run.Host.Step();
        Assert.Equal(Color.White, ikki.btnSpRender.Color);
        Assert.NotEqual(start, ikki.btn.Transform.LocalPosition);
    }

    [Fact]
    public void The_emptying_mug_speeds_up_but_never_leaves_the_play_area_nor_enters_the_band_under_the_header()
    {
        using var run = Start();
        var ikki = Ikki(run);
        Gulps(run, 45); // 10 % left: the fastest it goes, turning at random every second
        var (halfW, halfH) = ikki.halfPlayArea();
        var top = halfH - ikki.header;
        Assert.Equal(Gauges.BoardBottom, SceneKit.H / 2 - top * 100, 3);
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        var turns = 0;
        var last = ikki.dirc_x;
        while (run.GS.gameLock == 0)
        {
            run.Host.Step();
            var b = ikki.btnSpRender.Bounds;
            Assert.True(b.X >= -halfW - 1e-4f && b.XMax <= halfW + 1e-4f && b.Y >= -halfH - 1e-4f && b.YMax <= top + 1e-4f, $"mug at {b}");
            x0 = MathF.Min(x0, b.X); x1 = MathF.Max(x1, b.XMax); y0 = MathF.Min(y0, b.Y); y1 = MathF.Max(y1, b.YMax);
            if (ikki.dirc_x != last) turns++;
            last = ikki.dirc_x;
        }
        // It went everywhere it may go, and turned often.
        Assert.True(x0 < -halfW + 0.1f && x1 > halfW - 0.1f && y0 < -halfH + 0.1f && y1 > top - 0.1f, $"{x0} {x1} {y0} {y1}");
        Assert.True(turns > 10);
    }

    [Theory]
    [MemberData(nameof(FastPresses.ByMouseAndKeyboard), MemberType = typeof(FastPresses))]
    public void Fifteen_presses_a_second_are_all_gulps(bool keyboard)
    {
        using var run = Start();
        var ikki = Ikki(run);
        var hand = run.World.Find("KeyboardHand")!.Transform;
        FastPresses.Play(run, 50, _ =>
        {
            if (!keyboard)
            {
                FastPresses.Tap(run, Mug(run));
                return;
            }
            // Aimed by the test: the press itself goes the keyboard's whole way (router, focus, hand).
            hand.LocalPosition = ikki.btn.Transform.LocalPosition;
            FastPresses.Key(run, Key.Space);
        });
        Assert.Equal(0, ikki.bearPoint);
        Assert.Equal(0, ikki.missCount);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 3, 0);
    }

    [Fact]
    public void From_the_keyboard_the_hand_is_steered_and_space_presses_under_it_a_gulp_or_a_miss()
    {
        using var run = Start();
        var ikki = Ikki(run);
        var hand = run.World.Find("KeyboardHand")!.Transform;
        Assert.Equal(ikki.btn.Transform.LocalPosition, hand.LocalPosition); // it starts on the mug
        run.Host.Key(Key.Space);
        Assert.Equal(98, ikki.bearPoint);

        run.HoldKey(Key.Right);
        run.Host.Advance(0.5);
        run.ReleaseKey(Key.Right);
        Assert.Equal(ikki.halfPlayArea().W, hand.LocalPosition.X, 4); // nine units a second, stopped at the edge
        run.Host.Key(Key.Enter);
        Assert.Equal(98, ikki.bearPoint);
        Assert.Equal(1, ikki.missCount);
        Assert.Null(run.World.Focus.Focused); // the arrows steered: the focus never moved to the header
    }
}

/// <summary>Steer the hand onto the mug with the arrow keys and press Space only while the ring is well on it.</summary>
internal sealed class IkkiKeyboardWin : KeyboardWin
{
    public override int Minigame => 17;

    public override void Play(StageRun run)
    {
        var ikki = run.Find<IkkiScript>();
        var hand = run.World.Find("KeyboardHand")!.Transform;
        var held = new HashSet<Key>();
        void Hold(Key k, bool on)
        {
            if (on && held.Add(k)) run.Host.KeyDown(k);
            else if (!on && held.Remove(k)) run.Host.KeyUp(k);
        }

        for (var frame = 0; ikki.bearPoint > 0 && frame < 15 * 60; frame++)
        {
            var d = ikki.btn.Transform.LocalPosition - hand.LocalPosition;
            Hold(Key.Right, d.X > 0.2f);
            Hold(Key.Left, d.X < -0.2f);
            Hold(Key.Up, d.Y > 0.2f);
            Hold(Key.Down, d.Y < -0.2f);
            // Space every other frame, only with the ring well inside the mug; a hesitating
            // player (random play's) presses a moment after seeing it there, when it may have left.
            var inside = MathF.Abs(d.X) < 0.45f && MathF.Abs(d.Y) < 0.6f;
            if (inside && !held.Contains(Key.Space)) run.Host.Hesitate();
            Hold(Key.Space, !held.Contains(Key.Space) && inside);
            run.Host.Step();
        }
        foreach (var k in held.ToList()) Hold(k, false);
        run.Host.Step();
    }
}

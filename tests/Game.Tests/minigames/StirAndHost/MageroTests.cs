using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.StirAndHost;

namespace Pokorin.Game.Tests.Minigames.StirAndHost;

[Collection(GameCollection.Name)]
public sealed class MageroTests
{
    private static StageRun Start() => StageRun.ForMinigame(19);

    private static mageroScript Magero(StageRun run) => run.Find<mageroScript>();

    private static int FrameOf(StageRun run) => (int)MathF.Round((run.Host.Time.Now - run.GS.startTime) * 60);

    private static readonly Key[] Arrows = { Key.Up, Key.Right, Key.Down, Key.Left };

    /// <summary>Taps the button of the direction expected next.</summary>
    private static void TapNext(StageRun run) => run.Host.Tap("Arrow" + mageroScript.next(Magero(run).direct));

    private static int Lit(StageRun run)
    {
        var lit = Magero(run).btnList.FindAll(b => b.Color != Color.White);
        Assert.Single(lit);
        return Magero(run).btnList.IndexOf(lit[0]);
    }

    // A tap's press is taken at the start of its frame, before the bar moves on: the stars go by
    // the time left the bar showed when the finger came down.
    [Theory]
    [InlineData(300, 3, "DekitaPanel")]
    [InlineData(571, 3, "DekitaPanel")]   // the bar still showed half: 9.5 s
    [InlineData(572, 2, "DekitaPanel")]
    [InlineData(856, 2, "DekitaPanel")]   // a quarter: 14.25 s
    [InlineData(857, 1, "DekitaPanel")]
    [InlineData(1139, 1, "DekitaPanel")]  // the last frame of the nineteen seconds
    [InlineData(1141, 0, "ChigauPanel")]
    public void The_moment_of_the_sixtieth_press_decides_the_stars(int lastPressFrame, int stars, string panel)
    {
        using var run = Start();
        var magero = Magero(run);
        for (var i = 0; i < 59; i++) TapNext(run);
        Assert.Equal(59, magero.nattoPoint);
        run.Host.Step(lastPressFrame - 1 - FrameOf(run));
        TapNext(run);

        Assert.Equal(stars > 0 ? 60 : 59, magero.nattoPoint);
        run.Host.Advance(stars > 0 ? 1.3 : 1.0);
        run.AssertVerdict(panel, stars, 0);
        if (stars > 0)
        {
            Assert.Equal("Images/m19_watashi5", magero.watashi.Sprite!.Path);
            Assert.All(magero.btnList, b => Assert.Equal(Color.White, b.Color));
        }
    }

    [Fact]
    public void Turning_the_pads_stick_stirs_a_quarter_each_to_the_end()
    {
        using var run = Start();
        var magero = Magero(run);
        (float x, float y)[] turn = [(0, 1), (1, 0), (0, -1), (-1, 0)];
        for (var i = 0; i < mageroScript.CLEARPOINT * 2 && magero.nattoPoint < mageroScript.CLEARPOINT; i++)
        {
            var (x, y) = turn[i % 4];
            run.Host.Stick(x, y);
            run.Host.Step(3);
        }
        Assert.Equal(mageroScript.CLEARPOINT, magero.nattoPoint);
        Assert.True(run.WaitForPanel(2));
    }

    [Fact]
    public void Only_the_next_direction_counts_and_a_wrong_or_repeated_one_costs_nothing()
    {
        using var run = Start();
        var magero = Magero(run);
        Assert.Equal(mageroScript.UP, Lit(run));
        foreach (var (tap, count, lit, pose) in new[]
        {
            (mageroScript.RIGHT, 0, mageroScript.UP, "Images/m19_watashi4"),   // not yet: up comes first
            (mageroScript.UP, 1, mageroScript.RIGHT, "Images/m19_watashi1"),
            (mageroScript.UP, 1, mageroScript.RIGHT, "Images/m19_watashi1"),   // the same again
            (mageroScript.LEFT, 1, mageroScript.RIGHT, "Images/m19_watashi1"), // backwards
            (mageroScript.RIGHT, 2, mageroScript.DOWN, "Images/m19_watashi2"),
        })
        {
            var (plays, before) = (run.Plays, magero.nattoPoint);
            run.Host.Tap("Arrow" + tap);
            Assert.Equal(count, magero.nattoPoint);
            Assert.Equal(lit, Lit(run));
            Assert.Equal(pose, magero.watashi.Sprite!.Path);
            Assert.Equal(count > before, run.Plays > plays); // "natto" on a counted press only
        }

        // An arrow held down counts once: the stirring moves on.
        run.HoldKey(Key.Down);
        run.Host.Step(30);
        run.ReleaseKey(Key.Down);
        Assert.Equal(3, magero.nattoPoint);
        Assert.Null(run.World.Focus.Focused); // the arrows stirred; the focus stayed off the header
    }

    /// <summary>Two arrows pressed in one frame, after <paramref name="before"/> correct presses.</summary>
    [Theory]
    [InlineData(0, Key.Up, Key.Right, 1)]    // right is read before up: only up counts
    [InlineData(1, Key.Right, Key.Down, 2)]  // right, then down: both, in the order of the stirring
    [InlineData(2, Key.Down, Key.Left, 1)]   // left is read before down
    [InlineData(3, Key.Left, Key.Up, 2)]
    [InlineData(2, Key.Down, Key.Right, 1)]  // right cancels nothing: down still counts
    public void A_diagonal_in_one_frame_counts_two_steps_only_in_the_order_they_are_read(int before, Key a, Key b, int counted)
    {
        using var run = Start();
        var magero = Magero(run);
        for (var i = 0; i < before; i++) TapNext(run);
        run.World.Input.Enqueue(new RawInput.KeyDown(a));
        run.World.Input.Enqueue(new RawInput.KeyDown(b));
        run.Host.Step();
        Assert.Equal(before + counted, magero.nattoPoint);
    }

    [Fact]
    public void A_pad_stick_pushed_diagonally_stirs_like_the_arrows()
    {
        using var run = Start();
        var magero = Magero(run);
        TapNext(run); // up: right is next
        run.World.Input.SetGamepadAxes(0.8f, -0.8f);
        run.Host.Step();
        Assert.Equal(3, magero.nattoPoint);
    }

    [Theory]
    [MemberData(nameof(FastPresses.ByMouseAndKeyboard), MemberType = typeof(FastPresses))]
    public void Fifteen_presses_a_second_all_count(bool keyboard)
    {
        using var run = Start();
        var magero = Magero(run);
        FastPresses.Play(run, mageroScript.CLEARPOINT, i =>
        {
            if (keyboard) FastPresses.Key(run, Arrows[i % 4]);
            else FastPresses.Tap(run, run.Host.CenterOf("Arrow" + i % 4));
        });
        Assert.Equal(mageroScript.CLEARPOINT, magero.nattoPoint);
        Assert.True(run.WaitForPanel(2));
        run.AssertVerdict(StageRun.Clear, 3, 0); // 4 s
    }
}

/// <summary>The arrow keys round and round: up, right, down, left.</summary>
internal sealed class MageroKeyboardWin : KeyboardWin
{
    public override int Minigame => 19;

    private static readonly Key[] Round = { Key.Up, Key.Right, Key.Down, Key.Left };

    public override void Play(StageRun run)
    {
        var magero = run.Find<mageroScript>();
        while (run.GS.gameLock == 0) run.Host.Key(Round[mageroScript.next(magero.direct)]);
    }
}

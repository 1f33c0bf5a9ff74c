using Pokorin.Engine;
using Pokorin.Game.Tests.Screens.Stage;
using Pokorin.Game.Tests.TestSupport;
using Pokorin.Minigames.Greeting;

namespace Pokorin.Game.Tests.Minigames.Greeting;

[Collection(GameCollection.Name)]
public sealed class AisatsuTests
{
    /// <summary>Sends the visitors in the order given, with the shortest pause between them.</summary>
    private sealed class Visitors(string kinds) : Random
    {
        private int next;
        public override int Next(int minValue, int maxValue) =>
            minValue == 1 && maxValue == 5 ? kinds[next++ % kinds.Length] - '0' : minValue;
    }

    private static (StageRun run, AisatsuScript a) Start(string kinds)
    {
        var run = StageRun.ForMinigame(9);
        run.World.Random = new Visitors(kinds);
        return (run, run.Find<AisatsuScript>());
    }

    /// <summary>Presses the pose button <paramref name="times"/> times, as quickly as the router takes them.</summary>
    private static void Press(StageRun run, int times)
    {
        for (var i = 0; i < times; i++)
        {
            run.World.Input.Enqueue(new RawInput.KeyDown(Key.Space));
            run.World.Input.Enqueue(new RawInput.KeyUp(Key.Space));
        }
    }

    private static int ToRight(AisatsuScript a) => ((int)a.aiteMode - (int)a.playerMode + 5) % 5;

    /// <summary>
    /// Greets each visitor by its letter: e (right before it stops), 1 (right only after the
    /// first look), 2 (only after the second), w (right at the first look, off at the second,
    /// right again at the judgement), x (wrong at the judgement), n (five presses: standing).
    /// Returns when a verdict is under way.
    /// </summary>
    private static void Greet(StageRun run, AisatsuScript a, string plan)
    {
        Sequence? walk = null;
        var visitor = -1;
        var done = new HashSet<string>();
        for (var i = 0; i < 60 * 60 && run.GS.gameLock == 0; i++)
        {
            if (a.sequence != walk)
            {
                walk = a.sequence;
                visitor++;
                done.Clear();
            }
            if (walk != null && visitor < plan.Length)
            {
                var stop = 1.5f - 0.1f * run.GS.eventCounter1;
                var t = walk.Elapsed - stop; // seconds since the visitor stopped
                void At(float when, string step, int presses)
                {
                    if (t >= when && done.Add(step)) Press(run, presses);
                }
                switch (plan[visitor])
                {
                    case 'e': At(-0.5f, "right", ToRight(a)); break;
                    case '1': At(0.45f, "right", ToRight(a)); break;
                    case '2': At(0.62f, "right", ToRight(a)); break;
                    case 'w':
                        At(-0.5f, "right", ToRight(a));
                        At(0.45f, "off", 1);
                        At(0.62f, "back", 4);
                        break;
                    case 'x': At(-0.5f, "wrong", ToRight(a) == 0 ? 1 : 0); break;
                    case 'n': At(-0.5f, "round", 5); break;
                }
            }
            run.Host.Step();
        }
    }

    [Theory]
    [InlineData("1234123", "eeeeeee", 3, 0, StageRun.Clear)]
    [InlineData("1234123", "wwwwwww", 3, 0, StageRun.Clear)]   // right at each first look and at each judgement
    [InlineData("1234123", "eee1eee", 2, 1, StageRun.Clear)]   // late at one first look
    [InlineData("1234123", "e2eeeee", 1, 1, StageRun.Clear)]   // late at both looks
    [InlineData("4141414", "e1ee2ee", 1, 1, StageRun.Clear)]   // the late flags stick from visitor to visitor
    [InlineData("1231", "eeex", 0, 1, StageRun.Fail)]          // the colleague
    [InlineData("3312", "eeex", 0, 2, StageRun.Fail)]          // the butyo
    [InlineData("4213", "eeex", 0, 3, StageRun.Fail)]          // the president, after three right ones
    [InlineData("4", "x", 0, 4, StageRun.Fail)]                // the schoolchild
    [InlineData("2", "n", 0, 2, StageRun.Fail)]                // standing is never right
    public void The_poses_at_the_looks_and_the_judgements_decide_the_verdict(string kinds, string plan, int stars, int message, string panel)
    {
        var (run, a) = Start(kinds);
        using (run)
        {
            Greet(run, a, plan);
            Assert.Equal(1, run.GS.gameLock);
            Assert.True(a.mark.GameObject.ActiveSelf);
            Assert.Equal(panel == StageRun.Clear ? "Images/quiz_maru" : "Images/quiz_batsu", a.mark.Sprite!.Path);
            var x = a.aiteObj.Transform.LocalPosition.X;
            run.Host.Advance(0.95);
            Assert.Null(run.Panel);
            run.Host.Advance(0.1);
            run.AssertVerdict(panel, stars, message);
            run.Host.Advance(2);
            Assert.Equal(x, a.aiteObj.Transform.LocalPosition.X); // the last visitor stays where it stopped
            Assert.True(a.mark.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Five_presses_go_round_the_poses_back_to_standing_at_any_time()
    {
        var (run, a) = Start("1");
        using (run)
        {
            var player = a.GetComponent<SpriteRenderer>()!;
            for (var n = 1; n <= 5; n++)
            {
                Press(run, 1);
                run.Host.Step(2);
                Assert.Equal("Images/m9_w" + (n % 5 + 1), player.Sprite!.Path);
                Assert.Contains("kakudo", run.EffectsPlaying);
            }
            Assert.Equal(AisatsuScript.PLAYERMODE.NORMAL, a.playerMode);
            Assert.Null(a.sequence); // all before the first visitor
        }
    }

    [Fact]
    public void Visitors_come_two_seconds_in_and_walk_in_quicker_each_time_and_the_mark_goes_before_the_next()
    {
        var (run, a) = Start("2");
        using (run)
        {
            var start = a.aiteObj.Transform.LocalPosition.X;
            var stopX = start - AisatsuScript.WALK;
            var arrivals = new List<double>();
            var sent = new List<double>();
            Sequence? walk = null;
            var marked = -1.0;
            for (var i = 0; i < 60 * 40 && run.GS.gameLock == 0; i++)
            {
                run.Host.Step();
                var now = run.Host.Time.NowPrecise - run.GS.startTime;
                if (a.sequence != walk)
                {
                    walk = a.sequence;
                    sent.Add(now);
                    Press(run, ToRight(a));
                }
                var x = a.aiteObj.Transform.LocalPosition.X;
                if (arrivals.Count < sent.Count && Math.Abs(x - stopX) < 1e-6) arrivals.Add(now - sent[^1]);
                if (a.mark.GameObject.ActiveSelf && marked < 0) marked = now;
                if (!a.mark.GameObject.ActiveSelf && marked >= 0)
                {
                    Assert.InRange(now - marked, 1.5 - 0.02, 1.5 + 0.02);
                    Assert.Equal(start, x, 3); // out by then: the walk away takes 1 s
                    marked = -1;
                }
            }
            Assert.Equal(2.0, sent[0], 1);
            Assert.Equal(new[] { 1.5, 1.4, 1.3, 1.2, 1.1, 1.0, 0.9 }, arrivals.Select(t => Math.Round(t, 1)));
            run.Host.Advance(1.1);
            run.AssertVerdict(StageRun.Clear, 3, 0);
        }
    }
}

/// <summary>As each visitor appears, press Space until the pose fits it.</summary>
internal sealed class AisatsuKeyboardWin : KeyboardWin
{
    public override int Minigame => 9;

    public override void Play(StageRun run)
    {
        var a = run.Find<AisatsuScript>();
        var visitor = a.aiteObj.GetComponent<SpriteRenderer>()!;
        var player = a.GetComponent<SpriteRenderer>()!;
        // Poses m9_w1..w5 and visitors m9_a1..a4: a visitor of kind k wants pose picture k + 1.
        for (var i = 0; i < 60 * 40 && run.GS.gameLock == 0; i++)
        {
            if (visitor.Sprite is { } v && v.Path[^1] - '0' + 1 != player.Sprite!.Path[^1] - '0') run.Host.Key(Key.Space);
            else run.Host.Step();
        }
    }
}

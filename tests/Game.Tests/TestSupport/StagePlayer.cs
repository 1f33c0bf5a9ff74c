using Pokorin.Engine;
using Pokorin.Game.Tests.Minigames;
using Pokorin.Game.Tests.Screens.Stage;
using Xunit.Sdk;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Plays a stage by its own controls, as a player who knows the game but is no machine: the
/// minigame's keyboard win, on frames of a tempo of its own (slow, fast, uneven, so that its
/// waits come early or late), hesitating before presses and now and then slipping onto a
/// neighbouring key. Between them the tempos, hesitations and slips reach the lesser clears
/// and the fails of each verdict table as well as the best clear.
/// </summary>
public static class StagePlayer
{
    private static readonly Key[] Arrows = { Key.Left, Key.Right, Key.Up, Key.Down };
    private static readonly Key[] Presses = { Key.Space, Key.Enter, Key.Tab };

    /// <summary>The key a finger meant for <paramref name="meant"/> lands on instead: one of the same row.</summary>
    private static Key Neighbour(Key meant, Random rng) => meant switch
    {
        >= Key.D1 and <= Key.D9 => (Key)Math.Clamp((int)meant + (rng.Next(2) == 0 ? -1 : 1), (int)Key.D1, (int)Key.D3),
        Key.Left or Key.Right or Key.Up or Key.Down => Arrows[rng.Next(Arrows.Length)],
        _ => Presses[rng.Next(Presses.Length)],
    };

    /// <summary>Whether a minigame has a way to be played here.</summary>
    public static bool Knows(int minigame) => KeyboardWin.All.ContainsKey(minigame);

    /// <summary>
    /// Plays the stage that has just started, its own way with a style drawn from <paramref name="rng"/>;
    /// false once the run has failed. A script that loses its way (a slip, a late press) simply stops:
    /// the random play goes on from wherever that left the stage.
    /// </summary>
    public static bool Play(PlayDriver d, int minigame, Random rng)
    {
        var win = KeyboardWin.All[minigame];
        var host = d.Host;
        // Half the plays on steady frames, so that hesitation alone decides how late a press is.
        var tempo = rng.Next(2) == 0 ? 0 : rng.Next(1, 7);
        var hesitation = rng.Next(4) == 0 ? 0 : rng.Next(1, 61);
        var hesitateOdds = rng.NextDouble();
        var slipOdds = rng.Next(4) switch { 0 or 1 => 0, 2 => 0.04 + rng.NextDouble() * 0.26, _ => 0.4 + rng.NextDouble() * 0.4 };
        d.BeginEvent($"play {d.Host.ActiveScene} its own way: {TempoName(tempo)} frames, " +
                     $"hesitating up to {hesitation} frames {hesitateOdds:P0} of the time, slipping {slipOdds:P0}");
        var length = host.FrameLength;
        var step = Tempo(tempo, rng) ?? length ?? (() => HeadlessHost.FrameSeconds);
        var spent = 0.0;
        host.FrameLength = () =>
        {
            // A script that lost its way may wait for what never comes: a player gives up.
            var dt = step();
            if ((spent += dt) > PatienceSeconds) throw new OutOfPatience();
            return dt;
        };
        host.Hesitation = hesitation == 0 ? null : () => rng.NextDouble() < hesitateOdds ? rng.Next(hesitation + 1) : 0;
        host.Slip = slipOdds == 0 ? null : k => rng.NextDouble() < slipOdds ? Neighbour(k, rng) : k;
        try
        {
            using var run = StageRun.Around(d.Game);
            d.Unchecked(() => win.Play(run));
        }
        catch (Exception e) when (e is XunitException or OutOfPatience)
        {
            // The script's own expectation failed: the player lost their way, no fault.
        }
        catch (Exception e) when (e.TargetSite?.DeclaringType?.Assembly == typeof(StagePlayer).Assembly)
        {
            // The script looked for what is no longer there (a slip took it out of the stage).
        }
        catch (Exception e)
        {
            d.Fail($"the frame threw {e.GetType().Name}: {e.Message} | {e.StackTrace?.Replace(Environment.NewLine, " | ")}");
            return false;
        }
        finally
        {
            host.FrameLength = length;
            host.Hesitation = null;
            host.Slip = null;
        }
        return d.Frame();
    }

    /// <summary>Game time a script may play before it is given up (the longest stage takes under half).</summary>
    public const double PatienceSeconds = 60;

    private sealed class OutOfPatience : Exception
    {
    }

    private static readonly Key[] StageKeys = { Key.Space, Key.Space, Key.Space, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down };

    /// <summary>
    /// Plays the stage that has just started by its controls alone, without knowing how to win:
    /// its keys and its own tap areas (never the header's), pressed, held and tapped at a pace
    /// drawn for the visit, until its panel shows or a while has passed; false once the run failed.
    /// </summary>
    public static bool Mash(PlayDriver d, Random rng)
    {
        var w = d.World;
        var gap = rng.Next(5) switch { 0 => 2, 1 => 6, 2 => 15, 3 => 30, _ => 60 };
        var holds = rng.NextDouble() * 0.5;
        var taps = rng.NextDouble();
        var seconds = 5 + rng.Next(20);
        d.BeginEvent($"press what {d.Host.ActiveScene} offers: every 1–{gap} frames, held {holds:P0}, tapped {taps:P0}, for {seconds} s");
        var end = d.Elapsed + seconds;
        var header = w.Find("Header")?.Transform;
        while (d.Elapsed < end && GameScenes.Panel(w) == null && GameScenes.IsStage(d.Host.ActiveScene) && !w.Fader.IsFading)
        {
            if (rng.NextDouble() < taps)
            {
                var own = GameScenes.InputTargets(w, reachableOnly: true).Where(t => header == null || !t.Target.Transform.IsChildOf(header)).ToList();
                if (own.Count > 0)
                {
                    var p = own[rng.Next(own.Count)].Center;
                    d.Host.Down(p);
                    if (!d.Step(1 + (rng.NextDouble() < holds ? rng.Next(60) : 0))) return false;
                    d.Host.Up(p);
                    if (!d.Frame()) return false;
                }
            }
            else
            {
                var key = StageKeys[rng.Next(StageKeys.Length)];
                w.Input.Enqueue(new RawInput.KeyDown(key));
                if (!d.Step(1 + (rng.NextDouble() < holds ? rng.Next(60) : 0))) return false;
                w.Input.Enqueue(new RawInput.KeyUp(key));
                if (!d.Frame()) return false;
            }
            if (!d.Step(rng.Next(gap + 1))) return false;
        }
        return true;
    }

    private static string TempoName(int tempo) => tempo switch
    {
        0 => "steady",
        1 => "1/30 s",
        2 => "1/144 s",
        3 => "uneven",
        4 => "unhurried",
        5 => "1/20 s",
        6 => "1/12 s",
        _ => "steady",
    };

    private static Func<double>? Tempo(int tempo, Random rng) => tempo switch
    {
        1 => () => 1.0 / 30,
        2 => () => 1.0 / 144,
        3 => () => 1.0 / (20 + rng.Next(125)),
        4 => () => 1.0 / 45,
        5 => () => 1.0 / 20,
        6 => () => 1.0 / 12,
        _ => null,
    };
}

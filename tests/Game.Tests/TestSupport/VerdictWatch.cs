using System.Text.RegularExpressions;
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Holds each stage visit to its verdict: at most one (the stage frame logs each one it shows),
/// and what follows agrees with it: a clear leads to the clear screen, which keeps the stars
/// in the save; a fail leads to the miss screen. A load the run makes itself (to go back to the
/// scene under test) is no way the game chose and ends the visit unjudged. It counts the rows of
/// the verdict tables reached (<see cref="VerdictRows"/>).
/// </summary>
public sealed partial class VerdictWatch
{
    private readonly World world;
    private int visitMinigame;
    private string visitScene = "";
    private (bool Clear, int Stars, int Message)? verdict;
    private (bool Clear, int Stars, int Message, string Stage)? awaiting;
    private string? problem;
    private int checkSaveIn = -1;
    private int savedStage;
    private int savedStars;

    public VerdictWatch(World world)
    {
        this.world = world;
        world.Scenes.SceneLoaded += OnLoaded;
    }

    /// <summary>Set while the run, not the game, loads a scene.</summary>
    public bool HarnessLoading { get; set; }

    /// <summary>Verdicts shown, by row (minigame, stars; 0 a fail).</summary>
    public Dictionary<(int Minigame, int Stars), int> Rows { get; } = new();

    public void OnLine(string line)
    {
        var m = VerdictLine().Match(line);
        if (!m.Success) return;
        var clear = m.Groups["kind"].Value == "clear";
        var stars = int.TryParse(m.Groups["stars"].Value, out var s) ? s : -1;
        var message = int.TryParse(m.Groups["message"].Value, out var n) ? n : -1;
        if (visitMinigame == 0)
        {
            problem ??= $"a {Kind(clear)} verdict outside a stage (in {world.Scenes.GetActiveScene().Name})";
            return;
        }
        if (verdict is { } first)
        {
            problem ??= $"two verdicts in one visit to {visitScene}: {Describe(first)}, then {Describe((clear, stars, message))}";
            return;
        }
        verdict = (clear, stars, message);
        awaiting = (clear, stars, message, visitScene);
        if (clear != stars > 0) problem ??= $"{visitScene} gave {Describe(verdict.Value)}: a clear has one to three stars, a fail none";
        var row = (visitMinigame, clear ? stars : 0);
        Rows[row] = Rows.GetValueOrDefault(row) + 1;
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        if (awaiting is { } a && !HarnessLoading)
        {
            var expected = a.Clear ? GameScenes.Clear : GameScenes.Miss;
            if (scene.Name != expected)
                problem ??= $"after {Describe((a.Clear, a.Stars, a.Message))} in {a.Stage} the game went to {scene.Name}, not {expected}";
            else if (a.Clear && GameManager.Instance is { } gm)
            {
                if (gm.clearPoint != a.Stars) problem ??= $"{expected} shows {gm.clearPoint} stars for {Describe((a.Clear, a.Stars, a.Message))} in {a.Stage}";
                savedStage = gm.nowStage;
                savedStars = a.Stars;
                checkSaveIn = 2; // the clear screen writes its stars when it starts
            }
        }
        awaiting = null;
        verdict = null;
        visitScene = scene.Name;
        visitMinigame = GameScenes.TryMinigame(scene.Name, out var mg) ? mg : 0;
    }

    /// <summary>The first problem since the last call, judged once a frame.</summary>
    public string? Check()
    {
        if (checkSaveIn > 0 && --checkSaveIn == 0)
        {
            var kept = world.Save.GetIntList("CLEARSTAGE") ?? new List<int>();
            var best = savedStage >= 1 && savedStage <= kept.Count ? kept[savedStage - 1] : -1;
            if (best < savedStars) problem ??= $"the clear screen of stage {savedStage} left {best} stars in the save for a clear with {savedStars}";
        }
        var p = problem;
        problem = null;
        return p;
    }

    private static string Kind(bool clear) => clear ? "clear" : "fail";

    private static string Describe((bool Clear, int Stars, int Message) v) => $"a {Kind(v.Clear)} with {v.Stars} stars and message {v.Message}";

    [GeneratedRegex(@"^event: verdict (?<kind>clear|fail) stars=(?<stars>-?\d*) message=(?<message>-?\d*)$")]
    private static partial Regex VerdictLine();
}

using System.Numerics;
using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Watches a running game frame by frame for the faults no single test thinks of: an exception
/// from game code, an error or warning line that is not on the short list of known harmless
/// ones, a position or size that is NaN or infinite (in the objects or in what would be drawn).
/// It also notes the game's landmarks the play reached (<see cref="GameScenes.Landmarks"/>).
/// </summary>
public sealed class PlayMonitor
{
    /// <summary>
    /// Error lines that are expected while the game is still being put together. Kept small on
    /// purpose: each entry hides a class of faults.
    /// </summary>
    public static readonly IReadOnlyList<(string Why, Func<string, bool> Matches)> BenignErrors = new (string, Func<string, bool>)[]
    {
        ("art not drawn yet", l => l.StartsWith("missing sprite: ", StringComparison.Ordinal)),
        // Only a scene the game really has (a screen or one of the 25 minigames) that is not
        // written yet; a load of any other name is a typo and stays a failure.
        ("a scene of the game not written yet", l => GameScenes.UnregisteredSceneIn(l) is { } s && GameScenes.IsGameScene(s)),
    };

    /// <summary>
    /// Warning lines a player's ordinary play leads to here, each with why it is no fault. Any
    /// other warning fails the run: a warning is a fault someone chose to survive.
    /// </summary>
    public static readonly IReadOnlyList<(string Why, Func<string, bool> Matches)> ExpectedWarnings = new (string, Func<string, bool>)[]
    {
        // The share panel's コピー: a headless run has no system clipboard to put the text on.
        ("no clipboard headless", l => l.StartsWith("clipboard: not reachable here", StringComparison.Ordinal)),
        // The share panel's フォルダを開く: a headless run has no file manager to show it in.
        ("no file manager headless", l => l.StartsWith("open folder: ", StringComparison.Ordinal)),
    };

    private readonly World world;
    private readonly List<(LogLevel Level, string Line)> fresh = new();
    private readonly Queue<string> recent = new();
    private readonly List<DrawCommand> draws = new();

    public PlayMonitor(World world)
    {
        this.world = world;
        Verdicts = new VerdictWatch(world);
        world.Log.SetSink(OnLine);
    }

    /// <summary>Each stage visit's verdict, and the rows of the verdict tables reached.</summary>
    public VerdictWatch Verdicts { get; }

    /// <summary>Set while the run, not the game, loads a scene.</summary>
    public bool HarnessLoading
    {
        get => Verdicts.HarnessLoading;
        set => Verdicts.HarnessLoading = value;
    }

    /// <summary>The last log lines, with their level, for a failure report (safe from another thread).</summary>
    public IReadOnlyList<string> RecentLog
    {
        get
        {
            lock (recent) return recent.ToList();
        }
    }

    /// <summary>Error and warning lines that were let through, by the reason they are allowed.</summary>
    public Dictionary<string, int> Tolerated { get; } = new(StringComparer.Ordinal);

    /// <summary>The landmarks of the game this play has reached (<see cref="GameScenes.Landmarks"/>).</summary>
    public HashSet<string> Reached { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes of the game the play asked for that are not written yet (it would have gone there).</summary>
    public HashSet<string> UnwrittenScenesAsked { get; } = new(StringComparer.Ordinal);

    /// <summary>Set while the run makes the disk fail every save: the failures' own lines are no fault then.</summary>
    public bool DiskFailing { get; set; }

    private static readonly bool Trace = Environment.GetEnvironmentVariable("POKORIN_TRACE") == "1";

    private void OnLine(LogLevel level, string line)
    {
        fresh.Add((level, line));
        if (Trace) Console.Error.WriteLine($"  [{level}] {line}");
        Verdicts.OnLine(line);
        if (GameScenes.UnregisteredSceneIn(line) is { } missing && GameScenes.IsGameScene(missing)) UnwrittenScenesAsked.Add(missing);
        lock (recent)
        {
            recent.Enqueue($"[{level}] {Shorten(line, 300)}");
            while (recent.Count > 25) recent.Dequeue();
        }
    }

    /// <summary>
    /// Every how many checks the draw list is built and checked too (1: every frame). Building it
    /// costs more than a frame of the busiest screen, so a long run may thin it out; objects and
    /// the log are checked every time.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    private int checks;

    /// <summary>The first problem since the last call, or null when the frame was sound.</summary>
    public string? Check()
    {
        var problem = CheckLog() ?? Verdicts.Check() ?? FindNonFinite(checks++ % Math.Max(1, DrawEvery) == 0);
        fresh.Clear();
        return problem;
    }

    /// <summary>Takes the log lines written so far as seen, without judging them (set-up work).</summary>
    public void Forget() => fresh.Clear();

    private string? CheckLog()
    {
        foreach (var (level, line) in fresh)
        {
            if (line.StartsWith("exception in ", StringComparison.Ordinal)) return "logged " + Shorten(line, 600);
            if (level == LogLevel.Info) continue;
            if (DiskFailing && DiskFailureLine(line))
            {
                Tolerated["the disk made to fail"] = Tolerated.GetValueOrDefault("the disk made to fail") + 1;
                continue;
            }
            var allowed = (level == LogLevel.Error ? BenignErrors : ExpectedWarnings).FirstOrDefault(b => b.Matches(line));
            if (allowed.Why == null) return $"logged {level.ToString().ToLowerInvariant()}: " + Shorten(line, 600);
            Tolerated[allowed.Why] = Tolerated.GetValueOrDefault(allowed.Why) + 1;
        }
        return null;
    }

    private static bool DiskFailureLine(string line) =>
        ((line.StartsWith("save store: saving ", StringComparison.Ordinal) || line.StartsWith("preference store: saving ", StringComparison.Ordinal)) &&
         line.Contains(" failed (", StringComparison.Ordinal)) ||
        line.StartsWith("share: the data folder ", StringComparison.Ordinal) ||
        line.StartsWith("house ad: the data folder ", StringComparison.Ordinal) ||
        line.StartsWith("house ad: settings file ", StringComparison.Ordinal) ||
        line.StartsWith("old screenshot ", StringComparison.Ordinal) ||
        line.StartsWith("screen capture to ", StringComparison.Ordinal);

    private string? FindNonFinite(bool draws)
    {
        foreach (var go in world.AllObjects())
        {
            if (GameScenes.LandmarkOf(go) is { } landmark) Reached.Add(landmark);
            var t = go.Transform;
            if (!Finite(t.LocalPosition) || !Finite(t.LocalScale) || !float.IsFinite(t.LocalAngle))
                return $"non-finite transform on '{Path(go)}': position {t.LocalPosition}, scale {t.LocalScale}, angle {t.LocalAngle}";
            if (go.RectTransform is { } rt && (!Finite(rt.SizeDelta) || !Finite(rt.Pivot)))
                return $"non-finite rectangle on '{Path(go)}': size {rt.SizeDelta}, pivot {rt.Pivot}";
        }
        if (!draws) return null;
        DrawList.Build(world, this.draws);
        foreach (var d in this.draws)
        {
            if (!Finite(d.Center) || !Finite(d.Size) || !float.IsFinite(d.Rotation) || !float.IsFinite(d.FontSize))
                return $"non-finite draw command {d.Kind} of '{(d.Source is { } s ? Path(s) : "(engine)")}': centre {d.Center}, size {d.Size}, rotation {d.Rotation}";
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..max] + "…";
}

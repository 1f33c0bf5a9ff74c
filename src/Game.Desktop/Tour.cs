using System.Globalization;
using Pokorin.Core;
using Pokorin.Engine;

namespace Pokorin.Desktop;

/// <summary>
/// The bench's walk through the game's screens (hidden option --tour): every scene of a list,
/// entered by the game's own white fade, twice round, each shown for <see cref="DwellSeconds"/>;
/// every frame is tagged with the scene on screen and whether a scene change was under way, so
/// the frame times can be told apart per scene and for first visits.
/// </summary>
internal sealed class Tour
{
    public const float FadeRate = 2f;
    public const int Rounds = 2;
    public const double DefaultDwellSeconds = 2.5;

    private readonly List<string> stops;
    private readonly Action finished;
    private readonly HashSet<string> visited = new(StringComparer.Ordinal);
    private readonly List<Frame> frames = new();
    private int next;
    private double arrivedAt;
    private string? entering;
    private bool entered;
    private bool firstVisit;
    private bool done;

    public readonly record struct Frame(string Scene, bool Changing, bool FirstVisit);

    public Tour(IReadOnlyList<string> scenes, double dwellSeconds, Action finished)
    {
        stops = Enumerable.Range(0, Rounds).SelectMany(_ => scenes).ToList();
        DwellSeconds = dwellSeconds;
        this.finished = finished;
    }

    public double DwellSeconds { get; }

    /// <summary>
    /// The scenes named in a tour file: one a line, '#' comments; "NAME*" stands for every
    /// registered scene whose name starts with NAME, in the order of the number that follows.
    /// </summary>
    public static List<string> Read(string file, IEnumerable<string> registered, out List<string> problems)
    {
        problems = new List<string>();
        var names = registered.ToList();
        var list = new List<string>();
        foreach (var raw in File.ReadAllLines(file))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            if (line.EndsWith('*'))
            {
                var prefix = line[..^1];
                var matches = names.Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
                    .OrderBy(n => int.TryParse(n[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : int.MaxValue)
                    .ThenBy(n => n, StringComparer.Ordinal).ToList();
                if (matches.Count == 0) problems.Add($"{file}: no scene matches {line}");
                list.AddRange(matches.Where(m => !list.Contains(m)));
            }
            else if (names.Contains(line)) list.Add(line);
            else problems.Add($"{file}: there is no scene named '{line}'");
        }
        return list;
    }

    /// <summary>Tags the frame about to run and asks for the next scene when it is time.</summary>
    public void BeforeFrame(World world, double time)
    {
        if (done) return;
        // The result screens record the stage just played: give them one.
        if (GameManager.Instance is { nowStage: 0 } gm) gm.nowStage = 1;
        var fader = world.Fader;
        if (entering != null)
        {
            if (!entered && fader.IsFading) entered = true;
            var changing = !entered || fader.IsFading;
            frames.Add(new Frame(entering, true, firstVisit));
            if (!changing)
            {
                entering = null;
                arrivedAt = time;
            }
            return;
        }
        frames.Add(new Frame(world.Scenes.GetActiveScene().Name, false, false));
        if (time - arrivedAt < DwellSeconds || fader.IsFading) return;
        if (next >= stops.Count)
        {
            done = true;
            finished();
            return;
        }
        var target = stops[next];
        // A screen that changes by itself (a stage running out of time) may be fading already.
        if (!fader.Fade(target, Color.White, FadeRate)) return;
        next++;
        entering = target;
        entered = false;
        firstVisit = visited.Add(target);
    }

    /// <summary>
    /// Per scene: frames, 95th percentile and worst frame, the change frames over budget, and the
    /// bytes a steady frame allocates (which the collector must come back for).
    /// </summary>
    public List<Dictionary<string, object>> Figures(IReadOnlyList<double> workMs, IReadOnlyList<long> allocatedBytes, double budgetMs)
    {
        var n = Math.Min(workMs.Count, frames.Count);
        var rows = new List<Dictionary<string, object>>();
        // Frame 0 is the start-up (the cold start figure), not the first scene's own.
        var measured = Enumerable.Range(1, Math.Max(0, n - 1)).ToList();
        foreach (var scene in measured.Select(i => frames[i].Scene).Distinct())
        {
            var all = measured.Where(i => frames[i].Scene == scene).Select(i => workMs[i]).OrderBy(x => x).ToArray();
            var change = measured.Where(i => frames[i].Scene == scene && frames[i].Changing).ToList();
            rows.Add(new Dictionary<string, object>
            {
                ["scene"] = scene,
                ["frames"] = all.Length,
                ["meanMs"] = measured.Where(i => frames[i].Scene == scene && !frames[i].Changing).Select(i => workMs[i]).DefaultIfEmpty(0).Average(),
                ["p95Ms"] = all.Length == 0 ? 0 : all[Math.Clamp((int)Math.Ceiling(0.95 * all.Length) - 1, 0, all.Length - 1)],
                ["worstMs"] = all.Length == 0 ? 0 : all[^1],
                ["changeFrames"] = change.Count,
                ["changeFramesOverBudget"] = change.Count(i => workMs[i] > budgetMs),
                ["firstVisitFramesOverBudget"] = change.Count(i => frames[i].FirstVisit && workMs[i] > budgetMs),
                ["worstChangeMs"] = change.Count == 0 ? 0 : change.Max(i => workMs[i]),
                ["steadyBytesPerFrame"] = measured.Where(i => frames[i].Scene == scene && !frames[i].Changing && i < allocatedBytes.Count)
                    .Select(i => (double)allocatedBytes[i]).DefaultIfEmpty(0).Average(),
            });
        }
        return rows;
    }
}

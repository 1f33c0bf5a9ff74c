using Pokorin.Engine;

namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// How much of everything is alive in a world: the registry a leak check compares across scene
/// changes. <see cref="Extra"/> holds counters from outside the engine (the desktop window's
/// textures, sounds and fonts), added through <see cref="Take"/>'s <c>extra</c>.
/// </summary>
public readonly record struct LiveCounts(int Objects, int Behaviours, int Tweens, int Voices, int Invokes, int Bodies, int PhysicsWorlds,
    IReadOnlyDictionary<string, int> Extra)
{
    public static LiveCounts Take(World w, IEnumerable<(string Name, Func<int> Count)>? extra = null) => new(
        w.AllObjects().Count(),
        w.LiveBehaviourCount,
        w.Tweens.ActiveCount,
        w.Audio.LiveVoices,
        w.Invoker.Count,
        w.Physics.LiveBodyCount,
        w.Physics.WorldCount,
        extra is null || !extra.Any() ? NoExtra : extra.ToDictionary(e => e.Name, e => e.Count(), StringComparer.Ordinal));

    private static readonly IReadOnlyDictionary<string, int> NoExtra = new Dictionary<string, int>();

    private IEnumerable<(string Name, int Value)> All()
    {
        yield return ("objects", Objects);
        yield return ("behaviours", Behaviours);
        yield return ("tweens", Tweens);
        yield return ("audio voices", Voices);
        yield return ("delayed calls", Invokes);
        yield return ("physics bodies", Bodies);
        yield return ("physics worlds", PhysicsWorlds);
        foreach (var (k, v) in Extra.OrderBy(kv => kv.Key, StringComparer.Ordinal)) yield return (k, v);
    }

    /// <summary>What differs from <paramref name="baseline"/> ("tweens 3 → 5 (+2)"); empty when equal.</summary>
    public string DifferenceFrom(LiveCounts baseline)
    {
        var before = baseline.All().ToDictionary(x => x.Name, x => x.Value, StringComparer.Ordinal);
        var diffs = All()
            .Where(x => before.GetValueOrDefault(x.Name) != x.Value)
            .Select(x => $"{x.Name} {before.GetValueOrDefault(x.Name)} → {x.Value} ({x.Value - before.GetValueOrDefault(x.Name):+#;-#})");
        return string.Join(", ", diffs);
    }

    public override string ToString() => string.Join(", ", All().Select(x => $"{x.Name} {x.Value}"));
}

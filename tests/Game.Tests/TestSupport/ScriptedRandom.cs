namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// A random source that answers <see cref="Random.Next(int, int)"/> with the values it is given,
/// in order, and keeps the ranges it was asked for: put in place of the world's seeded source, it
/// shows which draws a minigame takes and lets a test choose what chance decides.
/// </summary>
public sealed class ScriptedRandom : Random
{
    private readonly Queue<int> values;

    public ScriptedRandom(params int[] values) => this.values = new Queue<int>(values);

    public List<(int min, int max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        if (values.Count == 0) throw new InvalidOperationException($"no scripted draw left for [{minValue}, {maxValue})");
        var v = values.Dequeue();
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"scripted draw {v} is outside [{minValue}, {maxValue})");
        return v;
    }
}

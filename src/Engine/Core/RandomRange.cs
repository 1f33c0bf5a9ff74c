namespace Pokorin.Engine;

/// <summary>Draws in a range the way the game's timings are written: floats with both ends possible.</summary>
public static class RandomRange
{
    private const int Steps = 1 << 24;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included, in 2^24 even steps.</summary>
    public static float Range(this Random random, float min, float max) =>
        min + (max - min) * (random.Next(0, Steps + 1) / (float)Steps);
}

namespace Pokorin.Minigames;

/// <summary>
/// A gauge that swells and shrinks by a step a frame, turning at either end: the power gauges
/// of the golf and over-there stages.
/// </summary>
public static class PingPong
{
    /// <summary>
    /// One frame's step from <paramref name="value"/>: up while <paramref name="direction"/> is 1,
    /// down otherwise; reaching an end clamps to it and turns the direction (1 up, −1 down).
    /// </summary>
    public static float Step(float value, ref int direction, float step, float min, float max)
    {
        if (direction == 1)
        {
            value += step;
            if (value >= max)
            {
                value = max;
                direction = -1;
            }
        }
        else
        {
            value -= step;
            if (value <= min)
            {
                value = min;
                direction = 1;
            }
        }
        return value;
    }
}

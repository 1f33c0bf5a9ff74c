/*
 * Checks that a float range can yield both of its end values and never leaves its bounds.
 */
using Pokorin.Engine;

namespace Pokorin.Engine.Tests.Core;

public sealed class RandomRangeTests
{
    /// <summary>A source that always gives the lowest or the highest value it may.</summary>
    private sealed class Edge(bool high) : Random
    {
        /// <summary>
        /// The upper bound of Next is exclusive, so maxValue - 1 is the highest legal draw. The
        /// test relies on Range drawing through this overload.
        /// </summary>
        public override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 1.2f)]
    public void Both_ends_of_a_float_range_can_be_drawn(bool high, float expected)
    {
        Assert.Equal(expected, new Edge(high).Range(0.7f, 1.2f));
    }

    [Fact]
    public void Draws_stay_inside_the_range()
    {
        var r = new Random(3);
        for (var i = 0; i < 1000; i++) Assert.InRange(r.Range(1f, 2f), 1f, 2f);
    }
}

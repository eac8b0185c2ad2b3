/*
 * Checks the seeded random source and the Perlin noise by their ranges, end points and
 * repeatability. Fixed seeds make each run draw the same numbers, so a failure can be reproduced.
 */
using Stepwise.Engine.Mathematics;

namespace Stepwise.Engine.Tests.Mathematics;

public class RandomAndNoiseTests
{
    [Fact]
    public void Ints_stay_in_min_inclusive_max_exclusive_and_reach_every_value()
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        // From -2 up to but not including 3 there are five ints: -2, -1, 0, 1 and 2.
        Assert.Equal(5, seen.Count);
        // An empty range returns its minimum.
        Assert.Equal(4, random.Range(4, 4));
    }

    [Fact]
    public void Floats_stay_in_min_and_max_inclusive()
    {
        var random = new RandomSource(7);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(random.Range(0.5f, 1.5f), 0.5f, 1.5f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 10; i++)
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 7f)]
    [InlineData(-12f, 5f)]
    public void Noise_is_one_half_on_lattice_points(float x, float y) => Assert.Equal(0.5f, Perlin.Noise(x, y), 5);

    [Fact]
    public void Noise_is_smooth_and_stays_in_zero_to_one()
    {
        var previous = Perlin.Noise(0.05f, 0.3f);
        // Samples lie 0.05 apart, from 0.05 to 19.95, so the walk crosses many lattice cells and a
        // seam between two would show as a jump.
        for (var i = 2; i < 400; i++)
        {
            var v = Perlin.Noise(i * 0.05f, 0.3f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - previous) < 0.1f, $"jump at {i}");
            previous = v;
        }
    }
}

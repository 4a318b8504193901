/*
 * Checks that SeededRandom repeats its draws for a given seed, and that adjacent seeds do not give
 * the same sequence moved by a few places.
 */
using Cubrelle.Engine.Core;

namespace Cubrelle.Engine.Tests.Core;

public class SeededRandomTests
{
    private static int[] Draws(int seed, int n, int max = 1000)
    {
        var r = new SeededRandom(seed);
        return Enumerable.Range(0, n).Select(_ => r.Range(0, max)).ToArray();
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws_and_reseeding_starts_over()
    {
        var r = new SeededRandom(5);
        // ToArray makes the draws now; left lazy, they would run after the Reseed and spoil the
        // comparison.
        var first = Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray();
        r.Reseed(5);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => r.Range(0, 1000)).ToArray());
        Assert.Equal(first, Draws(5, 20));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Neighbouring_seeds_are_not_the_same_draws_shifted(int seed)
    {
        var a = Draws(seed, 40);
        // The addition is unchecked so that int.MaxValue wraps to int.MinValue instead of
        // overflowing.
        var b = Draws(unchecked(seed + 1), 40);
        for (int shift = -3; shift <= 3; shift++)
        {
            int same = 0;
            // Starting at 3 and ending at 36 keeps i + shift within 0 to 39 for shifts of -3 to 3.
            // Unrelated draws from about 1000 values would agree around 0.03 times in 34, so two
            // matches leave room for chance.
            for (int i = 3; i < 37; i++) if (a[i] == b[i + shift]) same++;
            Assert.True(same <= 2, $"seeds {seed} and {seed + 1} share {same} of 34 draws at shift {shift}");
        }
    }
}

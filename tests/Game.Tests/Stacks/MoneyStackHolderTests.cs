/*
 * Checks the money heap: how a pile is drawn at random, how high dollars lie in it, and how they
 * are scattered. The draw is tested directly through GetWeightedRandomIndex, the rest by adding
 * dollars to a placed heap and reading where they land after the flight time. As places are partly
 * random, those tests check ranges and compare against GetPile, or use a 1 by 1 grid so that the
 * pile is known.
 */
using System.Numerics;
using CradleWard.Engine;
using static CradleWard.Game.Tests.Stacks.StackScene;

namespace CradleWard.Game.Tests.Stacks;

public class MoneyStackHolderTests
{
    private const float Duration = 0.3f;

    private readonly StackScene _scene = new();

    private MoneyStackHolder PlaceHeap(GridSize2 size, int height, float xDistance = 0f, float yDistance = 0f) =>
        _scene.Place(new MoneyStackHolder
        {
            StackContainer = _scene.Container,
            AnimationDuration = Duration,
            Size = size,
            Height = height,
            XDistance = xDistance,
            YDistance = yDistance,
        });

    /// <summary>
    /// Each row gives the number of piles and the chance of each index. The chances add up to 1 and
    /// mirror about the middle, as in 1/6 + 2/3 + 1/6 for three piles.
    /// </summary>
    public static TheoryData<int, double[]> Chances => new()
    {
        { 1, [1.0] },
        { 2, [0.5, 0.5] },
        { 3, [1 / 6.0, 2 / 3.0, 1 / 6.0] },
        { 4, [1 / 6.0, 1 / 3.0, 1 / 3.0, 1 / 6.0] },
        { 5, [1 / 12.0, 1 / 6.0, 1 / 2.0, 1 / 6.0, 1 / 12.0] },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void Inner_piles_are_chosen_more_often(int max, double[] expected)
    {
        const int draws = 60_000;
        var random = new GameRandom(2024);
        var counts = new int[max];

        for (int i = 0; i < draws; i++) counts[MoneyStackHolder.GetWeightedRandomIndex(random, max)]++;

        // With 60,000 draws the standard deviation of a share is at most about 0.002, so a margin
        // of 0.01 leaves room for chance yet still tells the listed chances apart.
        for (int index = 0; index < max; index++)
            Assert.True(Math.Abs(counts[index] / (double)draws - expected[index]) < 0.01, $"index {index}: {counts[index]} of {draws}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Below_one_pile_the_index_is_always_zero(int max)
    {
        var random = new GameRandom(5);
        for (int i = 0; i < 200; i++) Assert.Equal(0, MoneyStackHolder.GetWeightedRandomIndex(random, max));
    }

    [Fact]
    public void A_pile_grows_up_to_its_height_and_further_dollars_lie_on_its_top()
    {
        var view = PlaceHeap(new GridSize2(1, 1), height: 3);
        var dollars = new Dollar[5];
        for (int i = 0; i < dollars.Length; i++)
        {
            dollars[i] = _scene.Dollar("dollar" + i);
            view.Add(dollars[i]);
        }

        _scene.RunFor(Duration);

        // A dollar lies at 0.15 times the pile's count, itself included, with the count capped at
        // the height of 3. The fourth and fifth therefore share the third one's 0.45.
        float[] expected = [0.15f, 0.3f, 0.45f, 0.45f, 0.45f];
        for (int i = 0; i < dollars.Length; i++)
        {
            var place = dollars[i].Transform.LocalPosition;
            Assert.Equal(expected[i], place.Y, 1e-4f);
            Assert.InRange(place.X, 0f, 0.1f);
            Assert.InRange(place.Z, 0f, 0.1f);
        }
        // The cap limits where dollars lie, not how many the pile counts.
        Assert.Equal(5, view.GetPile(0, 0).Count);
    }

    [Fact]
    public void Dollars_land_on_the_grid_a_little_off_centre_and_turned_a_little()
    {
        var view = PlaceHeap(new GridSize2(3, 2), height: 50, xDistance: 1f, yDistance: 2f);
        var dollars = new Dollar[200];
        for (int i = 0; i < dollars.Length; i++)
        {
            dollars[i] = _scene.Dollar("dollar" + i);
            view.Add(dollars[i]);
        }
        _scene.RunFor(Duration);

        var turns = new HashSet<int>();
        var counts = new int[3, 2];
        foreach (var dollar in dollars)
        {
            var place = dollar.Transform.LocalPosition;
            // The scatter is at most 0.1 and never negative, far less than the spacing, so
            // rounding down recovers the cell. Piles are 2 apart along z, hence the division: z =
            // 2.07 gives b = 1 with 0.07 left over.
            int a = (int)MathF.Floor(place.X);
            int b = (int)MathF.Floor(place.Z / 2f);
            Assert.InRange(a, 0, 2);
            Assert.InRange(b, 0, 1);
            Assert.InRange(place.X - a, 0f, 0.1f);
            Assert.InRange(place.Z - 2f * b, 0f, 0.1f);
            counts[a, b]++;

            float yaw = YawDegrees(dollar.Transform.LocalRotation);
            int whole = (int)MathF.Round(yaw);
            Assert.True(MathF.Abs(yaw - whole) < 1e-2f, $"turn {yaw} is a whole number of degrees");
            Assert.InRange(whole, -10, 9);
            turns.Add(whole);
        }

        // Each pile's height follows its own count.
        for (int a = 0; a < 3; a++)
        {
            for (int b = 0; b < 2; b++) Assert.Equal(counts[a, b], view.GetPile(a, b).Count);
        }
        // With three columns the middle one has a chance of 2/3, so about 133 of 200 dollars are
        // expected there against about 33 in the first.
        Assert.True(counts[1, 0] + counts[1, 1] > counts[0, 0] + counts[0, 1], "the middle column is favoured");
        Assert.True(turns.Count > 10, "turns vary");
    }

    [Fact]
    public void A_collected_dollar_leaves_its_pile_and_the_rest_stay_where_they_lie()
    {
        var view = PlaceHeap(new GridSize2(1, 1), height: 10);
        var dollars = new Dollar[3];
        for (int i = 0; i < dollars.Length; i++)
        {
            dollars[i] = _scene.Dollar("dollar" + i);
            view.Add(dollars[i]);
        }
        _scene.RunFor(Duration);
        var top = dollars[2].Transform.LocalPosition;

        view.Remove(dollars[1]);
        // Gives the remaining dollars time to move, so that a heap which closed up after a removal
        // would be caught by the last assertion.
        _scene.RunFor(1f);
        var next = _scene.Dollar("next");
        view.Add(next);
        _scene.RunFor(Duration);

        Assert.Equal(3, view.GetPile(0, 0).Count);
        // The removal brings the count to 2 and the new dollar makes it 3, so it lies at 3 * 0.15
        // = 0.45, the same height as the old top dollar, which was not lowered.
        Assert.Equal(0.45f, next.Transform.LocalPosition.Y, 1e-4f);
        AssertNear(top, dollars[2].Transform.LocalPosition);
    }

    /// <summary>
    /// Holds for small turns, where W is positive. The negated quaternion is the same rotation but
    /// would read 360 degrees off.
    /// </summary>
    private static float YawDegrees(Quaternion q)
    {
        // A turn about y only: q = (0, sin(a/2), 0, cos(a/2)).
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }
}

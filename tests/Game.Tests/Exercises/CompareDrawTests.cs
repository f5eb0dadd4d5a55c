using CountingTower.Engine;
using CountingTower.Exercises;

namespace CountingTower.Game.Tests.Exercises;

/// <summary>
/// The draws of the comparison exercises over many seeds: the right answer is always right and the only one, and
/// draws that could run for ever on bad scene data stop with a warning and still give a valid question.
/// </summary>
public class CompareDrawTests
{
    private const int Seeds = 300;

    [Theory]
    // type, groups, min, max, specific, groupDifference
    [InlineData(GroupAnswerType.FindLargest, 2, 1, 5, 1, 0)]
    [InlineData(GroupAnswerType.FindLargest, 3, 1, 4, 1, 0)]
    [InlineData(GroupAnswerType.FindLargest, 3, 1, 8, 1, -3)]   // a negative difference lets other groups tie or pass
    [InlineData(GroupAnswerType.FindLargest, 2, 0, 2, 1, 0)]
    [InlineData(GroupAnswerType.FindSmallest, 2, 1, 5, 1, 0)]
    [InlineData(GroupAnswerType.FindSmallest, 3, 1, 8, 1, -4)]
    [InlineData(GroupAnswerType.FindSpecific, 2, 1, 8, 3, 0)]
    [InlineData(GroupAnswerType.FindSpecific, 3, 3, 4, 3, 0)]   // the range holds only the asked count: the redraw never ends
    [InlineData(GroupAnswerType.FindSpecific, 2, 5, 5, 5, 0)]
    [InlineData(GroupAnswerType.FindEmpty, 3, 1, 5, 1, 0)]
    [InlineData(GroupAnswerType.FindEmpty, 2, -1, 0, 1, 0)]
    [InlineData(GroupAnswerType.FindLargest, 1, 1, 5, 1, 0)]
    public void Group_sizes_always_have_exactly_one_right_group(GroupAnswerType type, int groups, int min, int max, int specific, int diff)
    {
        using var host = new HeadlessHost();
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var d = GroupSizeRules.DrawGroupSize(type, groups, min, max, specific, diff, host.Random.Range, host.Random);
            Assert.Equal(groups, d.sizes.Length);
            Assert.InRange(d.correctIndex, 0, groups - 1);
            Assert.Equal(d.answerSize, d.sizes[d.correctIndex]);
            Assert.All(d.sizes, s => Assert.True(s >= 0));
            Assert.True(GroupSizeRules.IsOnlyRight(type, d.sizes, d.correctIndex), $"seed {seed}: {type} sizes {string.Join(",", d.sizes)} right {d.correctIndex}");
            if (type == GroupAnswerType.FindSpecific) Assert.Equal(specific, d.answerSize);
            if (type == GroupAnswerType.FindEmpty) Assert.Equal(1, d.sizes.Count(s => s > 0));
        }
    }

    [Fact]
    public void Group_sizes_with_sane_data_follow_the_ranges_and_log_nothing()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<(int right, int other)>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var d = GroupSizeRules.DrawGroupSize(GroupAnswerType.FindLargest, 2, 1, 5, 1, 0, host.Random.Range, host.Random);
            seen.Add((d.answerSize, d.sizes[1 - d.correctIndex]));
        }
        // the right size is 2, 3 or 4; the other 1, or 1 or 2 next to a 4
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (3, 1), (4, 1), (4, 2) }, seen);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    // type, min, max, specific, oneEmpty, clouds
    [InlineData(GroupAnswerType.FindSmallest, 1, 5, 1, false, false)]   // defaults: ties and reversed orders without the check
    [InlineData(GroupAnswerType.FindSmallest, 1, 5, 1, true, false)]    // an empty aquarium would be the smallest
    [InlineData(GroupAnswerType.FindLargest, 1, 5, 1, false, false)]
    [InlineData(GroupAnswerType.FindLargest, 1, 5, 1, true, false)]
    [InlineData(GroupAnswerType.FindSpecific, 1, 5, 3, false, false)]
    [InlineData(GroupAnswerType.FindSpecific, 1, 5, 3, true, true)]
    [InlineData(GroupAnswerType.FindSpecific, 1, 5, 0, true, false)]
    [InlineData(GroupAnswerType.FindEmpty, 1, 5, 1, true, false)]
    [InlineData(GroupAnswerType.FindEmpty, 1, 5, 1, false, false)]     // "find the empty one" without an empty one
    [InlineData(GroupAnswerType.FindEmpty, 0, 1, 1, true, false)]      // other aquariums drawn empty too
    public void Aquariums_always_have_exactly_one_right_aquarium(GroupAnswerType type, int min, int max, int specific, bool oneEmpty, bool clouds)
    {
        using var host = new HeadlessHost();
        bool sawEmptyOther = false;
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var d = GroupSizeRules.DrawFishes(type, min, max, specific, oneEmpty, clouds, host.Random);
            Assert.Equal(3, d.sizes.Length);
            Assert.True(GroupSizeRules.IsOnlyRight(type, d.sizes, d.correctIndex), $"seed {seed}: {type} sizes {string.Join(",", d.sizes)} right {d.correctIndex}");
            if (type == GroupAnswerType.FindEmpty)
            {
                Assert.Equal(0, d.sizes[d.correctIndex]);
                Assert.Equal(1, d.sizes.Count(s => s == 0));
            }
            else Assert.Equal(d.answerSize, d.sizes[d.correctIndex]);
            if (type == GroupAnswerType.FindLargest && oneEmpty) Assert.Equal(1, d.sizes.Count(s => s == 0));
            if (clouds && type == GroupAnswerType.FindSpecific)
                Assert.All(d.sizes.Where((s, i) => i != d.correctIndex && s != 0), s => Assert.InRange(s, 5, 9));
            sawEmptyOther |= d.emptyIndex >= 0 && d.emptyIndex != d.correctIndex;
        }
        if (type == GroupAnswerType.FindLargest && oneEmpty) Assert.True(sawEmptyOther);
    }

    [Fact]
    public void Robot_sizes_come_from_the_list_once_each_and_an_exhausted_list_ends_with_a_warning()
    {
        using var host = new HeadlessHost();
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var list = new[] { 3, 6, 2 };
            var d = GroupSizeRules.DrawRobot(list, 1, 2, host.Random);
            Assert.Equal(6, d.sizes[d.correctIndex]);
            Assert.Contains(d.sizes[1 - d.correctIndex], new[] { 3, 2 });
            Assert.Equal(2, list.Count(v => v == -1));
        }
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning);

        // Three groups from a list of two: the third cannot take an unused entry; the draw ends all the same.
        var d2 = GroupSizeRules.DrawRobot(new[] { 4, 5 }, 0, 3, host.Random);
        Assert.Equal(3, d2.sizes.Length);
        Assert.Equal(4, d2.answerSize);
        Assert.All(d2.sizes.Where((_, i) => i != d2.correctIndex), s => Assert.NotEqual(4, s));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no unused size"));

        var d3 = GroupSizeRules.DrawRobot(new[] { 4 }, 7, 2, host.Random);
        Assert.Equal(2, d3.sizes.Length);
    }

    [Theory]
    [InlineData(true, 2, 5, 3)]
    [InlineData(false, 2, 5, 3)]
    [InlineData(true, 1, 7, 3)]
    [InlineData(false, 1, 7, 3)]
    [InlineData(true, 2, 3, 4)]   // no length below the right one in the range: the redraw never ends
    [InlineData(true, 1, 2, 3)]
    [InlineData(false, 3, 3, 3)]
    public void Strips_always_have_exactly_one_longest_or_shortest(bool longest, int minTiles, int maxTiles, int groups)
    {
        using var host = new HeadlessHost();
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var d = CompareLengthRules.Draw(longest, minTiles, maxTiles, groups, 4, host.Random);
            Assert.Equal(d.correctLength, d.lengths[d.correctIndex]);
            Assert.All(d.lengths, n => Assert.True(n >= 1));
            Assert.True(CompareLengthRules.IsOnlyRight(longest, d.lengths, d.correctIndex), $"seed {seed}: {string.Join(",", d.lengths)}");
            Assert.All(d.families, f => Assert.InRange(f, 0, 3));
        }
    }

    [Theory]
    [InlineData(4, 10, false)]
    [InlineData(4, 3, false)]    // exactly nrOfObjects − 1 pool pictures
    [InlineData(4, 2, false)]    // too few: the draw of a pool entry never ends
    [InlineData(4, 6, true)]     // the pool holds the sample too
    [InlineData(6, 0, false)]
    public void Exactly_one_picture_is_the_same_as_the_sample(int count, int poolSize, bool poolHasSamples)
    {
        using var host = new HeadlessHost();
        var correct = Enumerable.Range(0, 5).Select(i => new Sprite("s" + i, "", 1, 1)).ToArray();
        var pool = Enumerable.Range(0, poolSize).Select(i => new Sprite("p" + i, "", 1, 1)).Cast<Sprite?>().ToList();
        if (poolHasSamples) pool.AddRange(correct);
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var poolArray = pool.ToArray();
            var d = TheSameRules.Draw(correct, poolArray, count, host.Random, (a, b) => a.name == b.name);
            var sample = correct[d.sampleIndex];
            var shown = d.poolIndex.Select((p, i) => i == d.correctIndex ? sample : p >= 0 ? poolArray[p] : null).ToArray();
            Assert.Equal(1, shown.Count(s => s != null && s.name == sample.name));
            Assert.Equal(-1, d.poolIndex[d.correctIndex]);
            var used = d.poolIndex.Where(p => p >= 0).ToArray();
            Assert.Equal(used.Length, used.Distinct().Count());
            Assert.Equal(Math.Min(count - 1, pool.Count(p => p!.name != sample.name)), used.Length);
        }
    }

    [Theory]
    // smallest, specific, specificAnswer, min, max, buttons
    [InlineData(true, false, 0, 1, 5, 2)]
    [InlineData(false, false, 0, 1, 5, 2)]
    [InlineData(false, false, 0, 1, 21, 3)]
    [InlineData(true, false, 0, 1, 21, 4)]
    [InlineData(true, true, 4, 1, 5, 2)]    // the smaller asked for and the largest number given: nothing above it
    [InlineData(false, true, 1, 1, 5, 3)]   // the larger asked for and the smallest number given
    [InlineData(false, false, 0, 3, 4, 2)]  // a range of one number
    public void The_right_number_is_strictly_the_smallest_or_the_largest(bool smallest, bool specific, int answer, int min, int max, int buttons)
    {
        using var host = new HeadlessHost();
        for (int seed = 0; seed < Seeds; seed++)
        {
            host.Random.Reseed(seed);
            var d = LargerSmallerRules.Draw(smallest, specific, answer, min, max, buttons, host.Random.Range, host.Random);
            Assert.Equal(d.answer, d.values[d.correctIndex]);
            for (int i = 0; i < buttons; i++)
                if (i != d.correctIndex) Assert.True(smallest ? d.values[i] > d.answer : d.values[i] < d.answer, $"seed {seed}: {string.Join(",", d.values)}");
            if (specific) Assert.Equal(answer, d.answer);
            else if (max - min >= 2) Assert.InRange(d.answer, smallest ? min : min + 1, smallest ? max - 2 : max - 1);
        }
    }
}

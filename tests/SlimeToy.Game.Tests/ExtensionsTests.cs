/*
 * Checks the small extension methods of SlimeToy.Data: TotalSeconds on dates, Each on sequences,
 * Clamp on integers and With on objects. They are plain calls that need no game host.
 * TrackedSequence supports the Each test by recording when its iteration begins and when its
 * iterator is released.
 */
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

public sealed class ExtensionsTests
{
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 1, 1L)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0L)]
    [InlineData(2024, 3, 1, 12, 0, 0, 1709294400L)]
    public void Total_seconds_count_from_1970_in_universal_time(int y, int mo, int d, int h, int mi, int s, long expected)
    {
        Assert.Equal(expected, new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).TotalSeconds());
        // A part of a second is dropped, not rounded: 999 milliseconds past the second still gives
        // the same count.
        Assert.Equal(expected, new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).AddMilliseconds(999).TotalSeconds());
        // A local time must be converted to universal time first, or the result would shift with
        // the machine's time zone.
        Assert.Equal(expected, new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).ToLocalTime().TotalSeconds());
    }

    [Fact]
    public void Each_releases_the_iterator_even_when_the_action_throws_and_passes_the_error_on()
    {
        var sequence = new TrackedSequence();
        var seen = new List<int>();

        var error = Assert.Throws<InvalidOperationException>(() => sequence.Each(i =>
        {
            seen.Add(i);
            if (i == 2) throw new InvalidOperationException("stop");
        }));

        Assert.Equal("stop", error.Message);
        // The 2 is recorded before the throw and 3 is never asked for, so the loop stops at the
        // failing item.
        Assert.Equal([1, 2], seen);
        Assert.True(sequence.Released);

        var untouched = new TrackedSequence();
        // A null action is accepted and the sequence is not read.
        untouched.Each(null);
        Assert.False(untouched.Started);
    }

    [Theory]
    [InlineData(-1, 0, 5, 0)]
    [InlineData(3, 0, 5, 3)]
    [InlineData(9, 0, 5, 5)]
    public void Clamp_keeps_a_value_inside_its_bounds(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, value.Clamp(min, max));
    }

    [Fact]
    public void With_runs_the_set_up_and_returns_the_same_object()
    {
        var list = new List<int>();

        Assert.Same(list, list.With(l => l.Add(4)));
        Assert.Equal([4], list);
    }

    private sealed class TrackedSequence : IEnumerable<int>
    {
        public bool Started { get; private set; }
        public bool Released { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            // An iterator body runs only at the first MoveNext, so Started means that an item was
            // asked for, not merely that GetEnumerator was called.
            Started = true;
            try
            {
                yield return 1;
                yield return 2;
                yield return 3;
            }
            finally
            {
                // Reached when the iterator is disposed while paused at a yield, which is how the
                // test sees that Each cleaned up after the throw.
                Released = true;
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

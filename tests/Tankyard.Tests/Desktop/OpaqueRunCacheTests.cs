using Tankyard.Desktop;

namespace Tankyard.Tests.Desktop;

public class OpaqueRunCacheTests
{
    private static readonly int[] Ground = [1, 2, 3], Shifted = [1, 2, 4];

    // Feeds the runs one frame each, baking whenever a bake is due (as the renderer does before the next frame); the frames that used the kept picture.
    private static List<int> Hits(OpaqueRunCache<int, int> cache, params (int[] Run, int Key)[] frames)
    {
        var hits = new List<int>();
        for (int f = 0; f < frames.Length; f++)
        {
            if (cache.BakeDue) cache.Baked();
            if (cache.Matches(frames[f].Run, frames[f].Key, complete: true)) hits.Add(f);
        }
        return hits;
    }

    private static (int[], int)[] Frames(int n, int[] run, int key = 0) => Enumerable.Repeat((run, key), n).ToArray();

    [Fact]
    public void A_run_that_stays_the_same_is_kept_after_the_settling_frames_and_used_while_it_stays()
    {
        var cache = new OpaqueRunCache<int, int>(8, 3);
        // Frames 0-2 settle it, it is kept before frame 3, and frames 3-5 copy it.
        Assert.Equal([3, 4, 5], Hits(cache, Frames(6, Ground)));
    }

    [Fact]
    public void Any_change_of_a_draw_or_of_what_shapes_it_draws_directly_until_the_new_run_has_settled()
    {
        var cache = new OpaqueRunCache<int, int>(8, 3);
        var frames = Frames(4, Ground)
            .Append((Shifted, 0))                 // one draw moved: 4 is not the kept picture
            .Concat(Frames(2, Ground, key: 1))    // same draws, another window size: 5, 6 drawn directly
            .Concat(Frames(4, Ground, key: 1))    // settled at the new size (5-7), kept before 8
            .ToArray();
        Assert.Equal([3, 8, 9, 10], Hits(cache, frames));
    }

    [Fact]
    public void A_run_that_changes_every_frame_is_never_kept()
    {
        var cache = new OpaqueRunCache<int, int>(8, 3);
        var frames = Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? Ground : Shifted, 0)).ToArray();
        Assert.Empty(Hits(cache, frames));
        Assert.False(cache.BakeDue);
    }

    [Fact]
    public void Runs_that_were_not_written_down_whole_or_are_empty_never_match_and_break_the_settling()
    {
        var cache = new OpaqueRunCache<int, int>(2, 2);
        Assert.False(cache.Matches(Ground, 0, complete: true));   // longer than the capacity
        Assert.False(cache.Matches(Ground, 0, complete: true));
        Assert.False(cache.BakeDue);

        var small = new int[] { 7 };
        cache.Matches(small, 0, true);
        cache.Matches(small, 0, true);
        Assert.True(cache.BakeDue);
        cache.Baked();
        Assert.False(cache.Matches(small, 0, complete: false));   // overflowed this frame: drawn directly
        Assert.False(cache.Matches(ReadOnlySpan<int>.Empty, 0, true));
        Assert.True(cache.Matches(small, 0, true));               // the kept picture is still good for the same run

        cache.Forget();
        Assert.False(cache.Matches(small, 0, true));
    }
}

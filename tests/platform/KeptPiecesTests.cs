using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class KeptPiecesTests
{
    private sealed class Fixture
    {
        public readonly List<string> Released = new();
        public readonly KeptPieces<string, string> Pieces;

        public Fixture(long budget = 100, long minSize = 4, int recurWithin = 3)
            => Pieces = new KeptPieces<string, string>(budget, minSize, recurWithin, Released.Add);

        // One drawn frame: each piece is looked up, and prepared and kept when the cache says it is worth it.
        public void Frame(params (string key, long size)[] drawn)
        {
            Pieces.NextFrame();
            foreach (var (key, size) in drawn)
                if (!Pieces.TryGet(key, out _) && Pieces.Sighted(key, size)) Pieces.Add(key, "copy of " + key, size);
        }

        public bool Kept(string key) => Pieces.TryGet(key, out _);
    }

    [Theory]
    // frames in which the piece is drawn (1-based), whether it is kept after the last one
    [InlineData(new[] { 1, 2 }, true)]        // drawn again in the next frame
    [InlineData(new[] { 1, 4 }, true)]        // again within three frames
    [InlineData(new[] { 1, 5 }, false)]       // too late to count as recurring
    [InlineData(new[] { 1, 5, 6 }, true)]     // the late sighting starts a new count
    [InlineData(new[] { 1 }, false)]          // drawn once
    public void A_piece_is_kept_once_it_is_drawn_again_within_the_window(int[] frames, bool kept)
    {
        var f = new Fixture();
        for (int frame = 1; frame <= frames[^1]; frame++)
        {
            if (Array.IndexOf(frames, frame) >= 0) f.Frame(("tile", 10));
            else f.Frame();
        }
        Assert.Equal(kept, f.Kept("tile"));
    }

    [Fact]
    public void Pieces_below_the_smallest_size_or_over_half_the_budget_are_never_kept_and_a_pair_in_one_frame_is_no_recurrence()
    {
        var f = new Fixture(budget: 100, minSize: 4);
        // Particles: the same small piece many times in a frame, frame after frame; a picture too big to keep.
        for (int i = 0; i < 3; i++) f.Frame(("spark", 3), ("spark", 3), ("huge", 52), ("huge", 52));
        Assert.False(f.Kept("spark"));
        Assert.False(f.Kept("huge"));
        Assert.Equal(0, f.Pieces.Count);

        // Two of a piece side by side in one frame: it recurs only when a later frame draws it too.
        f.Frame(("twin", 10), ("twin", 10));
        Assert.False(f.Kept("twin"));
        f.Frame(("twin", 10), ("twin", 10));
        Assert.True(f.Kept("twin"));
        Assert.Equal(10, f.Pieces.Size);
    }

    [Fact]
    public void Past_the_budget_the_least_recently_drawn_go_and_are_released_but_never_one_drawn_this_frame()
    {
        var f = new Fixture(budget: 100, recurWithin: 10);
        f.Frame(("a", 40), ("b", 40));
        f.Frame(("a", 40), ("b", 40));
        Assert.Equal(80, f.Pieces.Size);
        f.Frame(("b", 40), ("c", 40));
        // "c" is kept in the next frame it is drawn in; "a", drawn least recently, goes to stay within the budget.
        f.Frame(("b", 40), ("c", 40));
        Assert.Equal(new[] { "copy of a" }, f.Released);
        Assert.True(f.Kept("b"));
        Assert.True(f.Kept("c"));
        Assert.Equal(80, f.Pieces.Size);

        // Everything drawn in this frame stays, even past the budget, until a later frame needs the room.
        f.Frame(("b", 40), ("c", 40), ("d", 40));
        f.Frame(("b", 40), ("c", 40), ("d", 40));
        Assert.Equal(120, f.Pieces.Size);
        Assert.Single(f.Released);

        f.Pieces.Clear();
        Assert.Equal(new[] { "copy of a", "copy of b", "copy of c", "copy of d" }, f.Released.OrderBy(s => s));
        Assert.Equal(0, f.Pieces.Size);
        Assert.False(f.Kept("b"));
    }
}

/*
 * Checks the built-in sprites by reading their pixels instead of comparing them with stored
 * pictures. Coverage turns a sprite's alpha values into two shares, and the first test applies it
 * to the names in Art.Names apart from white. The others look names up through Get and TryGet, and
 * compare drawing with and without block skipping, which the static flag Art.SkipOutsideShapes
 * switches.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class ArtTests
{
    private static (float covered, float clear) Coverage(Sprite s)
    {
        int covered = 0, clear = 0, total = 0;
        for (int y = (int)s.rect.y; y < s.rect.yMax; y++)
            for (int x = (int)s.rect.x; x < s.rect.xMax; x++)
            {
                var a = s.texture.GetPixel(x, y).a;
                total++;
                // Alpha above 0 and up to 0.1 counts in neither share, so faint pixels can keep
                // the two from adding up to 1.
                if (a > 0.1f) covered++;
                if (a == 0f) clear++;
            }
        // An empty rect would give 0/0, which is NaN for floats, and the caller's comparisons
        // would then fail the test.
        return (covered / (float)total, clear / (float)total);
    }

    [Fact]
    public void Every_named_sprite_is_a_drawn_shape_with_see_through_surroundings()
    {
        Assert.Contains("coin", Art.Names);
        Assert.Contains("tile_red", Art.Names);
        foreach (var name in Art.Names.Where(n => n != "white"))
        {
            var (covered, clear) = Coverage(Art.Get(name));
            Assert.True(covered > 0.1f && clear > 0.02f, $"{name}: {covered:P0} covered, {clear:P0} clear");
        }
        // One shape per direction, not the same picture four times.
        var left = Art.Get("arrow_left").texture.Pixels.ToArray();
        Assert.NotEqual(left, Art.Get("arrow_right").texture.Pixels.ToArray());
        Assert.NotEqual(left, Art.Get("arrow_up").texture.Pixels.ToArray());
    }

    [Fact]
    public void Sprites_are_found_in_any_letter_case_tiles_take_any_colour_and_unknown_names_are_refused()
    {
        Assert.Same(Art.Get("coin"), Art.Get("COIN"));
        var blue = Art.Get("tile_blue");
        var centre = blue.texture.GetPixel((int)blue.rect.center.X, (int)blue.rect.center.Y);
        Assert.True(centre.b > centre.r && centre.b > centre.g);
        // The hex digits are red 16, green 224 and blue 32, so green has to lead at the centre.
        var custom = Art.Get("tile_#10E020");
        var c = custom.texture.GetPixel((int)custom.rect.center.X, (int)custom.rect.center.Y);
        Assert.True(c.g > c.r && c.g > c.b);
        Assert.False(Art.TryGet("no_such_picture", out _));
        Assert.Throws<KeyNotFoundException>(() => Art.Get("tile_nocolour"));
    }

    [Fact]
    public void Shapes_drawn_by_blocks_are_pixel_for_pixel_the_shapes_drawn_pixel_by_pixel()
    {
        // Skipping the blocks a shape cannot reach must change nothing: a shape whose distance grows faster than one
        // per pixel would lose pixels here.
        var names = Art.Names.Where(n => n != "white").Concat(Enumerable.Range(1, 6).Select(k => "dice_" + k)).ToList();
        foreach (var name in names)
        {
            var fast = Art.DrawAfresh(name);
            // The flag is static and outlives this test, so the finally block sets it back even
            // when an assertion throws.
            Art.SkipOutsideShapes = false;
            try
            {
                var slow = Art.DrawAfresh(name);
                Assert.NotNull(fast);
                Assert.True(fast!.texture.Pixels.SequenceEqual(slow!.texture.Pixels), $"{name} differs");
            }
            finally { Art.SkipOutsideShapes = true; }
        }
    }
}

/*
 * Checks that generated sprites survive a round trip through files on disk, and that old builds,
 * damaged files, odd names and unwritable folders are handled without an exception or a wrong
 * picture. Tests usually save with one PictureStore and read with a second over the same root,
 * which stands for a later run of the program. They share the static PictureStore.Root with other
 * code, so Dispose resets it.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets a folder of its own
    /// and can count the files in it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tapfall-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Root is static and would outlive the test, leaving later drawing to save pictures into a
        // folder that is deleted here. The folder may be missing if a test failed before its first
        // save.
        PictureStore.Root = null;
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Compares the pixels and also the values that decide how the sprite is placed and drawn. The
    /// name serves as the failure message, since one test runs through many pictures.
    /// </summary>
    private static void AssertSame(Sprite expected, Sprite actual, string name)
    {
        Assert.True(expected.texture.width == actual.texture.width && expected.texture.height == actual.texture.height, name);
        Assert.True(expected.texture.Pixels.SequenceEqual(actual.texture.Pixels), $"{name}: pixels differ");
        Assert.Equal((expected.rect, expected.pivot, expected.pixelsPerUnit, expected.border, expected.round, expected.texture.smooth),
            (actual.rect, actual.pivot, actual.pixelsPerUnit, actual.border, actual.round, actual.texture.smooth));
    }

    [Fact]
    public void Every_generated_picture_reads_back_exactly_as_it_was_drawn()
    {
        var store = new PictureStore(_root, "Art", "build1");
        // Adds a tile whose name carries its colour, because such names contain a character that
        // the file naming has to cope with.
        var names = Art.Names.Where(n => n != "white").Append("tile_#10E020").ToList();
        foreach (var name in names) store.Save(name, Art.Get(name));
        // A second run of the same build: a new store over the same folder.
        var next = new PictureStore(_root, "Art", "build1");
        foreach (var name in names)
        {
            Assert.True(next.TryLoad(name, out var kept), name);
            AssertSame(Art.Get(name), kept, name);
        }
        // A missing picture is an ordinary false, not an exception.
        Assert.False(next.TryLoad("never_saved", out _));
    }

    /// <summary>
    /// A folder belongs to one owner and one build. Opening the store for build2 must clear away
    /// build1 of the same owner only.
    /// </summary>
    [Fact]
    public void Another_build_sees_none_of_the_pictures_and_removes_the_old_folder()
    {
        var old = new PictureStore(_root, "Tapfall.Platform", "build1");
        old.Save("coin", Art.Get("coin"));
        // This owner's name is the beginning of the other one's, so a clean-up that compared names
        // loosely could take the wrong folder.
        var other = new PictureStore(_root, "Tapfall", "build1");
        other.Save("coin", Art.Get("coin"));

        var next = new PictureStore(_root, "Tapfall.Platform", "build2");
        Assert.False(next.TryLoad("coin", out _));
        Assert.False(Directory.Exists(old.Folder));
        // Another owner's folder is not the old build's.
        Assert.True(other.TryLoad("coin", out _));
    }

    /// <summary>
    /// Each case spoils the stored file in another way; loading must then report false, and the
    /// same store must still be able to save and load the picture afterwards.
    /// </summary>
    [Theory]
    [InlineData("cut")]
    [InlineData("other name")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_file_is_not_shown_and_a_new_save_replaces_it(string damage)
    {
        var store = new PictureStore(_root, "Art", "b");
        var coin = Art.Get("coin");
        store.Save("coin", coin);
        // Only one picture has been saved at this point, so the single file is the coin's.
        var file = Directory.GetFiles(store.Folder).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut": File.WriteAllBytes(file, bytes[..(bytes.Length - 10)]); break;
            // The file is intact here but holds the star under the coin's file name. Loading can
            // refuse it only by checking the content against the requested name.
            case "other name":
                store.Save("star", Art.Get("star"));
                File.Copy(Directory.GetFiles(store.Folder).Single(f => f != file), file, overwrite: true);
                break;
            // Keeps the first 40 bytes, so the damage begins only after a believable start.
            case "garbage": File.WriteAllBytes(file, [.. bytes[..40], .. Enumerable.Repeat((byte)0xFF, 64)]); break;
            case "empty": File.WriteAllBytes(file, []); break;
        }
        Assert.False(store.TryLoad("coin", out _));
        store.Save("coin", coin);
        Assert.True(store.TryLoad("coin", out var kept));
        AssertSame(coin, kept, "coin");
    }

    [Fact]
    public void A_name_from_configuration_never_leads_outside_the_folder()
    {
        var store = new PictureStore(_root, "Art", "b");
        store.Save("../../escape", Art.Get("coin"));
        // Searches the whole root. A file written elsewhere fails either this single match or the
        // folder comparison that follows.
        var file = Assert.Single(Directory.GetFiles(_root, "*", SearchOption.AllDirectories));
        Assert.Equal(store.Folder, Path.GetDirectoryName(file));
        Assert.True(store.TryLoad("../../escape", out _));
        // Picture names are made harmless and still load under the same name, but an owner name
        // with a path in it is rejected outright.
        Assert.Throws<ArgumentException>(() => new PictureStore(_root, "../up", "b"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_leaves_the_picture_drawn_every_run()
    {
        Directory.CreateDirectory(_root);
        // A plain file stands where the store needs a folder, so no folder can be created below
        // it. Save must swallow that failure, and TryLoad then finds nothing.
        var blocked = Path.Combine(_root, "a-file");
        File.WriteAllText(blocked, "not a folder");
        var store = new PictureStore(blocked, "Art", "b");
        store.Save("coin", Art.Get("coin"));
        Assert.False(store.TryLoad("coin", out _));
    }

    [Fact]
    public void The_window_s_art_keeps_what_it_draws_for_the_next_run_and_tests_keep_nothing()
    {
        // With no Root set there is no store, so drawing leaves no files behind.
        Assert.Null(PictureStore.Of(typeof(Art).Assembly));
        // Must come before Art.Get, because the picture is saved while it is being drawn.
        PictureStore.Root = _root;
        // A colour no other test asks for, so this run draws it here.
        var drawn = Art.Get("tile_#123457");
        var store = PictureStore.Of(typeof(Art).Assembly)!;
        Assert.StartsWith(_root, store.Folder);
        // Reads through a store made separately by For, which shows that the picture is on disk
        // and not just held by the first store.
        Assert.True(PictureStore.For(_root, typeof(Art).Assembly).TryLoad("tile_#123457", out var kept));
        AssertSame(drawn, kept, "tile_#123457");
    }
}

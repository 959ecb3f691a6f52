/*
 * Checks what the player sees around a removal: blasts and stars, the praise banner, star marks
 * and the banknote on cash blocks. All but the star mark test boot the game through BoardFixture,
 * then lay a known grid or call the banner directly and read the scene objects. The effect pools
 * and the star target are static, so what earlier taps left there shapes later checks, and the
 * order of layouts, taps and waits matters.
 */
using Tapfall.Platform;

namespace Tapfall.Tests.Game;

public class BoardEffectsTests
{
    [Fact]
    public void A_removal_shows_a_blast_and_a_star_per_block_and_the_pools_take_them_back()
    {
        using var f = new BoardFixture();
        f.Lay("YBG", "RRR");
        f.Tap(1, 0);
        // Three layers, 0.05 s apart.
        f.Host.Advance(0.12f);
        // The tapped red is depth 0 and its neighbours 1 and 2, so the last blast starts at about
        // 0.10 s and all three are showing by 0.12 s.
        var blasts = f.Host.FindAllNamed("block_blast_1");
        Assert.Equal(3, blasts.Count(b => b.activeSelf));
        Assert.Equal(3, f.Host.FindAll<BlockEliminateStarCtrl>().Count);
        f.Host.Advance(2.1f);
        Assert.Equal(3, BlockEliminateEffectQueue.blockEliminateEffectCtrlPool[0].Count);
        Assert.Equal(3, BlockEliminateStarQueue.blockEliminateStarCtrlPool.Count);
        // A second removal reuses them: no new objects.
        f.Lay("YBG", "RRR");
        f.Tap(1, 0);
        // Pooled, inactive blasts are found too, so one made afresh would bring this count to
        // four.
        Assert.Equal(3, f.Host.FindAllNamed("block_blast_1").Count);
    }

    [Theory]
    [InlineData(5, null)]
    [InlineData(6, "Great!")]
    [InlineData(7, "Great!")]
    [InlineData(8, "Excellent!")]
    [InlineData(9, "Excellent!")]
    [InlineData(10, "Unbelievable!")]
    public void Praise_comes_for_groups_of_six_and_more(int size, string? words)
    {
        using var f = new BoardFixture();
        var nice = f.Mgr.m_nicePlayCtrl!;
        nice.Play(size);
        Assert.Equal(words is not null, nice.gameObject.activeSelf);
        if (words is null) return;
        Assert.Equal(words, nice.m_label!.text);
        // Sizes 6 and 7 share a plate, 8 and 9 the next, and 10 takes the last; 5 has already
        // returned.
        var plate = size <= 7 ? nice.m_greatSprite : size <= 9 ? nice.m_excellentSprite : nice.m_unbelievableSprite;
        Assert.Same(plate, nice.m_image!.sprite);
        // The banner pops and is gone after its sequence (1.5 s).
        f.Host.Advance(1.6f);
        Assert.False(nice.gameObject.activeSelf);
        // A normal user (Invite off) hears no praise.
        Assert.DoesNotContain(Tapfall.Platform.AudioSystem.Current.Recorder!.Plays, p => p.Clip is "great" or "unbelievable");
    }

    [Fact]
    public void A_star_mark_pops_once_until_hidden()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mark");
        var star = new GameObject("star");
        star.transform.SetParent(go.transform, false);
        star.SetActive(false);
        var mark = go.AddComponent<StarCtrl>();
        mark.m_star = star;
        mark.Show();
        Assert.True(mark.Opened());
        Assert.True(Tweens.IsTweening(star.transform));
        host.Advance(1.1f);
        Assert.Equal(1f, star.transform.localScale.X, 3);
        // The mark is already open, so this call must not start a second tween; after Hide, Show
        // has to bring the star back.
        mark.Show();
        Assert.False(Tweens.IsTweening(star.transform));
        mark.Hide();
        Assert.False(mark.Opened() || star.activeSelf);
        mark.Show();
        Assert.True(star.activeSelf);
    }

    [Fact]
    public void Every_layout_forgets_the_star_target_so_a_moved_hud_is_followed()
    {
        using var f = new BoardFixture();
        f.Lay("RRB", "BYG");
        f.Tap(0, 0);
        var first = BlockEliminateStarQueue.targetPos;
        Assert.NotEqual(System.Numerics.Vector3.Zero, first);
        var target = (RectTransform)f.Host.Find(BlockEliminateStarQueue.TargetPath)!.transform;
        target.anchoredPosition += new System.Numerics.Vector2(-300, 0);
        // The layout resets the stored target to zero, so the next tap reads the HUD position
        // again, now further left, hence the smaller X.
        f.Lay("RRB", "BYG");
        Assert.Equal(System.Numerics.Vector3.Zero, BlockEliminateStarQueue.targetPos);
        f.Tap(0, 0);
        Assert.True(BlockEliminateStarQueue.targetPos.X < first.X);
    }
}

public class CashMarkTests
{
    [Fact]
    public void Only_cash_blocks_wear_the_banknote_and_a_reused_block_drops_it()
    {
        using var f = new BoardFixture();
        f.Lay("$R", "R$");
        Assert.True(f.Cell(0, 0).blockCtrl!.m_cashMark!.activeSelf);
        Assert.False(f.Cell(0, 1).blockCtrl!.m_cashMark!.activeSelf);
        // These blocks may be recycled ones, so a mark left on would show up on a plain colour.
        f.Lay("RR", "BB");
        Assert.All(f.Mgr.m_map.SelectMany(r => r), c => Assert.False(c.blockCtrl!.m_cashMark!.activeSelf));
    }
}

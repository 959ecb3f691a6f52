using Tapfall.Framework;
using Tapfall.Platform;
using Tapfall.Tests.Game;

namespace Tapfall.Tests.E2e;

/// <summary>
/// The whole game as a reward user against the development server: levels played on the board until prize pieces
/// drop, the page opened from the HUD, a page bubble and a lucky spin each played behind a video, then a restart.
/// </summary>
public class PrizePiecesPlayTests
{
    private static bool Until(BoardFixture f, Func<bool> condition, float seconds = 10) => OnlineGame.Until(f, condition, seconds);

    private static int Collected() => BLFragmentSettleMgr.activeMode?.pieces?.Sum(p => BLFragmentSettleMgr.GetNumber(p.title!)) ?? 0;

    [Fact]
    public void Levels_drop_pieces_the_page_shows_them_a_bubble_and_a_spin_settle_once_and_a_restart_keeps_them()
    {
        using var online = new OnlineGame();
        var server = online.Server;
        {
            using var f = new BoardFixture(seed: 5, beforeBoot: online.BeforeBoot, online: true);
            Assert.True(Until(f, () => BLFragmentSettleMgr.activeMode is not null), "the activity was not fetched after login");
            DismissPopups(f);
            // The room screen between levels would cover the board the test taps: it stays away here.
            SDKMgr.rewardConfig!.homeConofig = null;

            // Late levels, where the level table gives pieces at the level end; each free drop is credited at once.
            GameArchive.Level = 140;
            int levels = 0;
            while (Collected() == 0)
            {
                Assert.True(levels++ < 60, "no pieces dropped in 60 levels");
                // Some levels offer a scratch card before their board, at each layout (the test's own too); it lies over the cells.
                f.Lay("RR", "RR");
                BLSDK.Scratch.Remove();
                // The floating prize bubble may drift over the tapped cell; it takes taps over the board.
                if (Global.GetController<BLFragmentBubbleController>() is { mView: { } shownBubble } drifting && EngineObject.IsAlive(shownBubble)) drifting.CloseWindow(false);
                f.Host.Step();
                f.Tap(0, 0);
                if (!Until(f, () => f.Mgr.m_status == GameStatus.CheckPass))
                    Assert.Fail($"status {f.Mgr.m_status} grid {string.Join("/", f.Grid())} views {string.Join(",", BaseView.viewDic.Keys)} canvas {RewardCanvas.Instance?.Count} " + string.Join(",", f.Host.FindAll<BaseView>().Select(v => v.name)));
                f.LeaveWinView(20);
                Assert.True(Until(f, () => f.Mgr.m_status == GameStatus.None && f.Host.Find<WinView>() is null), "the next level did not start");
            }
            int dropped = Collected();

            // The page, from the HUD's prize button, shows what the levels gave (a scratch card the levels offered
            // is put away first: it lies over the HUD).
            BLSDK.Scratch.Remove();
            f.Host.Step();
            f.Host.Click(GameObject.Find("UIRoot/HomeView/FragmentBtn")!);
            Assert.True(Until(f, () => WinBigPrizesView._ins is { isActiveAndEnabled: true }), "the page did not open");
            f.Host.StepFrames(2);
            var page = WinBigPrizesView._ins!;
            Assert.Equal(dropped, page.m_MyPrizeItemView!.m_Items.Sum(r => int.Parse(r.m_CurrentCount!.text, System.Globalization.CultureInfo.InvariantCulture)));

            // One page bubble behind a video.
            var bubble = page.m_BubbleItemView!.m_BubbleItems.First(b => b.m_BubbleItemData?.type == "MATERIAL");
            f.Host.Click(bubble.gameObject);
            Assert.True(Until(f, () => f.TrackedNames.Contains("Fragments_BubbleofPuzzles_getclick")), "the bubble did not settle");
            int afterBubble = Collected();
            Assert.True(afterBubble > dropped);
            CloseDrop(f);

            // One lucky spin behind a video: the light stops on the won slot and the prize view shows.
            var spin = page.m_LuckySpinItemView!;
            f.Host.Click(spin.m_StartBtn!.gameObject);
            Assert.True(Until(f, () => f.TrackedNames.Contains("Fragments_LuckySpin_getclick")), "the spin did not settle");
            Assert.True(Until(f, () => !spin.Running(), 20), "the light did not stop");
            var model = BLFragmentSettleMgr.activeMode!;
            Assert.Equal(model.spins!.pieces![spin.m_Index].id, model.reward!.id);
            CloseDrop(f);
            Assert.Equal(1, f.TrackedNames.Count(n => n == "Fragments_BubbleofPuzzles_getclick"));
            Assert.Equal(1, f.TrackedNames.Count(n => n == "Fragments_LuckySpin_getclick"));
            Assert.True(Until(f, () => server.PiecesVideos(server.Devices.Single()) == (1, 1)), "the server did not count both videos");
            var counts = model.pieces!.Select(p => (p.title, BLFragmentSettleMgr.GetNumber(p.title!))).ToList();

            // A restart: the counters come back for the same activity.
            f.Restart(online.BeforeBoot);
            Assert.True(Until(f, () => BLFragmentSettleMgr.activeMode is not null), "the activity was not fetched after the restart");
            Assert.Equal(counts, BLFragmentSettleMgr.activeMode!.pieces!.Select(p => (p.title, p.taked)));
        }
    }

    private static void DismissPopups(BoardFixture f) => OnlineGame.DismissPopups(f);

    // The prize view of a bubble or a spin, claimed with its button.
    private static void CloseDrop(BoardFixture f)
    {
        FragmentSettleView? view = null;
        Assert.True(Until(f, () => (view = f.Host.Find<FragmentSettleView>()) is not null && view.m_fragmentSettleMoudle?.m_settleBtn?.gameObject.activeInHierarchy == true), "no prize view");
        f.Host.Click(view!.m_fragmentSettleMoudle!.m_settleBtn!.gameObject);
        Assert.True(Until(f, () => f.Host.Find<FragmentSettleView>() is null), "the prize view did not close");
    }
}

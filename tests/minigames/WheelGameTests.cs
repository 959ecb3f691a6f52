/*
 * Tests the prize wheel at two levels: some tests hand GameWheelController a built record
 * directly, others open it through BLSDK.Turntable and play it with clicks against the run's
 * server. Tests that open a wheel create a RewardPath first and use its host to step time, click
 * and draw. The View property looks the view up anew at each use and gives null once the wheel is
 * closed, so tests keep a local reference when they still need the old view. Callbacks are
 * compared as whole lists, which also catches repeated reports.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Tapfall.Framework;
using Tapfall.MiniGames;
using Tapfall.Platform;
using Tapfall.Tests.Sdk;

namespace Tapfall.Tests.MiniGames;

public class WheelGameTests
{
    // Openings wait out the view's entrance scale: a click lands where the screen shows the button then.
    private static GameWheelView? View => BaseView.CheckView("GameWheelView") ? Global.GetController<GameWheelController>().mView : null;

    /// <summary>
    /// Builds a record whose segment i has the id "i" and the total "0.i", so segment 3 pays 0.3.
    /// The level counts towards total: 49 of 50 still allows a spin, 50 of 50 does not.
    /// </summary>
    private static Adv Record(int segments, int level = 0, int total = 50)
    {
        var list = new JArray();
        for (int i = 1; i <= segments; i++)
            list.Add(new JObject { ["id"] = i.ToString(), ["zichanleixing"] = 8, ["currency"] = "USD", ["total"] = "0." + i });
        // JObject keeps insertion order, so "wheel" is the last extension entry and supplies the
        // segments. The "roulette" entry before it has no rewards and must not be picked.
        return new Adv
        {
            ads = new AdsAll { reality = new AdConfig { video = 0 } },
            total = total,
            level = level,
            extensions = new JObject { ["roulette"] = new JObject { ["envelope"] = 0 }, ["wheel"] = new JObject { ["rewards"] = list } },
        };
    }

    private static BIDataSource Source() => new("roulette", "turntable_video", "turntable_double", "turntable_ins", "truntable_banner");

    [Fact]
    public void Segments_are_placed_by_index_the_last_extension_entry_names_them_and_a_refresh_rebuilds_them()
    {
        using var path = new RewardPath();
        var controller = Global.GetController<GameWheelController>();
        var heard = new Heard();
        controller.Show(Source(), Record(8), heard);
        var view = View!;
        Assert.Equal(8, view.turnTable!.childCount);
        // Segment i sits at 180 - (i - 1) * 360 / count degrees. With eight segments, number 3
        // gets 180 - 2 * 45 = 90; with six, number 4 gets 180 - 3 * 60 = 0.
        var angles = Enumerable.Range(1, 8).Select(i => view.mItemDic[i.ToString()].ItemAngle).ToArray();
        Assert.Equal(new[] { 180f, 135f, 90f, 45f, 0f, -45f, -90f, -135f }, angles);
        // The item itself is turned by half a segment: 360 / 8 / 2 = 22.5 here, and 30 after the
        // refresh to six.
        Assert.Equal(22.5f, view.mItemDic["1"].transform.localRotationZ, 3);
        Assert.Equal(1f / 8, view.mItemDic["1"].BgImage!.fillAmount, 4);
        Assert.Equal(Color.FromBytes(246, 252, 81), view.mItemDic["3"].BgImage!.color);

        // A crooked angle is left on the disc so that the refresh can be seen setting it back to
        // 0. The second Show reuses the open view, so the same local sees six children instead of
        // eight, and OnShow is reported again.
        view.turnTable.localRotationZ = -77;
        controller.Show(Source(), Record(6), heard);
        Assert.Equal(6, view.turnTable.childCount);
        Assert.Equal(0, view.turnTable.localRotationZ);
        Assert.Equal(new[] { 180f, 120f, 60f, 0f, -60f, -120f }, Enumerable.Range(1, 6).Select(i => view.mItemDic[i.ToString()].ItemAngle));
        Assert.Equal(30f, view.mItemDic["1"].transform.localRotationZ, 3);
        Assert.Equal(new[] { "OnShow", "OnShow" }, heard.Calls);
    }

    // The opening pose, and the disc at rest with segments 1, 2, 3 and 8 under the pointer.
    [Theory]
    [InlineData(0f)]
    [InlineData(-180f)]
    [InlineData(-135f)]
    [InlineData(-90f)]
    [InlineData(135f)]
    public void Every_label_is_drawn_whole_inside_its_own_wedge_and_the_window(float discZ)
    {
        using var path = new RewardPath();
        Global.GetController<GameWheelController>().Show(Source(), Record(8), new Heard());
        var view = View!;
        // A segment is under the pointer when the disc is turned by minus its ItemAngle: segment 2
        // at 135 needs -135, segment 8 at -135 needs 135. The commands are rebuilt afterwards so
        // that they show this pose.
        view.turnTable!.localRotationZ = discZ;
        var commands = path.Run.Host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray();
        var centre = Tapfall.Tests.Game.ScreenLayoutTests.WorldRect(view.turnTable.gameObject).center;
        static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        // Wraps an angle into -180 up to but not including 180, so differences across the seam
        // stay small: 190 becomes 730 % 360 - 180 = -170.
        static float Turn(float a) => (a % 360 + 540) % 360 - 180;

        foreach (var item in view.mItemDic.Values)
        {
            // The wedge as drawn: the angles its fan reaches round the disc's centre.
            var fan = commands.Where(c => c.Source == item.BgImage).SelectMany(c => new[] { c.P0, c.P1, c.P2, c.P3 })
                .Select(p => p - centre).Where(v => v.Length() > 1).ToList();
            // Points within one unit of the centre were dropped, because their direction says
            // nothing about the wedge's sides. An empty fan would make the later limits
            // meaningless, so it fails here.
            Assert.NotEmpty(fan);
            // Adds unit vectors instead of averaging angles. A wedge with sides at 170 and -170
            // would average to 0, the opposite side of the disc, while the vectors add up to 180.
            var mid = fan.Aggregate(Vector2.Zero, (a, v) => a + Vector2.Normalize(v));
            float midAngle = Angle(mid);
            var offsets = fan.Select(v => Turn(Angle(v) - midAngle)).ToList();
            // Headless canvas units are screen pixels.
            float radius = item.BgImage!.rectTransform.rect.width / 2;

            var runs = commands.Where(c => c.Source == item.mNum && c.Kind == DrawKind.Text).ToList();
            // A label may be drawn in several runs; joined together they must give the full text,
            // so a shortened label fails even if what is left fits.
            Assert.Equal(item.mNum!.text, string.Concat(runs.Select(r => r.TextSpan.ToString())));
            foreach (var run in runs)
                foreach (var corner in new[] { run.P0, run.P1, run.P2, run.P3 })
                {
                    Assert.True(corner.X >= 0 && corner.X <= 1080 && corner.Y >= 0 && corner.Y <= 1920, $"\"{run.TextSpan}\" corner {corner} off the window");
                    var v = corner - centre;
                    float off = Turn(Angle(v) - midAngle);
                    // A corner must be nearer than the radius and strictly between the wedge's
                    // lowest and highest offset from its middle. For a wedge of 45 degrees that is
                    // about -22.5 to 22.5.
                    Assert.True(v.Length() < radius && off > offsets.Min() && off < offsets.Max(),
                        $"\"{run.TextSpan}\" corner at {off:0.0} deg, {v.Length():0} from the centre, outside its wedge ({offsets.Min():0.0}..{offsets.Max():0.0} deg, radius {radius:0})");
                }
        }
    }

    [Theory]
    [InlineData("{\"roulette\": 5}")]
    [InlineData("{\"roulette\": {\"rewards\": []}}")]
    [InlineData("{}")]
    public void A_record_whose_segments_do_not_read_fails_the_opening_once_and_makes_no_view(string extensions)
    {
        using var path = new RewardPath();
        var heard = new Heard();
        var adv = Record(8);
        // Only the extensions of a good record are replaced, so the failure must come from the
        // segments: an entry that is no object, an empty reward list, or no entry at all.
        adv.extensions = JObject.Parse(extensions);
        Global.GetController<GameWheelController>().Show(Source(), adv, heard);
        // One more frame gives a late view or a second report the chance to show up before the
        // checks.
        path.Run.Host.Step();
        Assert.Null(View);
        Assert.Equal(new[] { "OnFailed:Unknown" }, heard.Calls);
    }

    /// <summary>
    /// The result is a whole number: 4.5 seconds give 9 turns, and 3.2 seconds, which would be 6.4,
    /// give 6.
    /// </summary>
    [Theory]
    [InlineData(3f, 6)]
    [InlineData(4.5f, 9)]
    [InlineData(5f, 10)]
    [InlineData(3.2f, 6)]
    public void A_stopping_spin_makes_two_turns_a_second(float seconds, int turns) => Assert.Equal(turns, GameWheelView.Turns(seconds));

    [Fact]
    public void A_play_stops_the_disc_under_the_pointer_on_the_named_segment_and_is_claimed_and_doubled_once()
    {
        using var path = new RewardPath();
        var stopped = 0;
        Global.GetController<GameWheelController>().RegisterActivityComplete(() => stopped++);
        BLSDK.Turntable.Show(path.Heard);
        path.Run.RunUntil(() => View is { } v && !Tweens.IsTweening(v.transform.Find("Root")!), 5, "the wheel did not open");
        var view = View!;
        Assert.Equal(8, view.turnTable!.childCount);
        Assert.Equal("Left times 50/50", view.left!.text);

        path.Run.Host.Click(view.btnSpin!.gameObject);
        path.Run.RunUntil(() => path.Dialog is not null, 12, "no claim dialog after the spin");
        var dialog = path.Dialog!;
        // The dialog holds a single reward, whose id is also the key of the segment the disc must
        // have stopped on.
        var won = Assert.Single(dialog.mAdv!.rewards!);
        var item = view.mItemDic[won.id!];
        // The disc stops whole turns past the segment's angle: ten after an instant reply, at least six after a slow one.
        float turns = (-view.turnTable.localRotationZ - item.ItemAngle) / 360f;
        // The disc turns towards negative angles. For a segment at 90 after ten turns the rotation
        // is -3690, and (3690 - 90) / 360 = 10. A stop beside the segment would leave a fraction.
        Assert.Equal(MathF.Round(turns), turns, 3);
        Assert.InRange(turns, 6, 10);
        Assert.Equal(won.total, item.Data!.total);
        Assert.Equal(1, stopped);

        decimal award = RewardPath.Money(won.total);
        path.Run.Host.Click(dialog.btnDouble!);
        path.Run.RunUntil(() => path.Dialog is null, 5, "the double did not claim");
        // The double pays twice the award in total, not on top of a single claim: 0.3 leaves 0.6.
        // The local account and the server's cash must agree on it.
        Assert.Equal((double)(2 * award), LoginUserInfo.GetAccount(eCurrency.USD), 6);
        Assert.Equal(2 * award, Assert.Single(path.Run.Server!.Devices).Cash);
        // Claiming leaves the same view open with one spin fewer, and the activity listener is not
        // called again for the double.
        Assert.Same(view, View);
        Assert.Equal("Left times 49/50", view.left.text);
        Assert.Equal(1, stopped);
        Assert.Equal(new[] { "OnShow", "OnSettleCompleted:1", "OnDoubleCompleted:1" }, path.Heard.Calls);
        Assert.Contains("Turntable_turntablepage_complete 1", path.Events);

        path.Run.Host.Click(view.btnClose!.gameObject);
        path.Run.Host.Step();
        Assert.Null(View);
        Assert.Equal("OnDestroy:UserClose", path.Heard.Calls[^1]);
    }

    [Fact]
    public void A_used_up_wheel_opens_no_view_and_says_so_once()
    {
        using var path = new RewardPath();
        path.Options.DailyGameCap = 0;
        BLSDK.Turntable.Show(path.Heard);
        path.Run.RunUntil(() => path.Heard.Calls.Count > 0, 5, "no answer");
        // The extra frame would reveal a view opened late or a second failure report.
        path.Run.Host.Step();
        Assert.Null(View);
        Assert.Equal(new[] { "OnFailed:MaxLimit" }, path.Heard.Calls);
        Assert.Single(path.Events, e => e == "Turntable_touchoff 0 达到最大次数");
    }

    [Fact]
    public void A_refresh_that_reaches_the_total_greys_the_button_and_closes_the_wheel()
    {
        using var path = new RewardPath();
        var heard = new Heard();
        var controller = Global.GetController<GameWheelController>();
        controller.Show(Source(), Record(8, level: 49), heard);
        var view = View!;
        Assert.True(view.btnSpin!.interactable);
        controller.Show(Source(), Record(8, level: 50), heard);
        path.Run.Host.Step();
        // Read through the local, because View is already null after this step. The button loses
        // its interactable state but keeps its "SPIN" label.
        Assert.False(view.btnSpin.interactable);
        Assert.Equal("SPIN", view.btnSpinTip!.text);
        Assert.Null(View);
        // The wheel closed itself: nothing is reported after that close.
        Assert.Equal(new[] { "OnShow", "OnDestroy:UserClose" }, heard.Calls);
    }
}

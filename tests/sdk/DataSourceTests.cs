/*
 * Checks how an ad slot's record turns its fixed identifiers into the names used for ads and
 * tracking. Callbacks registered on a BIDataSource may answer a prefix, which changes the ad
 * scenes and the game code but leaves the scene alone. The same game code callback also steers
 * Track, whose result is observed by listening for the AttributionEvent it dispatches.
 */
using Tapfall.Framework;
using Tapfall.Tests.Server.Stats;

namespace Tapfall.Tests.Sdk;

public class DataSourceTests
{
    private static BIDataSource Slot() => new("slot", "slot_video", "slot_double", "slot_ins", "slot_banner");

    public static TheoryData<string?, string, string, string> Overrides => new()
    {
        // override answer, video, game code, scene
        { null, "slot_video", "slot", "slot" },
        { "", "slot_video", "slot", "slot" },
        { "multiple", "multiple_slot_video", "multiple", "slot" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void Overrides_prefix_ad_scenes_and_replace_the_game_code_but_never_the_scene(string? answer, string video, string code, string scene)
    {
        var s = Slot();
        // The null row registers no callback at all, while the empty row registers ones that
        // answer "". Both must give the plain identifiers.
        if (answer is not null)
        {
            s.AddVideoCallBack(() => answer);
            s.AddDoubleCallBack(() => answer);
            s.AddInsCallBack(() => answer);
            s.AddBannCallBack(() => answer);
            s.AddGameCodeCallBack(() => answer);
        }
        Assert.Equal(video, s.GetVideoID());
        // The expected names come from the video name by swapping one word, so
        // "multiple_slot_video" becomes "multiple_slot_double".
        Assert.Equal(video.Replace("video", "double"), s.GetDoubleVideoID());
        Assert.Equal(video.Replace("video", "ins"), s.GetInsID());
        Assert.Equal(video.Replace("video", "banner"), s.GetBannerID());
        Assert.Equal(code, s.GetGameCode());
        Assert.Equal(scene, s.GetSceneID());
        Assert.True(s.HasLevel());
    }

    /// <summary>
    /// The match is case-sensitive: "Slot" carries no level although "slot" does.
    /// </summary>
    [Theory]
    [InlineData("scratch", true)]
    [InlineData("roulette", true)]
    [InlineData("skylark", false)]
    [InlineData("Slot", false)]
    public void Only_the_scratch_card_slot_and_wheel_carry_a_level(string code, bool hasLevel) =>
        Assert.Equal(hasLevel, new BIDataSource(code, "", "", "", "").HasLevel());

    [Fact]
    public void A_four_identifier_record_has_no_banner()
    {
        var d = new DataSource("bubble", "bubble_video", "bubble_double", "bubble_ins");
        // A missing banner reads as the text "None", not as null or an empty text.
        Assert.Equal("None", d.GetBannerId());
        Assert.Equal("bubble_ins", d.GetInsId());
    }

    /// <summary>
    /// With the prefix on, a plain name gains "multiple_" and a name that already has it is not
    /// prefixed twice. The settle events of the multiple entrance also gain view_type, which holds
    /// the scene "slot", while multiple_touchoff does not. A two-element args array becomes one key
    /// and value; the four-element array adds nothing to the map.
    /// </summary>
    public static TheoryData<bool, string, object?[]?, string, string> Tracks => new()
    {
        // multiple prefix, event, args, sent name, sent map
        { false, "slot_settleui_uidisplay", new object?[] { "level", 3 }, "slot_settleui_uidisplay", "level=3" },
        { true, "slot_settleui_uidisplay", new object?[] { "level", 3 }, "multiple_slot_settleui_uidisplay", "level=3" },
        { true, "multiple_touchoff", null, "multiple_touchoff", "" },
        { true, "multiple_settleui_uidisplay", new object?[] { "level", 3 }, "multiple_settleui_uidisplay", "level=3;view_type=slot" },
        { true, "multiple_settleui_double_uidisplay", null, "multiple_settleui_double_uidisplay", "view_type=slot" },
        { true, "multiple_settleui_uidisplay", new object?[] { "a", 1, "b", 2 }, "multiple_settleui_uidisplay", "view_type=slot" },
        // Without the prefix, the multiple events are sent as they are.
        { false, "multiple_settleui_uidisplay", null, "multiple_settleui_uidisplay", "" },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_names_the_multiple_entrance_and_adds_the_view_type(bool multiple, string name, object?[]? args, string sent, string map)
    {
        using var run = new StatsRun();
        var heard = new List<object[]>();
        GameEventManager.AddEvent(eventType.AttributionEvent, a => heard.Add(a), false);
        var s = Slot();
        if (multiple) s.AddGameCodeCallBack(() => "multiple");

        s.Track(name, args);
        // An empty or null name must dispatch nothing; Assert.Single below would fail on a second
        // event.
        s.Track("");
        s.Track(null);

        var e = Assert.Single(heard);
        Assert.Equal(sent, e[0]);
        var m = e[1] as Dictionary<string, string>;
        // A null map and an empty one both flatten to "", so the rows do not tell them apart.
        // Pairs are joined in the map's enumeration order, which puts level before view_type.
        Assert.Equal(map, m is null ? "" : string.Join(";", m.Select(p => p.Key + "=" + p.Value)));
    }
}

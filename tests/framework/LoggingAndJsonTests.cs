using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class LoggingAndJsonTests
{
    private static void UseColours(params (ColorType type, Color color)[] entries)
        => BLDebugColorConfig.Instance = new BLDebugColorConfig
        {
            infoList = entries.Select(e => new ColorInfo { index = (int)e.type, sceneName = e.type.ToString(), color = e.color }).ToList(),
        };

    [Fact]
    public void SDK_lines_carry_the_coloured_prefix_format()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        UseColours((ColorType.Ad, new Color(1, 0, 0)), (ColorType.Slot, new Color(1, 0.5f, 0)));
        BLDebug.Log("loaded", ColorType.Ad);
        BLDebug.Log("spin", ColorType.Slot);
        BLDebug.Log("no colour entry", ColorType.Wheel);
        BLDebug.Log("plain", "");
        BLDebug.Log("given", "00ff00");
        BLDebug.LogFormat("{0} of {1}", ColorType.Ad, 3, 5);
        WQDebug.LogWarning("careful");
        Assert.Equal(new[]
        {
            "<color=#ff0000>BLSDK->loaded</color>",
            "<color=#ff8000>BLSDK->spin</color>",
            "<color=#808080>BLSDK->no colour entry</color>",
            "BLSDK->plain",
            "<color=#00ff00>BLSDK->given</color>",
            "<color=#ff0000>BLSDK->3 of 5</color>",
            "careful",
        }, log.Texts);
        Assert.Equal(LogLevel.Warning, log.Lines[^1].level);
    }

    [Fact]
    public void The_switch_silences_SDK_lines_but_not_parse_warnings()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        WQDebug.EnableLog = false;
        WQDebug.Log("a");
        WQDebug.LogError("b");
        WQDebug.LogFormat("{0}", 1);
        BLDebug.Log("c", ColorType.Ad);
        BLDebug.Log("d", "");
        Assert.Null(SDKMiniJson.Deserialize<Dictionary<string, int>>("{"));
        Assert.Equal(new[] { LogLevel.Warning }, log.Lines.Select(l => l.level));
        Assert.StartsWith("JSON解析异常:", log.Lines[0].text);
        WQDebug.EnableLog = true;
        WQDebug.Log("e");
        Assert.Equal("e", log.Lines[^1].text);
    }

    [Fact]
    public void A_format_that_does_not_fit_its_arguments_is_logged_as_it_stands()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        UseColours((ColorType.Ad, new Color(1, 0, 0)));
        WQDebug.LogFormat("{0} of {1}", 3);
        BLDebug.LogFormat("reply {\"code\":0} for {0}", ColorType.Ad, "/ab");
        Assert.Equal(new[] { "{0} of {1}", "<color=#ff0000>BLSDK->reply {\"code\":0} for {0}</color>" }, log.Texts);
        WQDebug.EnableLog = false;
        BLDebug.LogFormat("{0} {1}", ColorType.Ad, 1);
        Assert.Equal(2, log.Lines.Count);
    }

    private enum Kind { Zero, One, Two }

    private sealed class Record
    {
        public string? name;
        public int count;
        public Kind kind;
        public List<int> items = new();
        public Dictionary<string, string> map = new();
        public string? Missing { get; set; }
    }

    [Fact]
    public void Records_are_written_compactly_in_declaration_order_with_nulls_and_enum_numbers()
    {
        var r = new Record { name = "n", count = 2, kind = Kind.Two, items = { 1, 2 }, map = { ["k"] = "v" } };
        Assert.Equal("{\"name\":\"n\",\"count\":2,\"kind\":2,\"items\":[1,2],\"map\":{\"k\":\"v\"},\"Missing\":null}", SDKMiniJson.Serialize(r));
        Assert.Equal("", SDKMiniJson.Serialize(null));
    }

    [Fact]
    public void Reading_ignores_case_and_unknown_members_and_failures_give_nothing_with_one_warning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = SDKMiniJson.Deserialize<Record>("{\"NAME\":\"x\",\"Count\":5,\"extra\":true}");
        Assert.Equal("x", r!.name);
        Assert.Equal(5, r.count);
        Assert.Empty(log.Lines);
        foreach (var bad in new[] { "", "{", "{\"count\":\"many\"}", "[1,2]" })
            Assert.Null(SDKMiniJson.Deserialize<Record>(bad));
        Assert.Equal(4, log.Lines.Count(l => l.level == LogLevel.Warning && l.text.StartsWith("JSON解析异常:")));
    }
}

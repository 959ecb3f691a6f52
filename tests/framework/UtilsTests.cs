/*
 * Pins the exact results of the general helpers for shortening numbers, handling text, hashing,
 * random ids, sizes, UTC conversion and child objects, and of the listener that forwards pointer
 * events. Most tests only compare a call with a fixed text or value, since cutting, rounding and
 * trimming differ from helper to helper and are easily mixed up. The scene and pointer tests run
 * on a HeadlessHost and step it before looking at results. The conversion tests swap the shared
 * Clock.Current and put it back in a finally block, so that a failure does not leak into other
 * tests.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tapfall.Framework;
using Tapfall.Platform;

namespace Tapfall.Tests.Framework;

public class UtilsTests
{
    /// <summary>
    /// Below a thousand the value is rounded and gets no unit, so 999.999 shows as 1000 and not as
    /// 1K. From a thousand up, extra digits are cut: 1999999 stays 1.99M. Units are stacked for
    /// large values, so 2.5e12 is 2.5 thousand billions, written KB. The sign plays no part in
    /// choosing the unit.
    /// </summary>
    [Theory]
    [InlineData(999.5, 0, "1000")]
    [InlineData(1500, 2, "1.5K")]
    [InlineData(1234567, 2, "1.23M")]
    [InlineData(2.5e12, 2, "2.5KB")]
    [InlineData(999.999, 2, "1000")]
    [InlineData(12.345, 1, "12.3")]
    [InlineData(1999999, 2, "1.99M")]
    [InlineData(3.456e9, 2, "3.45B")]
    [InlineData(-1500, 2, "-1.5K")]
    [InlineData(0, 2, "0")]
    public void ConvertToKMB_rounds_below_a_thousand_and_cuts_above(double data, int decimals, string expected)
        => Assert.Equal(expected, GameUtils.ConvertToKMB(data, decimals));

    /// <summary>
    /// Text is cut at every size, so 999.999 gives 999.99 here where ConvertToKMB gives 1000. A
    /// comma is read as the decimal point, and zeros at the end of the fraction go. An exponent is
    /// expanded first: 1.5E+20 is 150 x 10^18, and 10^18 is a billion billions, hence BB.
    /// </summary>
    [Theory]
    [InlineData("999.999", "999.99")]
    [InlineData("1000", "1K")]
    [InlineData("1234.5", "1.23K")]
    [InlineData("12345.678", "12.34K")]
    [InlineData("1050000", "1.05M")]
    [InlineData("1000000000", "1B")]
    [InlineData("1234000000000", "1.23KB")]
    [InlineData("0.00", "0")]
    [InlineData("12,5", "12.5")]
    [InlineData("1.5E+20", "150BB")]
    [InlineData("-999", "-999")]
    [InlineData("-1234.5", "-1.23K")]
    public void NumberToUnit_of_text_cuts_to_two_decimals_with_units(string value, string expected)
        => Assert.Equal(expected, StaticCategory.NumberToUnit(value, 0));

    /// <summary>
    /// The overloads for numbers have to agree with the text form, as the value is turned into text
    /// and then cut in the same way.
    /// </summary>
    [Fact]
    public void NumberToUnit_of_numbers_goes_through_their_general_text()
    {
        Assert.Equal("1.23K", StaticCategory.NumberToUnit(1234.5));
        Assert.Equal("1.5K", StaticCategory.NumberToUnit(1500f));
        // 1e20 is written "1E+20" (no point): it is expanded like any other exponent.
        Assert.Equal("100BB", StaticCategory.NumberToUnit(1e20));
    }

    /// <summary>
    /// The same units with the fraction cut off altogether, so 15678 is 15K and not 16K.
    /// </summary>
    [Theory]
    [InlineData("1234", "1K")]
    [InlineData("15678", "15K")]
    [InlineData("12.7", "12")]
    [InlineData("1234567", "1M")]
    [InlineData("-15678", "-15K")]
    public void BLCatogery_NumberToUnit_keeps_no_decimals(string value, string expected)
        => Assert.Equal(expected, BLCatogery.NumberToUnit(value));

    /// <summary>
    /// Asking for no digits keeps the point, giving "12.", while a text without a point comes back
    /// as it is. With a second point, what follows it is dropped.
    /// </summary>
    [Theory]
    [InlineData("12.3456", 2, "12.34")]
    [InlineData("12.3456", 0, "12.")]
    [InlineData("12", 2, "12")]
    [InlineData("12.", 2, "12.")]
    [InlineData("1.2.3", 2, "1.2")]
    public void CombineFloat_cuts_without_rounding(string value, int len, string expected)
    {
        Assert.Equal(expected, GameUtils.CombineFloat(value, len));
        // Both classes have their own entry for this, and the two must keep giving the same text.
        Assert.Equal(expected, BLCatogery.CombineFloat(value, len));
    }

    /// <summary>
    /// Zeros are dropped only behind a separator, so 100 keeps its own, and a separator left with
    /// nothing behind it goes as well. A comma stays a comma, unlike in NumberToUnit. Blanks are
    /// removed inside the number too.
    /// </summary>
    [Theory]
    [InlineData("1.50", "1.5")]
    [InlineData("1.00", "1")]
    [InlineData("100", "100")]
    [InlineData("10.0", "10")]
    [InlineData("1,50", "1,5")]
    [InlineData("1 000.0", "1000")]
    public void NumberTrimTemp_drops_trailing_zeros_and_blanks(string value, string expected)
        => Assert.Equal(expected, StaticCategory.NumberTrimTemp(value));

    /// <summary>
    /// The point moves right by the exponent and the gap is filled with zeros: 1.5E+20 becomes 15
    /// followed by 19 zeros. A negative exponent or plain text passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.5E+20", "150000000000000000000")]
    [InlineData("1.23456E+2", "123456")]
    [InlineData("1E+3", "1000")]
    [InlineData("1.5E-05", "1.5E-05")]
    [InlineData("123.4", "123.4")]
    public void GetRealNum_expands_positive_exponents(string value, string expected)
        => Assert.Equal(expected, StaticCategory.GetRealNum(value));

    [Fact]
    public void Decimal2_cuts_toward_zero()
    {
        Assert.Equal(1.23, GameUtils.Decimal2(1.239));
        // Cutting goes toward zero, so this is -1.23; rounding down would give -1.24.
        Assert.Equal(-1.23, GameUtils.Decimal2(-1.239));
        // Whole cents stay as they are, though 0.29 x 100 is 28.999999999999996 in binary.
        Assert.Equal(0.29, GameUtils.Decimal2(0.29));
        Assert.Equal(0.57, GameUtils.Decimal2(0.57));
    }

    [Fact]
    public void Compressed_text_round_trips_and_has_the_gzip_utf16_base64_form()
    {
        // The samples cover no text at all, letters outside ASCII, an emoji that takes two UTF-16
        // units, and a long run that compresses well.
        foreach (var text in new[] { "", "level table", "ünïcødé 漢字 😀", new string('x', 10000) })
            Assert.Equal(text, BLCatogery.Decompress(BLCatogery.Compress(text)));

        // The format itself: Base64 of one gzip member of UTF-16LE bytes, readable by any gzip reader.
        var raw = Convert.FromBase64String(BLCatogery.Compress("hé"));
        // These two bytes open every gzip member.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, raw[..2]);
        using var gz = new System.IO.Compression.GZipStream(new MemoryStream(raw), System.IO.Compression.CompressionMode.Decompress);
        using var ms = new MemoryStream();
        gz.CopyTo(ms);
        // Two bytes for each character, the low one first, with no byte order mark in front.
        Assert.Equal(new byte[] { 0x68, 0x00, 0xe9, 0x00 }, ms.ToArray());

        Assert.ThrowsAny<Exception>(() => BLCatogery.Decompress("not base64!"));
        // The text above fails as Base64. This one decodes well but holds no gzip data, so it has
        // to fail in the second stage.
        Assert.ThrowsAny<Exception>(() => BLCatogery.Decompress(Convert.ToBase64String(Encoding.UTF8.GetBytes("plain"))));
    }

    [Fact]
    public void Hashes_encodings_and_checks()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", GameUtils.MD5String(""));
        // A blank becomes a plus and the ampersand is escaped, while é is escaped as its two UTF-8
        // bytes.
        Assert.Equal("a+b%26c", GameUtils.UrlEncode("a b&c"));
        Assert.Equal("%C3%A9", GameUtils.UrlEncode("é"));
        Assert.Equal("-_.!*()", GameUtils.UrlEncode("-_.!*()"));
        Assert.Null(GameUtils.UrlEncode((string?)null));
        var plain = Encoding.UTF8.GetBytes("abc");
        // With nothing to escape, the last argument decides: false may hand back the caller's own
        // array, true must give a new one. A caller that goes on to change the result has to pass
        // true.
        Assert.Same(plain, GameUtils.UrlEncode(plain, 0, 3, false));
        Assert.NotSame(plain, GameUtils.UrlEncode(plain, 0, 3, true));
        Assert.Null(GameUtils.UrlEncode(null, 0, 0, false));
        Assert.Equal("aGk=", GameUtils.Base64Encode("hi"));
        // Blanks around the address are tolerated, but a domain without a dot is not.
        Assert.True(GameUtils.IsEmail(" support@example.com "));
        Assert.False(GameUtils.IsEmail("support@example"));
        Assert.Equal(new[] { 1, 22, -3 }, BLCatogery.SplitToIntArray("1,22,-3", ','));
        // An empty piece is an error; it is neither skipped nor read as 0.
        Assert.ThrowsAny<FormatException>(() => BLCatogery.SplitToIntArray("1,,3", ','));
    }

    private class ConstBase { public const int Base = 7; }
    /// <summary>
    /// Holds one member for each case the search has to tell apart: int constants, a constant of
    /// another type, and a static field that is not constant.
    /// </summary>
    private sealed class Consts : ConstBase { public const int A = 1; public const int B = 2; public const string S = "s"; public static int NotConst = 3; }

    [Fact]
    public void Public_constants_of_a_declared_type_are_listed_with_inherited_ones()
    {
        var values = BLCatogery.GetAllPublicConstantValues<int>(typeof(Consts));
        // The type's own constants come first and the inherited one last. S is left out for its
        // type and NotConst because it can change.
        Assert.Equal(new[] { 1, 2, 7 }, values);
    }

    [Fact]
    public void Random_strings_and_ids_follow_their_alphabets()
    {
        // A fixed seed makes the draws repeatable, so a failure shows up again on the next run.
        GameRandom.Seed(1234);
        for (int i = 0; i < 200; i++)
        {
            // A length of 0 still yields one character, drawn from the 26 small letters and the
            // capitals A to F, with no digits.
            var one = GameUtils.getRandomString(0);
            Assert.Single(one);
            Assert.Contains(one[0], "abcdefghijklmnopqrstuvwxyzABCDEF");
        }
        var s16 = GameUtils.getRandomString(16);
        Assert.Equal(16, s16.Length);
        Assert.DoesNotContain('0', s16);
        // Lower-case hex digits in groups of 8, 4, 4, 4 and 12.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", GameUtils.getuuId());
    }

    [Fact]
    public void Fit_size_epoch_seconds_and_the_ceiling()
    {
        // The longer side becomes 50 and the other is scaled by the same factor: 200 by 100
        // shrinks to a quarter, 50 by 25.
        Assert.Equal(new Vector2(50, 25), GameUtils.GetFitSize(new Vector2(200, 100), 50));
        Assert.Equal(new Vector2(25, 50), GameUtils.GetFitSize(new Vector2(100, 200), 50));
        Assert.Equal(new Vector2(50, 50), GameUtils.GetFitSize(new Vector2(80, 80), 50));
        Assert.Equal(86400L, GameUtils.ToSeconds(new DateTime(1970, 1, 2)));
        Assert.Equal(1500L, GameUtils.ToMilliseconds(new DateTime(1970, 1, 1, 0, 0, 1, 500)));
        // Rounds up to the next whole number, and a value that is whole already stays.
        Assert.Equal(3, GameUtils.largest(2.1));
        Assert.Equal(2, GameUtils.largest(2.0));
        // The third argument is added to the first, and the kind in the middle decides the form.
        // Kinds 0 and 2 give whole numbers, 2.5 becoming 2 and 2.7 becoming 3, while kind 8 keeps
        // the fraction.
        Assert.Equal("2", GameUtils.AddCurrency("1.4", 0, "1.1"));
        Assert.Equal("3", GameUtils.AddCurrency("1.6", 2, "1.1"));
        Assert.Equal("2.5", GameUtils.AddCurrency("1.4", 8, "1.1"));
        Assert.ThrowsAny<FormatException>(() => GameUtils.AddCurrency("x", 0, "1"));
    }

    [Fact]
    public void Local_times_convert_to_UTC_with_the_clock_offset()
    {
        var previous = Clock.Current;
        try
        {
            // The clock is 8 hours ahead of UTC, so 20:00 local is 12:00 UTC, and the 1.5 hours
            // passed to the call bring it to 13:30.
            Clock.Current = new ManualClock(new DateTime(2024, 6, 1, 12, 0, 0), TimeSpan.FromHours(8));
            var utc = GameUtils.ConvertTimeToUtc(new DateTime(2024, 6, 1, 20, 0, 0), 1.5);
            Assert.Equal(new DateTime(2024, 6, 1, 13, 30, 0), utc);
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
        }
        finally { Clock.Current = previous; }
    }

    // Central European time, built here so the test does not depend on the machine's zone data: +1 h, and +2 h
    // from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Test/Berlin", TimeSpan.FromHours(1), "Test/Berlin", "CET",
        "CEST", [TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday))]);

    /// <summary>
    /// The offset has to come from the date being converted and not from the present one. In
    /// January, 12:00 on a July date still means 10:00 UTC, two hours back, although the clock
    /// itself is one hour ahead at that moment.
    /// </summary>
    [Theory]
    [InlineData("2024-01-15 12:00", "2024-07-01 12:00", "2024-07-01 10:00")] // now in winter, a summer date
    [InlineData("2024-07-15 12:00", "2024-01-10 12:00", "2024-01-10 11:00")] // now in summer, a winter date
    [InlineData("2024-07-15 12:00", "2024-07-01 12:00", "2024-07-01 10:00")]
    [InlineData("2024-01-15 12:00", "2024-03-31 01:59", "2024-03-31 00:59")] // just before the spring change
    [InlineData("2024-01-15 12:00", "2024-03-31 03:00", "2024-03-31 01:00")] // just after it
    [InlineData("2024-01-15 12:00", "2024-03-31 02:30", "2024-03-31 01:30")] // a time the change skips: the standard offset
    [InlineData("2024-01-15 12:00", "2024-10-27 02:30", "2024-10-27 01:30")] // a time seen twice: the standard offset
    public void Local_times_convert_to_UTC_with_the_offset_in_force_at_that_date(string nowUtc, string local, string expectedUtc)
    {
        var previous = Clock.Current;
        try
        {
            Clock.Current = new ManualClock(DateTime.Parse(nowUtc, CultureInfo.InvariantCulture)) { Zone = Berlin };
            var utc = GameUtils.ConvertTimeToUtc(DateTime.Parse(local, CultureInfo.InvariantCulture), 0);
            Assert.Equal(DateTime.Parse(expectedUtc, CultureInfo.InvariantCulture), utc);
            // The parsed input carries no kind, so the helper must mark the result as UTC itself.
            // Comparing two DateTime values ignores the kind, which is why it is checked apart.
            Assert.Equal(DateTimeKind.Utc, utc.Kind);
        }
        finally { Clock.Current = previous; }
    }

    [Fact]
    public void Scene_helpers_add_children_and_clear_them()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent", ui: true);
        // Clearing a parent without children must pass quietly.
        GameUtils.ClearChildren(parent.transform);
        var child = GameUtils.AddChild(parent.transform);
        // The parent is a UI object, so the new child must get a RectTransform as well, with its
        // scale at one.
        Assert.IsType<RectTransform>(child.transform);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(Vector3.One, child.transform.localScale);
        GameUtils.AddChild(parent.transform);
        GameUtils.ClearChildren(parent.transform);
        // The children are counted only after a step, so removal may take until the end of the
        // frame.
        host.Step();
        Assert.Equal(0, parent.transform.childCount);
    }
}

public class EventTriggerListenerTests
{
    [Fact]
    public void Pointer_events_reach_the_callbacks_of_the_one_listener()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas", ui: true).AddComponent<Canvas>();
        var target = new GameObject("Target", ui: true);
        target.transform.SetParent(canvas.transform, false);
        ((RectTransform)target.transform).sizeDelta = new Vector2(400, 400);
        // The image gives the pointer something to hit; it fills the target's 400 by 400 area
        // under the canvas.
        target.AddComponent<Image>();
        // The first call adds the listener and later calls return the same one, so callbacks set
        // from different places end up on one component.
        var listener = EventTriggerListener.Get(target);
        Assert.Same(listener, EventTriggerListener.Get(target));
        var calls = new List<string>();
        listener.onDown = go => calls.Add("down " + go.name);
        listener.onUp = go => calls.Add("up");
        listener.onClick = go => calls.Add("click");
        listener.onBeginDrag = (go, e) => calls.Add("begin");
        // A drag can report many moves, so only the first is written down and the expected list
        // keeps a fixed length.
        listener.onDrag = (go, e) => { if (!calls.Contains("drag")) calls.Add("drag"); };
        listener.onDragEnd = (go, e) => calls.Add("end");
        host.Step();
        host.Click(target);
        host.Step();
        Assert.Equal(new[] { "down Target", "up", "click" }, calls);
        calls.Clear();
        host.Drag(target, new Vector2(150, 0));
        host.Step();
        // The up and click entries are filtered out, which leaves open whether a drag reports
        // them; only the order of the rest is fixed.
        Assert.Equal(new[] { "down Target", "begin", "drag", "end" }, calls.Where(c => c is not ("up" or "click")));
    }
}

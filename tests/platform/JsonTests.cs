/*
 * Pins down how the Json helper turns objects into text and back on top of Newtonsoft.Json: member
 * order, nulls, enums, culture, name matching, bad input and parsing into a tree. Reply and its
 * base class are the sample data, with each member chosen to show one of these rules. The expected
 * strings are compared whole, so adding or moving a member changes them.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform;

public class JsonTests
{
    /// <summary>
    /// The gaps in the values tell numbers from positions: Cash must be written as 8, not 2.
    /// </summary>
    public enum Kind { None = 0, Coin = 2, Cash = 8 }

    public class BaseRecord
    {
        public int code;
        public string? msg { get; set; }
    }

    // Fields and properties mixed, a computed property after the property it follows, not in alphabetical order.
    public class Reply : BaseRecord
    {
        public string zichanleixing = "x";
        public float Total { get; set; }
        /// <summary>
        /// Has no setter: it is written as 6 for code 3, and a value for it in the input is
        /// ignored.
        /// </summary>
        public int Doubled => code * 2;
        public string? note;
        public Kind kind;
        /// <summary>
        /// Must start as a list, because the initializer ids = { 1, 2 } adds to the existing one.
        /// </summary>
        public List<int> ids = new();
    }

    [Fact]
    public void Writes_members_in_declaration_order_base_first_with_nulls_and_enum_numbers()
    {
        var r = new Reply { code = 3, msg = null, Total = 1.5f, note = null, kind = Kind.Cash, ids = { 1, 2 } };
        Assert.Equal(
            "{\"code\":3,\"msg\":null,\"zichanleixing\":\"x\",\"Total\":1.5,\"Doubled\":6,\"note\":null,\"kind\":8,\"ids\":[1,2]}",
            Json.Serialize(r));
        // Skipping nulls drops msg and note and leaves the order of the others alone.
        Assert.Equal(
            "{\"code\":3,\"zichanleixing\":\"x\",\"Total\":1.5,\"Doubled\":6,\"kind\":8,\"ids\":[1,2]}",
            Json.SerializeSkipNulls(r));
    }

    [Fact]
    public void Numbers_use_the_invariant_culture_whatever_the_thread_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With comma and point swapped,
        // 2.25 would be written as 2,25 if the thread culture were used.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var text = Json.Serialize(new Reply { Total = 2.25f });
            Assert.Contains("\"Total\":2.25", text);
            // A number inside quotes is converted too, and by the same invariant rules.
            Assert.Equal(0.5f, Json.Deserialize<Reply>("{\"Total\":\"0.5\"}")!.Total);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Reads_names_in_any_case_and_ignores_unknown_members()
    {
        var r = Json.Deserialize<Reply>("{\"CODE\":7,\"Msg\":\"hi\",\"ZICHANLEIXING\":\"8\",\"total\":2.5,\"KIND\":2,\"extra\":{\"a\":1},\"Doubled\":99}")!;
        Assert.Equal(7, r.code);
        Assert.Equal("hi", r.msg);
        Assert.Equal("8", r.zichanleixing);
        Assert.Equal(2.5f, r.Total);
        Assert.Equal(Kind.Coin, r.kind);
        // Computed from code 7; the 99 in the text had no effect.
        Assert.Equal(14, r.Doubled);

        var viaType = (Reply)Json.Deserialize("{\"code\":1}", typeof(Reply))!;
        Assert.Equal(1, viaType.code);
    }

    /// <summary>
    /// Covers empty text, text cut short, a value of the wrong type and an array where an object is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"code\":")]
    [InlineData("{\"code\":\"abc\"}")]
    [InlineData("[1,2]")]
    public void Bad_text_is_an_error_or_a_false_try(string text)
    {
        Assert.False(Json.TryDeserialize<Reply>(text, out var value));
        Assert.Null(value);
        // For empty text the test checks just the false try and makes no claim about Deserialize.
        if (text.Length > 0) Assert.ThrowsAny<JsonException>(() => Json.Deserialize<Reply>(text));
    }

    [Fact]
    public void Parses_into_a_tree_keeping_date_like_text_and_rejecting_trailing_content()
    {
        var tree = Json.Parse("{\"when\":\"2024-01-02T03:04:05Z\",\"n\":1.0,\"list\":[true,null]}");
        // Newtonsoft by default turns such text into a date token, which would lose the exact
        // spelling.
        Assert.Equal(JTokenType.String, tree["when"]!.Type);
        Assert.Equal("2024-01-02T03:04:05Z", (string?)tree["when"]);
        Assert.Equal(JTokenType.Float, tree["n"]!.Type);
        Assert.Equal(JTokenType.Null, tree["list"]![1]!.Type);
        // A second value after the first is an error, not silently left unread.
        Assert.Throws<JsonReaderException>(() => Json.Parse("{\"a\":1} {\"b\":2}"));

        var back = Json.ToObject<Reply>(Json.ToTree(new Reply { code = 4, kind = Kind.Coin }))!;
        Assert.Equal((4, Kind.Coin), (back.code, back.kind));
    }
}

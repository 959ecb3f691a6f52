/*
 * Checks how Text turns its content into draw commands: colour tags, wrapping, alignment, fitting,
 * canvas scale and characters set without a string. TextCommands rebuilds the draw list and
 * returns one command per run, where a new run begins at a colour change or a new line. Tests
 * compare the runs' characters, colours and corners, and also displayText, which is the text with
 * its recognised tags taken out.
 */
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Tests.Platform.UI;

public class TextTests
{
    /// <summary>
    /// The Kind check keeps only text commands of this component. The rebuild lets a test change a
    /// property and look at the result at once.
    /// </summary>
    private static DrawCommand[] TextCommands(HeadlessHost host, Text t)
        => host.Engine.Service<UiSystem>().Rebuild().Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Source == t).ToArray();

    [Fact]
    public void Colour_tags_draw_as_coloured_runs_and_are_never_shown()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var t = Ui.Text("label", canvas.transform, "Win <color=#FF0000>$5.00</color> now<color=yellow>!</color>", Vector2.Zero, new Vector2(1000, 100));
        t.color = Color.white;
        host.Step();
        var runs = TextCommands(host, t);
        Assert.Equal(["Win ", "$5.00", " now", "!"], runs.Select(r => r.TextSpan.ToString()));
        Assert.Equal(Color.white, runs[0].Color);
        Assert.Equal(Color.red, runs[1].Color);
        Assert.Equal(Color.yellow, runs[3].Color);
        // Runs follow each other on the line: each starts where the previous ended.
        Assert.Equal(runs[0].P3.X, runs[1].P0.X, 2);
        Assert.Equal("Win $5.00 now!", t.displayText);
        Assert.DoesNotContain("color", host.Engine.Service<UiSystem>().DrawList.VisibleText());
        // The phrase crosses a colour change, so the search has to work on the joined text and not
        // on single runs.
        Assert.Single(host.FindByText("$5.00 now"));
        Assert.Empty(host.FindByText("<color"));
    }

    /// <summary>
    /// Colour values may have an alpha part (80 in hex is 128 of 255, about 0.502) and may be
    /// quoted. Bold and italic tags vanish without splitting the text. A colour that can't be read
    /// leaves its opening tag visible while the closing one is still removed.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF0080>half</color>", "half", 0, 1, 0, 0.502f)]
    [InlineData("<color=\"#0000FF\">q</color>", "q", 0, 0, 1, 1)]
    [InlineData("a<b>b</b><i>c</i>", "abc", 1, 1, 1, 1)]
    [InlineData("<color=#zz>x</color>", "<color=#zz>x", 1, 1, 1, 1)]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", 1, 1, 1, 1)]
    public void Tags_are_read_leniently_and_unknown_ones_stay_text(string source, string shown, float r, float g, float b, float a)
    {
        using var host = new HeadlessHost();
        var t = Ui.Text("t", Ui.Canvas("UI").transform, source, Vector2.Zero, new Vector2(1000, 100));
        Assert.Equal(shown, t.displayText);
        // Skips blank runs, whose colour says nothing about the visible text.
        var first = TextCommands(host, t).First(c => c.TextSpan.ToString().Trim().Length > 0);
        Assert.Equal(new Color(r, g, b, a), first.Color);
    }

    [Fact]
    public void Wrapping_alignment_and_preferred_sizes()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        // The rectangle is far wider than the text, so preferredWidth is measured on one unbroken
        // line.
        var t = Ui.Text("t", canvas.transform, "one two three four", Vector2.Zero, new Vector2(10000, 100));
        float full = t.preferredWidth;
        float lineH = t.font.LineHeight(40);
        Assert.Equal(lineH, t.preferredHeight, 2);
        // Narrower than the text: it wraps at spaces into more lines; no line is wider than the rectangle.
        t.rectTransform.sizeDelta = new Vector2(full * 0.8f, 400);
        // At 80 % of the full width the text needs two lines, and the preferred height follows the
        // current width.
        Assert.Equal(2 * lineH, t.preferredHeight, 2);
        t.alignment = TextAnchor.UpperRight;
        var lines = TextCommands(host, t);
        // The space at which the line breaks belongs to neither line; left in, it would push the
        // right-aligned text off the edge.
        Assert.Equal(["one two three", "four"], lines.Select(l => l.TextSpan.ToString()));
        // Half of the width 0.8 * full, measured from the screen's middle at 540.
        float rightEdge = 540 + full * 0.4f;
        Assert.All(lines, l => Assert.Equal(rightEdge, l.P3.X, 1));
        // With y pointing up, the first line has the larger value.
        Assert.True(lines[0].P1.Y > lines[1].P1.Y);
        // Overflow keeps one line; truncation drops lines that don't fit in the height.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(TextCommands(host, t));
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // One and a half lines of height hold only the first line. Letting the text overflow
        // vertically brings the second one back.
        t.rectTransform.sizeDelta = new Vector2(full * 0.8f, lineH * 1.5f);
        Assert.Single(TextCommands(host, t));
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, TextCommands(host, t).Length);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        using var host = new HeadlessHost();
        var t = Ui.Text("t", Ui.Canvas("UI").transform, "a rather long caption", Vector2.Zero, new Vector2(200, 60), fontSize: 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        // Without wrapping, the only way to fit the width of 200 is a smaller size, so the test
        // can't pass by breaking the line.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var run = TextCommands(host, t).Single();
        Assert.True(run.FontPx < 60 && run.FontPx >= 8);
        // Allows half a pixel for rounding of the measured width.
        Assert.True(run.Bounds.width <= 200.5f);
    }

    [Fact]
    public void Text_scales_with_the_canvas()
    {
        using var host = new HeadlessHost();
        // Half of 1080 x 1920, so the canvas scale is 0.5 and a font size of 48 is drawn at 24
        // pixels.
        Screen.SetResolution(540, 960);
        var t = Ui.Text("t", Ui.Canvas("UI").transform, "Hi", Vector2.Zero, new Vector2(400, 100), fontSize: 48);
        host.Step();
        Assert.Equal(24, TextCommands(host, t).Single().FontPx, 2);
    }

    /// <summary>
    /// Numbers and characters can be set without a string, so the test looks for stale or shared
    /// characters after each change.
    /// </summary>
    [Fact]
    public void Text_set_as_characters_draws_reads_back_and_leaves_a_built_list_alone()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas("UI");
        var t = Ui.Text("score", canvas.transform, "0", Vector2.Zero, new Vector2(1000, 100));
        t.SetNumber(1234);
        var drawn = TextCommands(host, t).Single();
        Assert.Equal("1234", drawn.TextSpan.ToString());
        // The next count writes other characters; the command already built still shows what it drew.
        t.SetNumber(-56789);
        Assert.Equal("1234", drawn.TextSpan.ToString());
        Assert.Equal("-56789", TextCommands(host, t).Single().TextSpan.ToString());
        // A shorter number after a longer one: none of the earlier digits may remain behind it.
        t.SetNumber(7);
        Assert.Equal("7", TextCommands(host, t).Single().TextSpan.ToString());
        Assert.Equal("7", t.text);
        Assert.Equal("7", t.displayText);

        // Tags set as characters are read like a string's; a string set afterwards replaces the characters.
        t.SetText("<color=#FF0000>42</color>!");
        var runs = TextCommands(host, t);
        Assert.Equal(["42", "!"], runs.Select(r => r.TextSpan.ToString()));
        Assert.Equal(Color.red, runs[0].Color);
        t.text = "plain";
        Assert.Equal("plain", TextCommands(host, t).Single().TextSpan.ToString());
        // Sets the same content by alternating routes. Whichever call came last must win, even
        // when its text equals what was set before.
        t.SetText("plain");
        t.SetNumber(99);
        t.text = "99";
        Assert.Equal("99", TextCommands(host, t).Single().TextSpan.ToString());

        // A copy of a text set as characters shows the same text.
        t.SetNumber(310);
        var copy = EngineObject.Instantiate(t.gameObject, canvas.transform).GetComponent<Text>()!;
        Assert.Equal("310", copy.text);
        Assert.Equal("310", TextCommands(host, copy).Single().TextSpan.ToString());
        // The copy has characters of its own, so changing the source afterwards must not reach it.
        t.SetNumber(311);
        Assert.Equal("310", copy.text);
    }
}

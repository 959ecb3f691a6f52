using System.Numerics;
using System.Runtime.InteropServices;

namespace Tapfall.Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Top, left.</summary>
    UpperLeft = 0,
    /// <summary>Top, centred.</summary>
    UpperCenter = 1,
    /// <summary>Top, right.</summary>
    UpperRight = 2,
    /// <summary>Middle, left.</summary>
    MiddleLeft = 3,
    /// <summary>Middle, centred.</summary>
    MiddleCenter = 4,
    /// <summary>Middle, right.</summary>
    MiddleRight = 5,
    /// <summary>Bottom, left.</summary>
    LowerLeft = 6,
    /// <summary>Bottom, centred.</summary>
    LowerCenter = 7,
    /// <summary>Bottom, right.</summary>
    LowerRight = 8,
}

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines wrap at the rectangle's width.</summary>
    Wrap = 0,
    /// <summary>Lines run past the edges.</summary>
    Overflow = 1,
}

/// <summary>What happens to text taller than its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that don't fit are not shown (the first line always is).</summary>
    Truncate = 0,
    /// <summary>Lines run past the bottom.</summary>
    Overflow = 1,
}

/// <summary>
/// A UI text: size, colour, alignment, wrapping and overflow, with rich-text tags
/// (&lt;color=#RRGGBB[AA]|name&gt;, &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt;) drawn as coloured runs and never shown as characters.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 40;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _hOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vOverflow = VerticalWrapMode.Truncate;
    private bool _rich = true;
    private bool _bestFit;
    private int _bestMin = 10, _bestMax = 40;

    [NonCloned]
    private readonly RichText _parsed = new();
    [NonCloned]
    private bool _parseDirty = true;
    [NonCloned]
    private readonly List<TextSegment> _segments = new();
    [NonCloned]
    private int _layoutVersion = -1;
    private int _version;
    [NonCloned]
    private Vector2 _layoutSize = new(float.NaN, float.NaN);
    private float _layoutFontSize;
    [NonCloned]
    private readonly List<LineInfo> _lines = new();

    // Text set as characters (a number that counts every frame) is shown from one of two reused buffers, so a
    // change makes no string; the string form is made only when read. The buffer the last drawing points at is
    // never written, so a command already in a draw list keeps its characters.
    [NonCloned]
    private char[]? _chars, _spareChars;
    [NonCloned]
    private int _charCount;
    [NonCloned]
    private bool _fromChars, _textStale;
    [NonCloned]
    private char[]? _drawnChars;

    /// <summary>The text, tags included.</summary>
    public virtual string text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(_chars!, 0, _charCount);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (_fromChars)
            {
                bool same = value.AsSpan().SequenceEqual(_chars.AsSpan(0, _charCount));
                _fromChars = _textStale = false;
                _text = value;
                _parseDirty = true;
                if (!same) Restyled();
                return;
            }
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _parseDirty = true;
            Restyled();
        }
    }

    /// <summary>
    /// Sets the text from characters, tags included, without making a string: for text that changes every frame.
    /// The same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Source.Span)) return;
        // Write the buffer the last drawing does not point at; it becomes the shown one.
        var target = _chars is not null && !ReferenceEquals(_chars, _drawnChars) ? _chars : _spareChars;
        if (target is null || target.Length < chars.Length) target = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(target);
        if (!ReferenceEquals(target, _chars)) (_chars, _spareChars) = (target, _chars);
        _charCount = chars.Length;
        _fromChars = _textStale = true;
        _parseDirty = true;
        Restyled();
    }

    /// <summary>Shows a whole number (invariant digits, a leading minus) without making a string; see <see cref="SetText(ReadOnlySpan{char})"/>.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    private void Restyled()
    {
        _version++;
        Engine.MarkDrawChanged();
    }

    // The characters as set, from the string or the buffer.
    private ReadOnlyMemory<char> Source => _fromChars ? new ReadOnlyMemory<char>(_chars, 0, _charCount) : _text.AsMemory();

    /// <summary>A copy set from characters shows the same text as a string of its own.</summary>
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        if (source is Text t && t._fromChars) text = t.text;
    }

    /// <summary>The font (the default font when unset).</summary>
    public Font font { get => _font ?? Font.Default; set { _font = value; Restyled(); } }
    /// <summary>Font size in canvas units.</summary>
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(0, value); Restyled(); } } }
    /// <summary>Line height multiplier.</summary>
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; Restyled(); } }
    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment { get => _alignment; set { _alignment = value; Restyled(); } }
    /// <summary>Horizontal wrapping.</summary>
    public HorizontalWrapMode horizontalOverflow { get => _hOverflow; set { _hOverflow = value; Restyled(); } }
    /// <summary>Vertical overflow.</summary>
    public VerticalWrapMode verticalOverflow { get => _vOverflow; set { _vOverflow = value; Restyled(); } }
    /// <summary>Whether tags are read (false shows them as typed).</summary>
    public bool supportRichText { get => _rich; set { _rich = value; _parseDirty = true; Restyled(); } }
    /// <summary>Shrinks the size (between the min and max sizes) until the text fits.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { _bestFit = value; Restyled(); } }
    /// <summary>Smallest best-fit size.</summary>
    public int resizeTextMinSize { get => _bestMin; set { _bestMin = value; Restyled(); } }
    /// <summary>Largest best-fit size.</summary>
    public int resizeTextMaxSize { get => _bestMax; set { _bestMax = value; Restyled(); } }

    /// <summary>The characters shown (tags removed).</summary>
    public string displayText { get { Parse(); return _parsed.Display; } }

    /// <summary>The coloured runs of the shown text.</summary>
    public IReadOnlyList<RichRun> Runs { get { Parse(); return _parsed.Runs; } }

    /// <summary>Width of the longest line without wrapping.</summary>
    public override float preferredWidth
    {
        get
        {
            Parse();
            BreakLines(float.PositiveInfinity, _fontSize, _scratchLines);
            float w = 0;
            foreach (var l in _scratchLines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public override float preferredHeight
    {
        get
        {
            Parse();
            float width = _hOverflow == HorizontalWrapMode.Wrap ? rectTransform.rectSize.X : float.PositiveInfinity;
            BreakLines(width, _fontSize, _scratchLines);
            float h = 0;
            foreach (var l in _scratchLines) h += l.Height;
            return h;
        }
    }

    [NonCloned]
    private readonly List<LineInfo> _scratchLines = new();

    /// <summary>Sizes the rectangle to the preferred size.</summary>
    public override void SetNativeSize()
    {
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    private void Parse()
    {
        if (!_parseDirty) return;
        _parseDirty = false;
        _parsed.Parse(Source, _rich);
    }

    /// <summary>The laid-out segments for a rectangle size (cached until the text, style or size changes).</summary>
    internal List<TextSegment> Layout(Vector2 size, out float usedFontSize)
    {
        Parse();
        if (_layoutVersion == _version && _layoutSize == size) { usedFontSize = _layoutFontSize; return _segments; }
        _layoutVersion = _version;
        _layoutSize = size;
        float wrapWidth = _hOverflow == HorizontalWrapMode.Wrap ? MathF.Max(size.X, 0) : float.PositiveInfinity;
        float fs = _fontSize;
        if (_bestFit)
        {
            int lo = Math.Max(1, _bestMin), hi = Math.Max(lo, _bestMax), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                BreakLines(wrapWidth, mid, _lines);
                if (Fits(_lines, size)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            fs = best;
        }
        BreakLines(wrapWidth, fs, _lines);
        _layoutFontSize = fs;
        usedFontSize = fs;
        BuildSegments(size);
        return _segments;
    }

    private static bool Fits(List<LineInfo> lines, Vector2 size)
    {
        float h = 0, w = 0;
        foreach (var l in lines) { h += l.Height; w = MathF.Max(w, l.Width); }
        return h <= size.Y + 0.01f && w <= size.X + 0.01f;
    }

    private void BuildSegments(Vector2 size)
    {
        _segments.Clear();
        float total = 0;
        int shown = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_vOverflow == VerticalWrapMode.Truncate && i > 0 && total + _lines[i].Height > size.Y + 0.01f) break;
            total += _lines[i].Height;
            shown++;
        }
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float y = row switch { 0 => 0, 1 => (size.Y - total) / 2, _ => size.Y - total };
        var display = _parsed.Chars.Span;
        var runs = _parsed.Runs;
        var f = font;
        for (int li = 0; li < shown; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => 0, 1 => (size.X - line.Width) / 2, _ => size.X - line.Width };
            int pos = line.Start, end = line.Start + line.Length;
            int ri = RunAt(runs, pos);
            while (pos < end)
            {
                var run = runs[ri];
                int runEnd = Math.Min(end, run.Start + run.Length);
                float sz = run.Size > 0 ? run.Size : _layoutFontSize;
                float w = f.Measure(display.Slice(pos, runEnd - pos), sz);
                if (runEnd > pos)
                    _segments.Add(new TextSegment(pos, runEnd - pos, x, y, w, line.Height, sz, run.HasColor, run.Color, line.Ascent));
                x += w;
                pos = runEnd;
                ri++;
                if (ri >= runs.Count) break;
            }
            y += line.Height;
        }
    }

    private static int RunAt(IReadOnlyList<RichRun> runs, int pos)
    {
        for (int i = 0; i < runs.Count; i++) if (pos < runs[i].Start + runs[i].Length) return i;
        return Math.Max(0, runs.Count - 1);
    }

    private float CharSize(int index, float baseSize)
    {
        var runs = _parsed.Runs;
        for (int i = 0; i < runs.Count; i++)
            if (index < runs[i].Start + runs[i].Length) return runs[i].Size > 0 ? runs[i].Size : baseSize;
        return baseSize;
    }

    private void BreakLines(float maxWidth, float size, List<LineInfo> lines)
    {
        lines.Clear();
        var s = _parsed.Chars.Span;
        var f = font;
        var m = f.Metrics;
        float lineFactor = (m.Ascent + m.Descent + m.LineGap) * _lineSpacing;
        int lineStart = 0;
        int i = 0;
        float width = 0, maxSize = 0;
        int lastBreak = -1; float widthAtBreak = 0; float maxAtBreak = 0;
        while (i <= s.Length)
        {
            if (i == s.Length || s[i] == '\n')
            {
                AddLine(lines, s, lineStart, i, maxSize > 0 ? maxSize : size, lineFactor, f, m);
                lineStart = i + 1; i++; width = 0; maxSize = 0; lastBreak = -1;
                continue;
            }
            char ch = s[i];
            float cs = CharSize(i, size);
            float adv = m.Advance(ch) * cs;
            if (ch == ' ') { lastBreak = i; widthAtBreak = width; maxAtBreak = maxSize; }
            if (ch != ' ' && width + adv > maxWidth + 0.01f && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    AddLine(lines, s, lineStart, lastBreak, maxAtBreak > 0 ? maxAtBreak : size, lineFactor, f, m);
                    lineStart = lastBreak + 1;
                    while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
                    i = lineStart; width = 0; maxSize = 0; lastBreak = -1;
                    continue;
                }
                AddLine(lines, s, lineStart, i, maxSize > 0 ? maxSize : size, lineFactor, f, m);
                lineStart = i; width = 0; maxSize = 0; lastBreak = -1;
                continue;
            }
            width += adv;
            maxSize = MathF.Max(maxSize, cs);
            i++;
        }
    }

    private void AddLine(List<LineInfo> lines, ReadOnlySpan<char> s, int start, int end, float size, float lineFactor, Font f, IFontMetrics m)
    {
        int e = end;
        while (e > start && s[e - 1] == ' ') e--;
        float w = 0;
        for (int k = start; k < e; k++) w += m.Advance(s[k]) * CharSize(k, size == 0 ? _fontSize : size);
        lines.Add(new LineInfo(start, e - start, w, size * lineFactor, size * (m.Ascent + m.LineGap / 2)));
    }

    /// <summary>The local position (top of the line) and height of the caret before display character <paramref name="index"/>.</summary>
    public (Vector2 top, float height) CaretLocal(int index)
    {
        var rt = rectTransform;
        var r = rt.rect;
        var segs = Layout(r.size, out var fs);
        var f = font;
        float lh = f.LineHeight(fs) * _lineSpacing;
        if (segs.Count == 0)
        {
            int col = (int)_alignment % 3, row = (int)_alignment / 3;
            float x = col switch { 0 => 0, 1 => r.width / 2, _ => r.width };
            float y = row switch { 0 => 0, 1 => (r.height - lh) / 2, _ => r.height - lh };
            return (new Vector2(r.x + x, r.yMax - y), lh);
        }
        TextSegment last = segs[0];
        foreach (var sg in segs)
        {
            if (index >= sg.Start && index <= sg.Start + sg.Length)
            {
                float x = sg.X + f.Measure(_parsed.Chars.Span.Slice(sg.Start, index - sg.Start), sg.Size);
                return (new Vector2(r.x + x, r.yMax - sg.Y), sg.LineHeight);
            }
            if (sg.Start <= index) last = sg;
        }
        return (new Vector2(r.x + last.X + last.Width, r.yMax - last.Y), last.LineHeight);
    }

    internal override void Emit(UiDrawContext ctx, in Matrix3x2 m, in Rect r, float alpha)
    {
        var baseColor = DrawColor;
        if (baseColor.a * alpha <= 0f && !HasOwnColours()) return;
        var segs = Layout(r.size, out _);
        var display = _parsed.Chars;
        if (_fromChars) _drawnChars = _chars;
        bool gray = material?.Grayscale == true;
        for (int i = 0; i < segs.Count; i++)
        {
            var sg = segs[i];
            var c = sg.HasColor ? sg.Color : baseColor;
            c.a *= alpha * (sg.HasColor ? baseColor.a : 1f);
            if (c.a <= 0f) continue;
            float top = r.yMax - sg.Y;
            var box = new Rect(r.x + sg.X, top - sg.LineHeight, sg.Width, sg.LineHeight);
            ctx.TextRun(m, box, display, sg.Start, sg.Length, sg.Size, font, c, gray, this);
        }
    }

    private bool HasOwnColours()
    {
        foreach (var run in Runs) if (run.HasColor) return true;
        return false;
    }

    private readonly record struct LineInfo(int Start, int Length, float Width, float Height, float Ascent);
}

/// <summary>A run of shown characters with one colour and size (0: the text's own size).</summary>
public readonly record struct RichRun(int Start, int Length, bool HasColor, Color Color, float Size);

/// <summary>A laid-out piece of one line in one style (local offsets from the rectangle's top-left, y down).</summary>
internal readonly record struct TextSegment(int Start, int Length, float X, float Y, float Width, float LineHeight, float Size, bool HasColor, Color Color, float Ascent);

/// <summary>Rich-text tags read into shown characters and styled runs.</summary>
internal sealed class RichText
{
    private readonly System.Text.StringBuilder _sb = new();
    private readonly List<(bool has, Color c)> _colors = new();
    private readonly List<float> _sizes = new();

    private string? _display = "";

    /// <summary>The shown characters, from the text's own string or buffer where no tag was taken out.</summary>
    public ReadOnlyMemory<char> Chars { get; private set; }

    /// <summary>The shown characters as a string (made when first asked, for text set from a buffer).</summary>
    public string Display => _display ??= new string(Chars.Span);

    public List<RichRun> Runs { get; } = new();

    /// <summary>The shown characters of a tagged text (a malformed tag stays text, as on screen).</summary>
    public static string Plain(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var parsed = new RichText();
        parsed.Parse(text.AsMemory(), rich: true);
        return parsed.Display;
    }

    public void Parse(ReadOnlyMemory<char> source, bool rich)
    {
        Runs.Clear();
        bool whole = MemoryMarshal.TryGetString(source, out var str, out int start, out int length) && start == 0 && length == str.Length;
        if (!rich || source.Span.IndexOf('<') < 0)
        {
            Chars = source;
            _display = whole ? str! : null;
            Runs.Add(new RichRun(0, source.Length, false, default, 0f));
            return;
        }
        var text = whole ? str! : new string(source.Span);
        _sb.Clear(); _colors.Clear(); _sizes.Clear();
        int runStart = 0;
        (bool has, Color c) cur = (false, default);
        float size = 0f;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int tagEnd, out var kind, out var value))
            {
                bool changes = kind switch { "color" or "/color" or "size" or "/size" => true, _ => false };
                if (changes) Flush(ref runStart, cur, size);
                switch (kind)
                {
                    case "color": _colors.Add(cur); cur = (true, value.color); break;
                    case "/color": cur = _colors.Count > 0 ? Pop(_colors) : (false, default); break;
                    case "size": _sizes.Add(size); size = value.size; break;
                    case "/size": size = _sizes.Count > 0 ? Pop(_sizes) : 0f; break;
                }
                i = tagEnd;
                continue;
            }
            _sb.Append(text[i]);
            i++;
        }
        Flush(ref runStart, cur, size);
        _display = _sb.ToString();
        Chars = _display.AsMemory();
        if (Runs.Count == 0) Runs.Add(new RichRun(0, 0, false, default, 0f));
    }

    private static T Pop<T>(List<T> list) { var v = list[^1]; list.RemoveAt(list.Count - 1); return v; }

    private void Flush(ref int runStart, (bool has, Color c) style, float size)
    {
        int len = _sb.Length - runStart;
        if (len > 0) Runs.Add(new RichRun(runStart, len, style.has, style.c, size));
        runStart = _sb.Length;
    }

    private bool TryTag(string s, int at, out int end, out string kind, out (Color color, float size) value)
    {
        end = 0; kind = ""; value = default;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1).Trim();
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            kind = "style";
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = "/color"; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = "/size"; return true; }
        int eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var name = body[..eq].Trim();
        var arg = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParse(arg, out var c)) return false;
            kind = "color"; value = (c, 0);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(arg, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var px) || px <= 0) return false;
            kind = "size"; value = (default, px);
            return true;
        }
        return false;
    }
}

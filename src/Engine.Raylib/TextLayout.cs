using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// What laying out text needs of its fonts: the sizes a text is drawn at and the widths of its
/// pieces. The renderer measures with its atlases; a check without a window measures the same
/// faces' glyph metrics.
/// </summary>
internal interface ITextMetrics
{
    /// <summary>The atlas size for an em size in pixels.</summary>
    int PixelSize(float emPx, bool bold);

    /// <summary>The size the text is drawn at for an em size in pixels.</summary>
    float DrawSize(float emPx, bool bold);

    /// <summary>Readies the face at <paramref name="px"/> for every glyph of the runs; <see cref="Width"/> measures in it.</summary>
    void Prepare(int px, bool bold, IReadOnlyList<TextRun> runs);

    /// <summary>How wide <paramref name="text"/> is drawn at <paramref name="size"/> in the readied face.</summary>
    float Width(ReadOnlySpan<char> text, float size);
}

/// <summary>One drawable piece of a laid-out text: a single colour run on a single line.</summary>
internal struct TextSegment
{
    /// <summary>Null-terminated UTF-8, ready for raylib.</summary>
    public byte[] Utf8;

    /// <summary>Top-left of the glyph box, in layout pixels from the box's top-left.</summary>
    public float X;

    public float Y;

    /// <summary>Index into the label's runs.</summary>
    public int Run;
}

/// <summary>
/// A label's text broken into lines and coloured segments, measured at the pixel size it is
/// drawn at. Kept on the label and rebuilt only when the text or its box changes.
/// </summary>
internal sealed class TextLayout
{
    private int _version = -1;
    private float _fontSize;
    private float _width;
    private float _height;
    private float _scale;
    private TextAlign _align;
    private bool _bold;
    private bool _wrap;
    private bool _shrink;
    private bool _balance;

    /// <summary>
    /// Only the first Count entries belong to the current layout. A new layout resets Count and
    /// keeps the array, so later entries may be left over from a longer text.
    /// </summary>
    public TextSegment[] Segments = new TextSegment[4];

    public int Count;

    /// <summary>Atlas size in pixels at the window's scale (after shrinking).</summary>
    public int Px;

    /// <summary>Size to draw the atlas at; equal to <see cref="Px"/> unless the atlas was clamped.</summary>
    public float Size;

    /// <summary>
    /// Counts empty lines too: empty text gives 1, and "a\n" gives 2.
    /// </summary>
    public int Lines;

    /// <summary>
    /// Width of the widest line in pixels, without its trailing spaces; it can exceed the box when
    /// a word is too long to wrap.
    /// </summary>
    public float MaxLineWidth;

    /// <summary>Distance between baselines, after shrinking.</summary>
    public float LineHeight;

    public bool Matches(TextLabel label, float width, float height, float scale) =>
        _version == label.Version && _fontSize == label.FontSize && _width == width && _height == height
        && _scale == scale && _align == label.Align && _bold == label.Bold && _wrap == label.Wrap
        && _shrink == label.ShrinkToFit && _balance == label.Balance;

    public void Remember(TextLabel label, float width, float height, float scale)
    {
        _version = label.Version;
        _fontSize = label.FontSize;
        _width = width;
        _height = height;
        _scale = scale;
        _align = label.Align;
        _bold = label.Bold;
        _wrap = label.Wrap;
        _shrink = label.ShrinkToFit;
        _balance = label.Balance;
    }

    public void Add(in TextSegment s)
    {
        if (Count == Segments.Length)
        {
            Array.Resize(ref Segments, Count * 2);
        }

        Segments[Count++] = s;
    }
}

/// <summary>
/// Line breaking, tab stops, alignment and shrink-to-fit. raylib does no kerning, so a line's
/// width is the sum of its pieces' widths and pieces can be measured once.
/// </summary>
internal static unsafe class TextLayouter
{
    public const float LineSpacing = 1.2f;
    public const float TabEms = 4f;
    /// <summary>
    /// Shrinking stops at this share of the requested size: 20 px text goes no lower than 12 px,
    /// even if it still overflows.
    /// </summary>
    public const float MinShrink = 0.6f;

    private static readonly List<Token> Tokens = [];
    private static readonly List<float> LineWidths = [];
    private static byte[] _scratch = new byte[256];

    /// <summary>
    /// Word comes first, so a default Token counts as a word; Emit therefore checks for the end of
    /// the list before it looks at the kind.
    /// </summary>
    private enum Kind
    {
        Word,
        Space,
        Tab,
        Newline,
    }

    /// <summary>Lays out <paramref name="runs"/> in a box of the given pixel size.</summary>
    public static void Layout(TextLayout into, IReadOnlyList<TextRun> runs, float emPx, float boxW, float boxH, TextAlign align, bool bold, bool wrap, bool shrink, ITextMetrics fonts, bool balance = false)
    {
        into.Count = 0;
        Tokenize(runs);
        var canWrap = wrap && boxW > 1;
        var minEm = emPx * MinShrink;
        var em = emPx;
        int px;
        float size;
        while (true)
        {
            px = fonts.PixelSize(em, bold);
            size = fonts.DrawSize(em, bold);
            fonts.Prepare(px, bold, runs);
            Measure(runs, fonts, size);
            Break(canWrap, boxW, em * TabEms);
            if (!shrink || em <= minEm + 0.01f || Fits(boxW, boxH, em, size))
            {
                break;
            }

            em = Math.Max(minEm, em * 0.92f);
        }

        if (balance && canWrap && LineWidths.Count > 1)
        {
            Balance(boxW, em * TabEms);
        }

        into.Px = px;
        into.Size = size;
        Emit(into, runs, em, size, boxW, boxH, align);
        Tokens.Clear();
        LineWidths.Clear();
    }

    /// <summary>
    /// With em and size both 20 a line advances 24 px. A size above 1.2 em takes over, so the glyph
    /// boxes of adjacent lines do not overlap.
    /// </summary>
    public static float LineHeight(float em, float size) => Math.Max(size, em * LineSpacing);

    private static bool Fits(float boxW, float boxH, float em, float size)
    {
        var maxW = 0f;
        foreach (var w in LineWidths)
        {
            maxW = Math.Max(maxW, w);
        }

        // Half a pixel of overflow is accepted: three 24 px lines (72 px) still fit a box 71.5 px
        // high.
        var fitsW = boxW <= 1 || maxW <= boxW + 0.5f;
        var fitsH = boxH <= 1 || (LineWidths.Count * LineHeight(em, size)) <= boxH + 0.5f;
        return fitsW && fitsH;
    }

    /// <summary>
    /// Splits each run on its own, so a word that changes colour midway becomes two Word tokens
    /// side by side, which Break keeps together. Start and Length are char positions within the
    /// run.
    /// </summary>
    private static void Tokenize(IReadOnlyList<TextRun> runs)
    {
        Tokens.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text;
            var i = 0;
            while (i < s.Length)
            {
                var c = s[i];
                if (c == '\n')
                {
                    Tokens.Add(new Token(r, i, 1, Kind.Newline));
                    i++;
                }
                else if (c == '\r')
                {
                    // Dropped, so "\r\n" makes one line break. The gap it leaves in the char
                    // positions also ends a segment in Emit.
                    i++;
                }
                else if (c == '\t')
                {
                    Tokens.Add(new Token(r, i, 1, Kind.Tab));
                    i++;
                }
                else if (c == ' ')
                {
                    var j = i;
                    while (j < s.Length && s[j] == ' ')
                    {
                        j++;
                    }

                    Tokens.Add(new Token(r, i, j - i, Kind.Space));
                    i = j;
                }
                else
                {
                    var j = i;
                    while (j < s.Length && s[j] is not (' ' or '\t' or '\n' or '\r'))
                    {
                        j++;
                    }

                    Tokens.Add(new Token(r, i, j - i, Kind.Word));
                    i = j;
                }
            }
        }
    }

    private static void Measure(IReadOnlyList<TextRun> runs, ITextMetrics fonts, float size)
    {
        for (var k = 0; k < Tokens.Count; k++)
        {
            var t = Tokens[k];
            if (t.Kind is Kind.Word or Kind.Space)
            {
                t.Width = fonts.Width(runs[t.Run].Text.AsSpan(t.Start, t.Length), size);
                Tokens[k] = t;
            }
        }
    }

    public static float MeasureSpan(Font font, float px, ReadOnlySpan<char> text)
    {
        // Worst-case encoded size plus one byte for the terminator, so the encoding cannot overrun
        // the buffer.
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratch.Length < need)
        {
            _scratch = new byte[Math.Max(need, _scratch.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, _scratch);
        // The buffer still holds bytes from earlier calls; without this zero raylib would read on
        // into them.
        _scratch[n] = 0;
        fixed (byte* p = _scratch)
        {
            // Zero letter spacing keeps widths additive, which Break relies on when it sums
            // separate pieces.
            return RL.MeasureTextEx(font, (sbyte*)p, px, 0).X;
        }
    }

    /// <summary>
    /// Breaks again at the narrowest width that keeps the line count: greedy breaking never needs
    /// more lines at a wider width, so a search between no width and the box's finds it.
    /// </summary>
    private static void Balance(float boxW, float tabW)
    {
        var lines = LineWidths.Count;
        var lo = 0f;
        var hi = boxW;
        for (var i = 0; i < 12 && hi - lo > 1; i++)
        {
            var mid = (lo + hi) / 2;
            Break(true, mid, tabW);
            if (LineWidths.Count <= lines)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        Break(true, hi, tabW);
    }

    /// <summary>
    /// Fills lines greedily. x is the pen position and contentEnd the end of the last word or tab
    /// stop; spaces move only x, so those hanging at a line's end neither widen it nor shift
    /// right-aligned text.
    /// </summary>
    private static void Break(bool wrap, float boxW, float tabW)
    {
        LineWidths.Clear();
        var line = 0;
        var x = 0f;
        var contentEnd = 0f;
        var hasWord = false;
        for (var k = 0; k < Tokens.Count; k++)
        {
            var t = Tokens[k];
            switch (t.Kind)
            {
                case Kind.Newline:
                    t.Line = line;
                    Tokens[k] = t;
                    LineWidths.Add(contentEnd);
                    line++;
                    x = 0;
                    contentEnd = 0;
                    hasWord = false;
                    break;
                // With em 20, tabW is 80: x = 65 goes to 80, but x = 75 goes to 160, because
                // stopping at 80 would leave a gap of only 5 px.
                case Kind.Tab:
                    // The next stop leaves at least half an em, so columns never touch.
                    x = tabW > 0 ? (MathF.Floor((x + (tabW / 8)) / tabW) + 1) * tabW : x;
                    t.Line = line;
                    t.X = x;
                    Tokens[k] = t;
                    contentEnd = x;
                    break;
                case Kind.Space:
                    t.Line = line;
                    t.X = x;
                    Tokens[k] = t;
                    x += t.Width;
                    break;
                default:
                    // Words of different colours with no space between them break as one.
                    var end = k;
                    var groupW = 0f;
                    while (end < Tokens.Count && Tokens[end].Kind == Kind.Word)
                    {
                        groupW += Tokens[end].Width;
                        end++;
                    }

                    // Without hasWord, a group wider than the box would leave an empty line above
                    // itself. With boxW 100, x 70 and a 40 px group reach 110, so the group moves
                    // to x 0 on the next line.
                    if (wrap && hasWord && x + groupW > boxW + 0.01f)
                    {
                        LineWidths.Add(contentEnd);
                        line++;
                        x = 0;
                    }

                    for (var g = k; g < end; g++)
                    {
                        var w = Tokens[g];
                        w.Line = line;
                        w.X = x;
                        Tokens[g] = w;
                        x += w.Width;
                    }

                    contentEnd = x;
                    hasWord = true;
                    // The loop's own increment then lands on the first token after the group.
                    k = end - 1;
                    break;
            }
        }

        // No newline closes the last line, so it is added here; even empty text gets one line of
        // width 0.
        LineWidths.Add(contentEnd);
    }

    private static void Emit(TextLayout into, IReadOnlyList<TextRun> runs, float em, float size, float boxW, float boxH, TextAlign align)
    {
        var lines = LineWidths.Count;
        var lineH = LineHeight(em, size);
        var blockH = lines * lineH;
        var vy = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => boxH - blockH,
            _ => (boxH - blockH) * 0.5f,
        };
        var hx = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0.5f,
        };
        var boxTop = (lineH - size) * 0.5f;
        var maxW = 0f;
        foreach (var w in LineWidths)
        {
            maxW = Math.Max(maxW, w);
        }

        into.Lines = lines;
        into.MaxLineWidth = maxW;
        into.LineHeight = lineH;

        var open = -1;
        var last = -1;
        for (var k = 0; k <= Tokens.Count; k++)
        {
            var atEnd = k == Tokens.Count;
            var t = atEnd ? default : Tokens[k];
            var joins = !atEnd && open >= 0 && t.Kind is Kind.Word or Kind.Space
                && t.Run == Tokens[open].Run && t.Line == Tokens[open].Line
                && t.Start == Tokens[last].Start + Tokens[last].Length;
            if (joins)
            {
                last = k;
                continue;
            }

            if (open >= 0)
            {
                Close(into, runs, open, last, hx, vy, lineH, boxTop, boxW);
                open = -1;
            }

            if (!atEnd && t.Kind is Kind.Word or Kind.Space)
            {
                open = k;
                last = k;
            }
        }
    }

    private static void Close(TextLayout into, IReadOnlyList<TextRun> runs, int first, int last, float hx, float vy, float lineH, float boxTop, float boxW)
    {
        // Spaces at either end draw nothing.
        while (first <= last && Tokens[first].Kind == Kind.Space)
        {
            first++;
        }

        while (last >= first && Tokens[last].Kind == Kind.Space)
        {
            last--;
        }

        if (first > last)
        {
            return;
        }

        // Read after trimming, so a.X still includes the width of dropped leading spaces.
        var a = Tokens[first];
        var b = Tokens[last];
        var text = runs[a.Run].Text.AsSpan(a.Start, b.Start + b.Length - a.Start);
        // The array starts zeroed, so the one extra byte is the terminator.
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        var lineW = LineWidths[a.Line];
        into.Add(new TextSegment
        {
            Utf8 = bytes,
            X = MathF.Round(((boxW - lineW) * hx) + a.X),
            Y = MathF.Round(vy + (a.Line * lineH) + boxTop),
            Run = a.Run,
        });
    }

    /// <summary>
    /// Measure fills in Width; Break fills in Line and X, which counts from the line's start before
    /// alignment.
    /// </summary>
    private struct Token(int run, int start, int length, Kind kind)
    {
        public int Run = run;
        public int Start = start;
        public int Length = length;
        public Kind Kind = kind;
        public float Width;
        public float X;
        public int Line;
    }
}

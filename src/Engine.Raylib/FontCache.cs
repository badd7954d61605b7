using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// The game's fonts, rasterised once per pixel size actually drawn so glyphs land 1:1 on the
/// screen. An atlas holds only the glyphs drawn at its size so far (plus digits and the space, so
/// counters do not grow it) and is rebuilt when text needs one more. Atlases are premultiplied
/// on the CPU before their only upload, and the glyph bitmaps are freed once packed.
/// </summary>
internal sealed unsafe class FontCache : ITextMetrics, IDisposable
{
    public const int MinPx = 6;
    public const int MaxPx = 160;

    // raylib's own padding around packed glyphs, which its text drawing expects.
    private const int GlyphPadding = 4;

    // A label full of distinct characters (a hostile name) stops growing the atlas here; the rest draw as '?'.
    private const int MaxGlyphs = 1024;

    /// <summary>The folder beside the game's own files that holds the fonts it ships.</summary>
    public const string ShippedFolder = "fonts";

    public const string ShippedRegular = "DejaVuSans.ttf";

    public const string ShippedBold = "DejaVuSans-Bold.ttf";

    // Only when a shipped file is missing: the system's fonts, found through fontconfig or at known places.
    private static readonly string[] KnownRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    private static readonly string[] KnownBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    private readonly Dictionary<int, Atlas> _atlases = [];
    private Font _measuring;
    private readonly List<Texture2D> _ownedTextures = [];
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;

    private static Task<Faces>? _lookup;

    public FontCache()
    {
        var lookup = _lookup ?? Task.FromResult(Lookup(DefaultShippedDir));
        _lookup = null;
        var faces = lookup.GetAwaiter().GetResult();
        _regular = faces.Regular;
        _bold = faces.Regular != null ? faces.Bold : null;
        RegularEm = _regular != null ? EmHeight(_regular) : 1f;
        BoldEm = _bold != null ? EmHeight(_bold) : RegularEm;
        Log.Debug($"host: font {(_regular != null ? faces.RegularPath : "(built-in)")}, bold {(_bold != null ? faces.BoldPath : "(drawn twice)")}");
    }

    private static string DefaultShippedDir => Path.Combine(AppContext.BaseDirectory, ShippedFolder);

    /// <summary>Starts finding and reading the font files on a worker thread, so the window opens meanwhile.</summary>
    public static void StartLookup() => _lookup ??= Task.Run(() => Lookup(DefaultShippedDir));

    /// <summary>
    /// The shipped faces from <paramref name="shippedDir"/>; a face missing there is looked for
    /// among the system's fonts, and the log says so.
    /// </summary>
    internal static Faces Lookup(string shippedDir)
    {
        var regularPath = Shipped(shippedDir, ShippedRegular) ?? Find("sans-serif:charset=2663 2666 2665 2660", KnownRegular);
        var boldPath = Shipped(shippedDir, ShippedBold) ?? Find("sans-serif:bold:charset=2663 2666 2665 2660", KnownBold);
        if (boldPath != null && boldPath == regularPath)
        {
            boldPath = null;
        }

        // Read once: every atlas is rasterised from these bytes.
        return new Faces(regularPath, boldPath, Read(regularPath), Read(boldPath));
    }

    private static string? Shipped(string dir, string name)
    {
        var path = Path.Combine(dir, name);
        if (Usable(path))
        {
            return path;
        }

        Log.Warn($"host: shipped font {path} missing, looking for a system font");
        return null;
    }

    /// <summary>True when bold text is drawn twice because no bold face was found.</summary>
    public bool FakeBold => _bold == null;

    /// <summary>
    /// raylib sizes a font by its ascent-to-descent height; the game sizes text by the em like every
    /// other toolkit. Pixel size to ask raylib for = em × this.
    /// </summary>
    public float RegularEm { get; }

    public float BoldEm { get; }

    public float EmFactor(bool bold) => bold && !FakeBold ? BoldEm : RegularEm;

    /// <summary>The atlas size for an em size in pixels.</summary>
    public int PixelSize(float emPx, bool bold) => PixelSize(emPx, EmFactor(bold));

    /// <summary>
    /// The size to draw at: the atlas size itself (glyphs land 1:1) unless the atlas was clamped,
    /// in which case the clamped atlas is scaled to the exact size.
    /// </summary>
    public float DrawSize(float emPx, bool bold) => DrawSize(emPx, EmFactor(bold));

    internal static int PixelSize(float emPx, float emFactor) => Math.Clamp((int)MathF.Round(emPx * emFactor), MinPx, MaxPx);

    internal static float DrawSize(float emPx, float emFactor)
    {
        var exact = emPx * emFactor;
        var atlas = PixelSize(emPx, emFactor);
        return atlas == (int)MathF.Round(exact) ? atlas : exact;
    }

    public void Prepare(int px, bool bold, IReadOnlyList<TextRun> runs) => _measuring = Get(px, bold, runs);

    public float Width(ReadOnlySpan<char> text, float size) => TextLayouter.MeasureSpan(_measuring, size, text);

    /// <summary>The font at this size, with the glyphs drawn at it so far.</summary>
    public Font Get(int px, bool bold) => Find(px, bold).Font;

    /// <summary>The font at this size, with every glyph of <paramref name="text"/> in its atlas.</summary>
    public Font Get(int px, bool bold, ReadOnlySpan<char> text)
    {
        var atlas = Find(px, bold);
        if (atlas.Face != null && atlas.Add(text))
        {
            Rebuild(atlas);
        }

        return atlas.Font;
    }

    /// <summary>The font at this size, with every glyph of the runs in its atlas.</summary>
    public Font Get(int px, bool bold, IReadOnlyList<TextRun> runs)
    {
        var atlas = Find(px, bold);
        var added = false;
        if (atlas.Face != null)
        {
            for (var i = 0; i < runs.Count; i++)
            {
                added |= atlas.Add(runs[i].Text);
            }
        }

        if (added)
        {
            Rebuild(atlas);
        }

        return atlas.Font;
    }

    private Atlas Find(int px, bool bold)
    {
        bold &= !FakeBold;
        px = Math.Clamp(px, MinPx, MaxPx);
        var key = (px << 1) | (bold ? 1 : 0);
        if (_atlases.TryGetValue(key, out var atlas))
        {
            return atlas;
        }

        atlas = new Atlas(px, bold ? _bold : _regular);
        if (atlas.Face != null)
        {
            atlas.Add(" 0123456789");
            Rebuild(atlas);
        }

        if (atlas.Font.Texture.Id == 0)
        {
            // No face, or it would not rasterise: this size draws with the built-in font.
            atlas.Face = null;
            atlas.Font = BuiltIn();
        }

        _atlases[key] = atlas;
        return atlas;
    }

    private static void Rebuild(Atlas atlas)
    {
        var font = Rasterise(atlas.Face!, atlas.Px, atlas.Codepoints);
        if (font.Texture.Id == 0)
        {
            // Keep what drew before; the missing glyphs show as raylib's fallback.
            Log.Debug($"host: no font atlas at {atlas.Px} px");
            return;
        }

        if (atlas.Font.Texture.Id != 0)
        {
            // Text drawn earlier this frame still waits in the batch on the old texture: draw it first.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadFont(atlas.Font);
        }

        atlas.Font = font;
    }

    /// <summary>
    /// Glyphs rasterised from the font bytes, packed into a premultiplied atlas and uploaded once;
    /// the glyph bitmaps are freed after packing.
    /// </summary>
    /// <summary>The glyphs of <paramref name="cps"/> at <paramref name="px"/>, every one with its width; null when the face cannot be read.</summary>
    internal static GlyphInfo* LoadGlyphs(byte[] face, int px, int[] cps)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cp = cps)
        {
            glyphs = RL.LoadFontData(data, face.Length, px, cp, cps.Length, FontType.Default);
        }

        if (glyphs != null)
        {
            GiveBlankSpacesTheirWidth(glyphs, cps.Length, px);
        }

        return glyphs;
    }

    /// <summary>How far each of <paramref name="cps"/> moves the pen at <paramref name="px"/>, as the atlas will draw them; null when the face cannot be read.</summary>
    internal static int[]? Advances(byte[] face, int px, int[] cps)
    {
        var glyphs = LoadGlyphs(face, px, cps);
        if (glyphs == null)
        {
            return null;
        }

        var advances = new int[cps.Length];
        for (var i = 0; i < cps.Length; i++)
        {
            advances[i] = glyphs[i].AdvanceX;
        }

        RL.UnloadFontData(glyphs, cps.Length);
        return advances;
    }

    /// <summary>
    /// raylib measures only the plain space of the blank glyphs; any other (the no-break space
    /// between a key and its word, or in grouped numbers) came out with no width at all.
    /// </summary>
    private static void GiveBlankSpacesTheirWidth(GlyphInfo* glyphs, int count, int px)
    {
        var space = 0;
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Value == ' ')
            {
                space = glyphs[i].AdvanceX;
            }
        }

        if (space <= 0)
        {
            space = Math.Max(1, (int)MathF.Round(px * 0.32f));
        }

        for (var i = 0; i < count; i++)
        {
            var c = glyphs[i].Value;
            if (glyphs[i].AdvanceX == 0 && glyphs[i].Image.Data == null && c is > ' ' and <= char.MaxValue && char.IsWhiteSpace((char)c))
            {
                glyphs[i].AdvanceX = space;
            }
        }
    }

    private static Font Rasterise(byte[] face, int px, List<int> codepoints)
    {
        var count = codepoints.Count;
        var cps = new int[count];
        codepoints.CopyTo(cps);
        var glyphs = LoadGlyphs(face, px, cps);
        if (glyphs == null)
        {
            return default;
        }

        // Packed in shelves here: raylib's packer guesses its atlas size from the glyph count and
        // drops glyphs that do not fit when there are few of them.
        var widthNeeded = 0;
        var area = 0L;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            widthNeeded = Math.Max(widthNeeded, g.Width + (2 * GlyphPadding));
            area += (long)(g.Width + (2 * GlyphPadding)) * (Math.Max(g.Height, px) + (2 * GlyphPadding));
        }

        var width = 64;
        while (width < widthNeeded || (long)width * width < area)
        {
            width *= 2;
        }

        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = GlyphPadding, y = GlyphPadding, shelf = 0;
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (x + g.Width + GlyphPadding > width)
            {
                x = GlyphPadding;
                y += shelf + (2 * GlyphPadding);
                shelf = 0;
            }

            recs[i] = new Rectangle(x, y, g.Width, g.Height);
            x += g.Width + (2 * GlyphPadding);
            shelf = Math.Max(shelf, g.Height);
        }

        var height = y + shelf + GlyphPadding;

        // White glyphs, premultiplied: every channel is the coverage.
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            var src = (byte*)g.Data;
            if (src == null || g.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }

            var rx = (int)recs[i].X;
            var ry = (int)recs[i].Y;
            for (var gy = 0; gy < g.Height; gy++)
            {
                var o = (((ry + gy) * width) + rx) * 4;
                for (var gx = 0; gx < g.Width; gx++)
                {
                    var a = src[(gy * g.Width) + gx];
                    rgba[o++] = a;
                    rgba[o++] = a;
                    rgba[o++] = a;
                    rgba[o++] = a;
                }
            }
        }

        for (var i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        Texture2D tex;
        fixed (byte* p = rgba)
        {
            tex = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        if (tex.Id == 0)
        {
            RL.UnloadFontData(glyphs, count);
            RL.MemFree(recs);
            return default;
        }

        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = px,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = tex,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>raylib's built-in font, premultiplied into a texture of our own (raylib keeps its own).</summary>
    private Font BuiltIn()
    {
        var font = RL.GetFontDefault();
        var img = RL.LoadImageFromTexture(font.Texture);
        if (img.Data != null)
        {
            RL.ImageAlphaPremultiply(&img);
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            if (tex.Id != 0)
            {
                font.Texture = tex;
                _ownedTextures.Add(tex);
            }
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values)
        {
            // raylib owns the built-in font's glyph tables.
            if (a.Face != null && a.Font.Texture.Id != 0)
            {
                RL.UnloadFont(a.Font);
            }
        }

        foreach (var t in _ownedTextures)
        {
            RL.UnloadTexture(t);
        }

        _atlases.Clear();
        _ownedTextures.Clear();
    }

    private static byte[]? Read(string? path)
    {
        if (path == null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("host: font unreadable: " + e.Message);
            return null;
        }
    }

    internal sealed record Faces(string? RegularPath, string? BoldPath, byte[]? Regular, byte[]? Bold);

    /// <summary>One face at one pixel size: the glyphs it holds and the font raylib draws with.</summary>
    private sealed class Atlas(int px, byte[]? face)
    {
        private readonly HashSet<int> _held = [];

        public int Px { get; } = px;

        /// <summary>The font file's bytes; null draws with raylib's built-in font.</summary>
        public byte[]? Face { get; set; } = face;

        public List<int> Codepoints { get; } = [];

        public Font Font;

        /// <summary>Takes in the text's characters; true when any was new.</summary>
        public bool Add(ReadOnlySpan<char> text)
        {
            var added = false;
            foreach (var rune in text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c < 32 || Codepoints.Count >= MaxGlyphs || !_held.Add(c))
                {
                    continue;
                }

                Codepoints.Add(c);
                added = true;
            }

            return added;
        }
    }

    private static string? Find(string pattern, string[] known)
    {
        var path = FontConfig("fc-match", "-f", "%{file}", pattern);
        if (Usable(path))
        {
            return path;
        }

        foreach (var k in known)
        {
            if (Usable(k))
            {
                return k;
            }
        }

        var list = FontConfig("fc-list", pattern, "file");
        if (list != null)
        {
            foreach (var raw in list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var p = raw.TrimEnd(':');
                if (Usable(p))
                {
                    return p;
                }
            }
        }

        return null;
    }

    private static bool Usable(string? path) =>
        !string.IsNullOrEmpty(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(path);

    private static string? FontConfig(string tool, params string[] args)
    {
        var program = ExecutableSearch.OnPath(tool);
        if (program == null)
        {
            Log.Debug($"host: {tool} not found on PATH");
            return null;
        }

        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                p.Kill(true);
                return null;
            }

            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e)
        {
            Log.Debug($"host: {tool} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>(ascent − descent) / units per em from the font's hhea and head tables; 1 when unreadable.</summary>
    internal static float EmHeight(string? path)
    {
        if (path == null)
        {
            return 1f;
        }

        try
        {
            var data = File.ReadAllBytes(path);
            return EmHeight(data);
        }
        catch (Exception e)
        {
            Log.Debug("host: font metrics unreadable: " + e.Message);
            return 1f;
        }
    }

    internal static float EmHeight(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return 1f;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var unitsPerEm = 0;
        int ascent = 0, descent = 0;
        var found = 0;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + (i * 16);
            if (rec + 16 > font.Length)
            {
                break;
            }

            var tag = font.Slice(rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8) && offset + 20 <= font.Length)
            {
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(offset + 18)..]);
                found++;
            }
            else if (tag.SequenceEqual("hhea"u8) && offset + 8 <= font.Length)
            {
                ascent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 4)..]);
                descent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 6)..]);
                found++;
            }
        }

        if (found < 2 || unitsPerEm <= 0 || ascent - descent <= 0)
        {
            return 1f;
        }

        return Math.Clamp((ascent - descent) / (float)unitsPerEm, 0.8f, 2f);
    }
}

/// <summary>
/// The shipped faces' glyph advances, read without a window or a texture: text measured here is
/// as wide as the renderer draws it (the sum of the atlas glyphs' advances, scaled as raylib does).
/// </summary>
internal sealed unsafe class FontMetrics : ITextMetrics
{
    private readonly byte[] _regular;
    private readonly byte[] _bold;
    private readonly float _regularEm;
    private readonly float _boldEm;
    private readonly Dictionary<int, Dictionary<int, int>> _advances = [];
    private Dictionary<int, int> _current = [];
    private int _px = 1;

    public FontMetrics(byte[] regular, byte[] bold)
    {
        _regular = regular;
        _bold = bold;
        _regularEm = FontCache.EmHeight(regular);
        _boldEm = FontCache.EmHeight(bold);
    }

    /// <summary>The faces shipped beside the game, or null when one is missing.</summary>
    public static FontMetrics? Shipped(string dir)
    {
        var regular = Path.Combine(dir, FontCache.ShippedRegular);
        var bold = Path.Combine(dir, FontCache.ShippedBold);
        return File.Exists(regular) && File.Exists(bold) ? new FontMetrics(File.ReadAllBytes(regular), File.ReadAllBytes(bold)) : null;
    }

    public int PixelSize(float emPx, bool bold) => FontCache.PixelSize(emPx, bold ? _boldEm : _regularEm);

    public float DrawSize(float emPx, bool bold) => FontCache.DrawSize(emPx, bold ? _boldEm : _regularEm);

    public void Prepare(int px, bool bold, IReadOnlyList<TextRun> runs)
    {
        px = Math.Clamp(px, FontCache.MinPx, FontCache.MaxPx);
        var key = (px << 1) | (bold ? 1 : 0);
        if (!_advances.TryGetValue(key, out var held))
        {
            held = [];
            _advances[key] = held;
        }

        _current = held;
        _px = px;
        var missing = new List<int>();
        for (var i = 0; i < runs.Count; i++)
        {
            foreach (var rune in runs[i].Text.EnumerateRunes())
            {
                var c = rune.Value < 32 ? '?' : rune.Value;
                if (!held.ContainsKey(c) && !missing.Contains(c))
                {
                    missing.Add(c);
                }
            }
        }

        if (missing.Count == 0)
        {
            return;
        }

        // The space goes along: the other blank glyphs take its width, as in the atlas.
        missing.Add(' ');
        var cps = missing.ToArray();
        var glyphs = FontCache.LoadGlyphs(bold ? _bold : _regular, px, cps);
        if (glyphs == null)
        {
            throw new InvalidDataException($"font unreadable at {px} px");
        }

        for (var i = 0; i < cps.Length; i++)
        {
            // As raylib measures: the advance, or else the glyph's width from its offset.
            var g = glyphs[i];
            held[cps[i]] = g.AdvanceX > 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
        }

        RL.UnloadFontData(glyphs, cps.Length);
    }

    public float Width(ReadOnlySpan<char> text, float size)
    {
        var sum = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += _current[rune.Value < 32 ? '?' : rune.Value];
        }

        return sum * (size / _px);
    }
}

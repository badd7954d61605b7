using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// The game's fonts, rasterised once per pixel size actually drawn so glyphs land 1:1 on the
/// screen. Atlases are premultiplied like everything else the host draws.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const int MinPx = 6;
    public const int MaxPx = 160;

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

    private readonly Dictionary<int, Font> _fonts = [];
    private readonly List<Texture2D> _ownedTextures = [];
    private readonly int[] _codepoints = BuildCodepoints();
    private readonly string? _regularPath;
    private readonly string? _boldPath;

    public FontCache()
    {
        _regularPath = Find("sans-serif:charset=2663 2666 2665 2660", KnownRegular);
        _boldPath = Find("sans-serif:bold:charset=2663 2666 2665 2660", KnownBold);
        if (_boldPath != null && _boldPath == _regularPath)
        {
            _boldPath = null;
        }

        RegularEm = EmHeight(_regularPath);
        BoldEm = _boldPath != null ? EmHeight(_boldPath) : RegularEm;
        Log.Debug($"host: font {_regularPath ?? "(built-in)"}, bold {_boldPath ?? "(drawn twice)"}");
    }

    /// <summary>True when bold text is drawn twice because no bold face was found.</summary>
    public bool FakeBold => _boldPath == null;

    /// <summary>
    /// raylib sizes a font by its ascent-to-descent height; the game sizes text by the em like every
    /// other toolkit. Pixel size to ask raylib for = em × this.
    /// </summary>
    public float RegularEm { get; }

    public float BoldEm { get; }

    public float EmFactor(bool bold) => bold && !FakeBold ? BoldEm : RegularEm;

    /// <summary>The atlas size for an em size in pixels.</summary>
    public int PixelSize(float emPx, bool bold) => Math.Clamp((int)MathF.Round(emPx * EmFactor(bold)), MinPx, MaxPx);

    /// <summary>
    /// The size to draw at: the atlas size itself (glyphs land 1:1) unless the atlas was clamped,
    /// in which case the clamped atlas is scaled to the exact size.
    /// </summary>
    public float DrawSize(float emPx, bool bold)
    {
        var exact = emPx * EmFactor(bold);
        var atlas = PixelSize(emPx, bold);
        return atlas == (int)MathF.Round(exact) ? atlas : exact;
    }

    public Font Get(int px, bool bold)
    {
        bold &= !FakeBold;
        px = Math.Clamp(px, MinPx, MaxPx);
        var key = (px << 1) | (bold ? 1 : 0);
        if (_fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        font = Load(bold ? _boldPath : _regularPath, px);
        _fonts[key] = font;
        return font;
    }

    private Font Load(string? path, int px)
    {
        Font font;
        var owned = true;
        if (path != null)
        {
            font = RL.LoadFontEx(path, px, _codepoints, _codepoints.Length);
        }
        else
        {
            font = default;
        }

        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            font = RL.GetFontDefault();
            owned = false;
        }

        var original = font.Texture;
        var img = RL.LoadImageFromTexture(original);
        if (img.Data != null)
        {
            RL.ImageAlphaPremultiply(&img);
            var tex = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            if (tex.Id != 0)
            {
                font.Texture = tex;
                if (owned)
                {
                    RL.UnloadTexture(original);
                }
                else
                {
                    _ownedTextures.Add(tex);
                }
            }
        }

        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        var builtIn = RL.GetFontDefault();
        foreach (var f in _fonts.Values)
        {
            // raylib owns the built-in font's glyph tables.
            if (f.Glyphs != builtIn.Glyphs)
            {
                RL.UnloadFont(f);
            }
        }

        foreach (var t in _ownedTextures)
        {
            RL.UnloadTexture(t);
        }

        _fonts.Clear();
        _ownedTextures.Clear();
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

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 383; c++)
        {
            // Latin-1 and Latin Extended-A: names and accents.
            list.Add(c);
        }

        int[] extra =
        [
            0x2660, 0x2663, 0x2665, 0x2666, // ♠ ♣ ♥ ♦
            0x2661, 0x2662, 0x2664, 0x2667, // ♡ ♢ ♤ ♧
            0x2022, 0x2026, 0x20B9, 0x20AC, 0x00D7, 0x2212, 0x2013, 0x2014,
            0x2018, 0x2019, 0x201C, 0x201D, 0x2039, 0x203A, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x27F3,
            0x2713, 0x2714, 0x2715, 0x2717, 0x2718,
            0x2605, 0x2606, 0x266A, 0x266B, 0x2699, 0x2630, 0x263A, 0x2764,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x25A0, 0x25A1,
            0x2264, 0x2265, 0x221E, 0x00B7, 0x2030, 0x2116, 0x20BD, 0x20A9,
        ];
        foreach (var c in extra)
        {
            if (!list.Contains(c))
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}

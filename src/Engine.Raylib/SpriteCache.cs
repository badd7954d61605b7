using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace TrickTable.Engine.Raylib;

/// <summary>What the host keeps on a sprite for one size it is drawn at: its texture and the scale it was painted at.</summary>
internal sealed class SpriteTexture
{
    public Texture2D Texture;

    /// <summary>Painted art: stored bottom-up, as everything rendered into a texture.</summary>
    public bool IsTarget;

    /// <summary>Window scale the art was painted at; 0 for pictures, which never repaint.</summary>
    public float Scale;

    /// <summary>Sixteenths of its design size the art is drawn at (16 for full size or larger).</summary>
    public int Fit;

    public long LastUsed;

    /// <summary>The sprite's revision the art was painted at.</summary>
    public int Revision;

    public required Sprite Sprite;

    /// <summary>A picture cut to its inscribed circle (an image drawn <see cref="Image.Circular"/>).</summary>
    public bool Round;

    /// <summary>The same sprite painted for another drawn size.</summary>
    public SpriteTexture? Next;
}

/// <summary>
/// Paints sprites into textures when first drawn and again when the window's scale changes, and
/// frees the ones not drawn for a while (they repaint if they come back). Art drawn smaller than
/// its design size is painted at that size (in sixteenths), so every texture lands about 1:1 on
/// the screen and needs no mip chain: a small preview costs a small texture.
/// </summary>
internal sealed unsafe class SpriteCache : IDisposable
{
    private const long EvictAfterFrames = 900;
    private const long SweepEvery = 120;

    public const int FullSize = 16;

    // Drawn below this share of its texture (a size that changes while drawn), art gets a mip chain after all.
    private const float MipWhenDrawnBelow = 0.45f;
    private const int MaxTextureSide = 8192;

    // Supersampled art from this size on (64 KiB painted) is resolved to its drawn size: a
    // resolve costs a pass of its own, which the smallest art (icons) would pay for little.
    private const int ResolveFromPixels = 128 * 128;

    private readonly List<SpriteTexture> _live = [];
    private readonly RaylibPainter _painter;

    public SpriteCache(FontCache fonts) => _painter = new RaylibPainter(fonts);

    /// <summary>Sixteenths of its design size a sprite is drawn at, from its drawn size in canvas units.</summary>
    public static int FitOf(Sprite sprite, float width, float height)
    {
        if (sprite.Pixels != null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return FullSize;
        }

        var k = Math.Min(MathF.Abs(width) / sprite.Width, MathF.Abs(height) / sprite.Height);
        return Math.Clamp((int)MathF.Ceiling((k * FullSize) - 0.01f), 1, FullSize);
    }

    /// <summary>True when <see cref="Get"/> would find the texture made and needs to paint nothing.</summary>
    public static bool Has(Sprite sprite, float scale, int fit, bool round = false)
    {
        round &= sprite.Pixels != null;
        for (var st = sprite.HostData as SpriteTexture; st != null; st = st.Next)
        {
            if (st.Round == round && (st.Fit == fit || !st.IsTarget))
            {
                return !st.IsTarget || (st.Scale == scale && st.Revision == sprite.Revision);
            }
        }

        return sprite.Pixels == null && sprite.Paint == null;
    }

    /// <summary>The texture to draw; a round picture gets its own cut copy, made once.</summary>
    public SpriteTexture? Get(Sprite sprite, float scale, int fit, long frame, bool round = false)
    {
        round &= sprite.Pixels != null;
        var first = sprite.HostData as SpriteTexture;
        for (var st = first; st != null; st = st.Next)
        {
            if (st.Round == round && (st.Fit == fit || !st.IsTarget))
            {
                if (st.IsTarget && (st.Scale != scale || st.Revision != sprite.Revision))
                {
                    Paint(st, scale);
                }

                st.LastUsed = frame;
                return st;
            }
        }

        if (sprite.Pixels == null && sprite.Paint == null)
        {
            return null;
        }

        var made = new SpriteTexture { Sprite = sprite, LastUsed = frame, Fit = fit, Next = first, Round = round };
        if (sprite.Pixels != null)
        {
            made.Texture = LoadPicture(round ? sprite.Pixels.CircleCropped() : sprite.Pixels, mipmaps: true);
        }
        else
        {
            made.IsTarget = true;
            Paint(made, scale);
        }

        sprite.HostData = made;
        _live.Add(made);
        return made;
    }

    public void Sweep(long frame)
    {
        if (frame % SweepEvery != 0)
        {
            return;
        }

        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var st = _live[i];
            if (frame - st.LastUsed > EvictAfterFrames)
            {
                Unload(st);
                _live.RemoveAt(i);
            }
        }
    }

    private void Paint(SpriteTexture st, float scale)
    {
        var s = st.Sprite;
        if (st.Texture.Id != 0)
        {
            RL.UnloadTexture(st.Texture);
            st.Texture = default;
        }

        var w = Math.Max(1, s.Width);
        var h = Math.Max(1, s.Height);

        // Art of half the canvas or more (backgrounds, the table) is painted 1:1: its few long
        // edges need no 2x, which would cost four times its pixels and hold up the frame that
        // first shows it. Everything else is supersampled.
        var canvas = World.CanvasSize;
        var super = w >= canvas.X / 2 && h >= canvas.Y / 2 ? 1f : 2f;
        var k = scale * st.Fit / FullSize * super;
        var tw = Math.Clamp((int)MathF.Round(w * k), 1, MaxTextureSide);
        var th = Math.Clamp((int)MathF.Round(h * k), 1, MaxTextureSide);
        st.Scale = scale;
        st.Revision = s.Revision;

        // A framebuffer with only a colour texture, freed once painted: 2D needs no depth, and
        // the texture is all that is drawn afterwards. A new scale paints into a new one.
        if (!TryRenderTarget(tw, th, out var tex, out var fbo))
        {
            Log.Debug($"host: no render texture for {s}");
            return;
        }

        RL.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = tex });
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        _painter.Begin(w, h, tw / (float)w, th / (float)h);
        try
        {
            s.Paint!(_painter);
        }
        catch (Exception e)
        {
            World.Report(e, "painting sprite " + s);
        }

        RL.EndBlendMode();
        RL.EndTextureMode();
        _painter.End();
        Rlgl.UnloadFramebuffer(fbo);

        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        st.Texture = super > 1 && tw * th >= ResolveFromPixels ? Resolve(tex, Math.Max(1, tw / 2), Math.Max(1, th / 2)) : tex;
    }

    /// <summary>
    /// Supersampled art is kept at the size it is drawn: each pixel the mean of its 2×2 painted
    /// ones (a bilinear sample at exactly half size), a quarter of the memory of the painted
    /// texture, which is freed. On failure the painted texture is kept.
    /// </summary>
    private static Texture2D Resolve(Texture2D painted, int width, int height)
    {
        if (!TryRenderTarget(width, height, out var tex, out var fbo))
        {
            return painted;
        }

        // Premultiplied over a clear target is a plain copy; the source is bottom-up, drawn
        // flipped so the copy is stored bottom-up too.
        RL.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = tex });
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexturePro(painted, new Rectangle(0, 0, painted.Width, -painted.Height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, RlColor.White);
        RL.EndBlendMode();
        RL.EndTextureMode();
        Rlgl.UnloadFramebuffer(fbo);
        RL.UnloadTexture(painted);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A colour texture with a framebuffer on it, or nothing (freed) when the driver refuses either.</summary>
    private static bool TryRenderTarget(int width, int height, out Texture2D tex, out uint fbo)
    {
        tex = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fbo = tex.Id != 0 ? Rlgl.LoadFramebuffer() : 0;
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, tex.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                return true;
            }

            Rlgl.UnloadFramebuffer(fbo);
        }

        if (tex.Id != 0)
        {
            RL.UnloadTexture(tex);
        }

        return false;
    }

    /// <summary>True when art drawn this wide has no mip chain yet and needs one.</summary>
    public static bool WantsMips(SpriteTexture st, float pixelWidth) =>
        st.IsTarget && st.Texture.Mipmaps <= 1 && MathF.Abs(pixelWidth) < st.Texture.Width * MipWhenDrawnBelow;

    /// <summary>Art drawn well below the size it was painted for gets a mip chain.</summary>
    public static void DrawnAt(SpriteTexture st, float pixelWidth)
    {
        if (!WantsMips(st, pixelWidth))
        {
            return;
        }

        var tex = st.Texture;
        RL.GenTextureMipmaps(&tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        st.Texture = tex;
    }

    /// <summary>Uploads decoded pixels, premultiplied; no file is touched.</summary>
    public static Texture2D LoadPicture(Picture picture, bool mipmaps)
    {
        var pixels = Premultiplied.Pixels(picture.Rgba);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new RlImage
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = RL.LoadTextureFromImage(img);
        }

        if (tex.Id == 0)
        {
            return tex;
        }

        if (mipmaps)
        {
            RL.GenTextureMipmaps(&tex);
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        }

        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private static void Unload(SpriteTexture st)
    {
        if (st.Texture.Id != 0)
        {
            RL.UnloadTexture(st.Texture);
            st.Texture = default;
        }

        if (st.Sprite.HostData == st)
        {
            st.Sprite.HostData = st.Next;
        }
        else
        {
            for (var at = st.Sprite.HostData as SpriteTexture; at != null; at = at.Next)
            {
                if (at.Next == st)
                {
                    at.Next = st.Next;
                    break;
                }
            }
        }

        st.Next = null;
    }

    public void Dispose()
    {
        foreach (var st in _live)
        {
            Unload(st);
        }

        _live.Clear();
    }
}

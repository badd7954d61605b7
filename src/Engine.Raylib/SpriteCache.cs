using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace TrickTable.Engine.Raylib;

/// <summary>What the host keeps on a sprite: its texture and the scale it was painted at.</summary>
internal sealed class SpriteTexture
{
    public Texture2D Texture;

    /// <summary>Painted art: stored bottom-up, as everything rendered into a texture.</summary>
    public bool IsTarget;

    /// <summary>Window scale the art was painted at; 0 for pictures, which never repaint.</summary>
    public float Scale;

    public long LastUsed;

    public required Sprite Sprite;
}

/// <summary>
/// Paints sprites into textures when first drawn and again when the window's scale changes, and
/// frees the ones not drawn for a while (they repaint if they come back).
/// </summary>
internal sealed unsafe class SpriteCache : IDisposable
{
    private const long EvictAfterFrames = 900;
    private const long SweepEvery = 120;

    // Supersampled art stays under this many texels; bigger art (backgrounds) is painted 1:1.
    private const float SupersampleBudget = 4_000_000f;
    private const int MaxTextureSide = 8192;

    private readonly List<SpriteTexture> _live = [];
    private readonly RaylibPainter _painter;

    public SpriteCache(FontCache fonts) => _painter = new RaylibPainter(fonts);

    public SpriteTexture? Get(Sprite sprite, float scale, long frame)
    {
        if (sprite.HostData is SpriteTexture st)
        {
            if (st.IsTarget && st.Scale != scale)
            {
                Paint(st, scale);
            }

            st.LastUsed = frame;
            return st;
        }

        if (sprite.Pixels == null && sprite.Paint == null)
        {
            return null;
        }

        st = new SpriteTexture { Sprite = sprite, LastUsed = frame };
        if (sprite.Pixels != null)
        {
            st.Texture = LoadPicture(sprite.Pixels, mipmaps: true);
        }
        else
        {
            st.IsTarget = true;
            Paint(st, scale);
        }

        sprite.HostData = st;
        _live.Add(st);
        return st;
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
        var super = w * h * scale * scale * 4f <= SupersampleBudget ? 2f : 1f;
        var tw = Math.Clamp((int)MathF.Round(w * scale * super), 1, MaxTextureSide);
        var th = Math.Clamp((int)MathF.Round(h * scale * super), 1, MaxTextureSide);
        st.Scale = scale;

        // A framebuffer with only a colour texture, freed once painted: 2D needs no depth, and
        // the texture is all that is drawn afterwards. A new scale paints into a new one.
        var tex = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, tw, th, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = tw,
            Height = th,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var fbo = tex.Id != 0 ? Rlgl.LoadFramebuffer() : 0;
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, tex.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        }

        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Debug($"host: no render texture for {s}");
            if (fbo != 0)
            {
                Rlgl.UnloadFramebuffer(fbo);
            }

            if (tex.Id != 0)
            {
                RL.UnloadTexture(tex);
            }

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

        RL.GenTextureMipmaps(&tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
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
            st.Sprite.HostData = null;
        }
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

using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Everything is drawn with premultiplied alpha: painted art is filtered and mipmapped, and
/// straight alpha would darken every soft edge.
/// </summary>
internal static class Premultiplied
{
    public static RlColor Of(Color c)
    {
        if (c.A == 255)
        {
            return new RlColor(c.R, c.G, c.B, (byte)255);
        }

        return new RlColor((byte)((c.R * c.A) / 255), (byte)((c.G * c.A) / 255), (byte)((c.B * c.A) / 255), c.A);
    }

    /// <summary>Premultiplies straight RGBA pixels into a new buffer.</summary>
    public static byte[] Pixels(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a) / 255);
            o[i + 3] = a;
        }

        return o;
    }
}

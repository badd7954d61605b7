namespace TrickTable.Engine;

/// <summary>A decoded picture: RGBA, 8 bits a channel, rows top to bottom.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// A copy cut to the ellipse inscribed in the picture, its edge smoothed over about a pixel;
    /// the corners are clear.
    /// </summary>
    public Picture CircleCropped()
    {
        var rgba = (byte[])Rgba.Clone();
        var rx = Width / 2f;
        var ry = Height / 2f;
        var r = Math.Min(rx, ry);
        for (var y = 0; y < Height; y++)
        {
            var dy = (y + 0.5f - ry) / ry;
            for (var x = 0; x < Width; x++)
            {
                var dx = (x + 0.5f - rx) / rx;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var cover = Math.Clamp(((1 - d) * r) + 0.5f, 0f, 1f);
                if (cover < 1)
                {
                    var a = (y * Width + x) * 4 + 3;
                    rgba[a] = (byte)MathF.Round(rgba[a] * cover);
                }
            }
        }

        return new Picture(Width, Height, rgba);
    }
}

using StbImageSharp;
using StbImageWriteSharp;

namespace TrickTable.Engine;

/// <summary>
/// PNG and JPEG pictures through StbImageSharp. The size in the header is checked before any
/// pixel is decoded, against the limits and against the data's length, so a small file claiming
/// a huge picture costs nothing.
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    public const int DefaultMaxSide = 4096;
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    /// <summary>A 12-megapixel phone photo (4032x3024) in either orientation; 48 MB decoded.</summary>
    public const long DefaultMaxPixels = 4096L * 3072;

    /// <summary>
    /// Deflate packs at most about 1032 bytes into one, so an 8-bit PNG carries at most about
    /// 1032 pixels a byte, and a JPEG spends at least a bit on each 8x8 block (some 512 pixels
    /// a byte). Twice the larger is still far beyond any real picture; a claim above it is
    /// truncated or forged.
    /// </summary>
    public const long MaxPixelsPerByte = 2048;

    /// <summary>Pictures up to a megapixel pass whatever their length (flat 1-bit PNGs pack tighter than the rule).</summary>
    public const long PixelsFreeOfTheRule = 1024 * 1024;

    private const string Who = "images";

    public StbImageCodec(int maxSide = DefaultMaxSide, long maxBytes = DefaultMaxBytes, long maxPixels = DefaultMaxPixels)
    {
        MaxSide = Math.Max(1, maxSide);
        MaxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength);
        MaxPixels = Math.Max(1, maxPixels);
    }

    public int MaxSide { get; }

    public long MaxBytes { get; }

    public long MaxPixels { get; }

    /// <summary>The most pixels a picture of this many bytes may claim.</summary>
    public static long PixelsBelievable(long bytes) => PixelsFreeOfTheRule + (MaxPixelsPerByte * bytes);

    public Picture? Decode(byte[] data) => Decode(data, MaxSide);

    /// <summary>The header's size is checked against the smaller of the two side limits before any pixel is decoded.</summary>
    public Picture? Decode(byte[] data, int maxSide)
    {
        var side = Math.Clamp(maxSide, 1, MaxSide);
        if (data == null || data.Length == 0)
        {
            Log.Warn($"{Who}: no picture data");
            return null;
        }

        if (data.Length > MaxBytes)
        {
            Log.Warn($"{Who}: picture data of {data.Length} bytes is over the {MaxBytes}-byte limit");
            return null;
        }

        if (!IsPng(data) && !IsJpeg(data))
        {
            Log.Warn($"{Who}: not a PNG or JPEG picture");
            return null;
        }

        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false))
            {
                info = ImageInfo.FromStream(header);
            }

            if (info is not { } size || size.Width <= 0 || size.Height <= 0)
            {
                Log.Warn($"{Who}: broken picture header");
                return null;
            }

            if (size.Width > side || size.Height > side)
            {
                Log.Warn($"{Who}: picture of {size.Width}x{size.Height} is over the {side}x{side} limit");
                return null;
            }

            var pixels = (long)size.Width * size.Height;
            if (pixels > PixelsBelievable(data.Length))
            {
                Log.Warn($"{Who}: picture of {size.Width}x{size.Height} cannot be in {data.Length} bytes: truncated or forged");
                return null;
            }

            if (pixels > MaxPixels)
            {
                Log.Warn($"{Who}: picture of {size.Width}x{size.Height} is over the {MaxPixels}-pixel limit");
                return null;
            }

            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Width != size.Width || image.Height != size.Height || image.Data.Length != (long)image.Width * image.Height * 4)
            {
                Log.Warn($"{Who}: picture decoded to an unexpected size");
                return null;
            }

            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e)
        {
            // The decoder reports broken data by throwing; none of that may reach the game.
            Log.Warn($"{Who}: broken picture: {Log.Printable(e.Message)}");
            return null;
        }
    }

    public Picture? DecodeFile(string path)
    {
        var data = RegularFile.Read(path, MaxBytes, Who);
        return data == null ? null : Decode(data);
    }

    /// <summary>Empty (logged) if encoding fails.</summary>
    public byte[] EncodePng(Picture picture)
    {
        try
        {
            using var output = new MemoryStream();
            new ImageWriter().WritePng(picture.Rgba, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
        }
        catch (Exception e)
        {
            Log.Error($"{Who}: cannot encode PNG: {e.Message}");
            return [];
        }
    }

    private static bool IsPng(byte[] d) => d.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

    private static bool IsJpeg(byte[] d) => d.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}

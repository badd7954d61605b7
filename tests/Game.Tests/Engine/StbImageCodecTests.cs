/*
 * Runs StbImageCodec against real, damaged and forged pictures, built in memory by the helpers at
 * the end. Good pictures must come back with their size and colours; bad ones must give null and
 * leave a log line for LogCapture to pick up. Forged headers claim a size that the data does not
 * have, and the allocation tests prove that refusal comes before pixel memory is spent. DecodeFile
 * is also pointed at entries that are not plain files, under a time cap.
 */
using System.Buffers.Binary;
using StbImageWriteSharp;

using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class StbImageCodecTests : IDisposable
{
    private readonly StbImageCodec _codec = new();
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Png_encode_then_decode_keeps_every_pixel_in_memory_and_from_a_file()
    {
        var picture = Gradient(7, 5);
        var png = _codec.EncodePng(picture);
        File.WriteAllBytes(_dir.File("p.png"), png);

        foreach (var decoded in new[] { _codec.Decode(png), _codec.DecodeFile(_dir.File("p.png")) })
        {
            Assert.NotNull(decoded);
            Assert.Equal((7, 5), (decoded.Width, decoded.Height));
            Assert.Equal(picture.Rgba, decoded.Rgba);
        }
    }

    [Fact]
    public void Jpeg_decodes_to_its_size_and_about_its_colour()
    {
        var rgb = Enumerable.Repeat(new byte[] { 200, 40, 90 }, 16 * 8).SelectMany(p => p).ToArray();
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 8, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);

        var decoded = _codec.Decode(jpeg.ToArray());

        Assert.NotNull(decoded);
        Assert.Equal((16, 8), (decoded.Width, decoded.Height));
        // JPEG is lossy, so each channel may drift by 10 from the 200, 40, 90 written; it stores
        // no alpha, so alpha must come back as exactly 255.
        Assert.InRange(decoded.Rgba[0], 190, 210);
        Assert.InRange(decoded.Rgba[1], 30, 50);
        Assert.InRange(decoded.Rgba[2], 80, 100);
        Assert.Equal(255, decoded.Rgba[3]);
    }

    /// <summary>
    /// Each entry goes wrong at a different point. The truncated PNG keeps its 8-byte signature and
    /// 25-byte header chunk whole, so its size is still readable and the data breaks off 27 bytes
    /// later. The BMP is a valid picture in a format the codec must turn down.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "garbage", "this is not a picture at all"u8.ToArray() },
        { "empty", [] },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
        { "truncated png", new StbImageCodec().EncodePng(Gradient(64, 64))[..60] },
        { "jpeg marker only", [0xFF, 0xD8, 0xFF, 0xE0, 0, 0] },
        { "bmp", Bmp() },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Data_that_is_not_a_png_or_jpeg_picture_decodes_to_null(string what, byte[] data)
    {
        Assert.Null(_codec.Decode(data));
        Assert.NotEmpty(_log.Lines);

        // The decoder's message of a truncated PNG is made of the file's bytes, NULs included.
        Assert.All(_log.Lines, l => Assert.DoesNotContain(l, char.IsControl));
        _ = what;
    }

    /// <summary>
    /// Two separate checks are aimed at. The first two entries have too few bytes for the claimed
    /// pixels. The third has about 16 kB of incompressible data, enough to get past that check, so
    /// its 4096 x 4096 = 16,777,216 pixels must be stopped by the pixel limit instead.
    /// </summary>
    public static TheoryData<string, byte[], string> ForgedSizes => new()
    {
        { "23-byte jpeg claiming 4000x4000", BareJpeg(4000, 4000), "picture of 4000x4000 cannot be in 23 bytes" },
        { "tiny png claiming 3000x3000", WithClaimedSize(new StbImageCodec().EncodePng(Gradient(1, 1)), 3000, 3000), "picture of 3000x3000 cannot be in" },
        { "16 kB png claiming 4096x4096", WithClaimedSize(new StbImageCodec().EncodePng(Noise(64, 64)), 4096, 4096), $"over the {StbImageCodec.DefaultMaxPixels}-pixel limit" },
    };

    /// <summary>Decoded, each of these would be a picture of megabytes in the game's memory (the jpeg a green square).</summary>
    [Theory]
    [MemberData(nameof(ForgedSizes))]
    public void A_header_claiming_more_pixels_than_the_data_holds_or_memory_allows_decodes_to_null(string what, byte[] data, string logged)
    {
        Assert.Null(_codec.Decode(data));
        Assert.Contains(_log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        _ = what;
    }

    /// <summary>
    /// Counterpart of the forged sizes: 2048 x 2048 is 4,194,304 pixels in few bytes, yet honest,
    /// so the check of pixels against data length must leave room for the best ratio each format
    /// reaches.
    /// </summary>
    public static TheoryData<string, byte[]> TightPictures => new()
    {
        { "flat png as this codec writes it", new StbImageCodec().EncodePng(new Picture(2048, 2048, new byte[2048 * 2048 * 4])) },
        { "flat grey png packed as tight as deflate goes", TestPng.FlatGrey(2048, 2048, System.IO.Compression.CompressionLevel.SmallestSize) },
        { "flat jpeg", Jpeg(2048, 2048) },
    };

    [Theory]
    [MemberData(nameof(TightPictures))]
    public void Flat_pictures_packed_as_tight_as_their_format_allows_still_decode(string what, byte[] data)
    {
        var decoded = _codec.Decode(data);

        Assert.NotNull(decoded);
        Assert.Equal((2048, 2048), (decoded.Width, decoded.Height));
        _ = what;
    }

    [Theory]
    [InlineData(100000, 100000)]
    [InlineData(16000, 16000)]
    [InlineData(4097, 1)]
    [InlineData(1, 4097)]
    public void A_header_claiming_a_picture_over_the_limit_decodes_to_null(int width, int height)
    {
        // The sizes try area and side apart: 4097x1 has few pixels but one long side, while 100000
        // x 100000 is 10,000,000,000, more than a 32-bit product can hold.
        var png = WithClaimedSize(_codec.EncodePng(Gradient(1, 1)), width, height);

        Assert.Null(_codec.Decode(png));
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning: images:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_size_limit_is_checked_before_any_pixel_is_decoded()
    {
        var png = new StbImageCodec().EncodePng(new Picture(1000, 1000, new byte[1000 * 1000 * 4]));
        var strict = new StbImageCodec(maxSide: 999);

        // The counter covers managed allocations of this thread only, so Decode must run right
        // here. The RGBA pixels alone would take 1000 x 1000 x 4 = 4,000,000 bytes, well over the
        // 1,000,000 allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var refused = strict.Decode(png);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(refused);
        Assert.InRange(allocated, 0, 1_000_000);
        // The same bytes decode at a limit of 1000, so the limit is inclusive and the refusal came
        // from the size alone.
        Assert.NotNull(new StbImageCodec(maxSide: 1000).Decode(png));
    }

    /// <summary>A caller's tighter side limit (an icon's) refuses from the header too: a 1000x1000 picture costs no pixel under a limit of 999.</summary>
    [Fact]
    public void A_side_limit_asked_by_the_caller_is_checked_before_any_pixel_is_decoded()
    {
        var png = new StbImageCodec().EncodePng(new Picture(1000, 1000, new byte[1000 * 1000 * 4]));
        IImageCodec codec = _codec;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var refused = codec.Decode(png, 999);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(refused);
        Assert.InRange(allocated, 0, 1_000_000);
        Assert.Contains(_log.Lines, l => l.Contains("1000x1000 is over the 999x999 limit", StringComparison.Ordinal));
        Assert.NotNull(codec.Decode(png, 1000));
        Assert.NotNull(codec.Decode(png, int.MaxValue));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("device")]
    [InlineData("missing")]
    [InlineData("oversized")]
    public void DecodeFile_reads_only_regular_files_under_the_byte_limit(string kind)
    {
        var codec = new StbImageCodec(maxBytes: 64);
        string? path = kind switch
        {
            "missing" => _dir.File("absent.png"),
            "oversized" => _dir.File("big.png"),
            _ => Bounded.MakeSpecial(_dir.Path, kind),
        };
        if (path == null)
        {
            return;
        }

        if (kind == "oversized")
        {
            // A valid picture, so that its length is the reason for refusal: PNG framing alone
            // takes 57 bytes, and 16,384 bytes of pixels cannot deflate into the 7 left.
            File.WriteAllBytes(path, codec.EncodePng(Gradient(64, 64)));
        }

        // Opening a FIFO without a writer blocks and /dev/zero has no end, so a codec that simply
        // read the path would hang; the cap makes that a failure.
        Assert.Null(Bounded.Run(() => codec.DecodeFile(path)));
        Assert.Contains(_log.Lines, l => l.Contains(path, StringComparison.Ordinal));
    }

    private static Picture Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // Gives 0, 37, 74 and so on, wrapping at 251. As 251 is odd, the pattern does not line
            // up with the 4 channels, and a swapped channel shows.
            rgba[i] = (byte)(i * 37 % 251);
        }

        return new Picture(width, height, rgba);
    }

    /// <summary>Pixels that do not compress: the PNG is as long as the picture is large.</summary>
    private static Picture Noise(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        new Random(7).NextBytes(rgba);
        return new Picture(width, height, rgba);
    }

    private static byte[] Jpeg(int width, int height)
    {
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(new byte[width * height * 3], width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, jpeg, 90);
        return jpeg.ToArray();
    }

    /// <summary>Start of image and a frame header claiming the size, then the end: no tables, no scan.</summary>
    internal static byte[] BareJpeg(int width, int height) =>
    [
        0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width,
        0x03, 1, 0x22, 0, 2, 0x11, 0, 3, 0x11, 0, 0xFF, 0xD9,
    ];

    private static byte[] Bmp()
    {
        using var bmp = new MemoryStream();
        new ImageWriter().WriteBmp(new byte[4 * 4 * 3], 4, 4, StbImageWriteSharp.ColorComponents.RedGreenBlue, bmp);
        return bmp.ToArray();
    }

    /// <summary>Rewrites the size in the IHDR chunk (and its CRC) of a real PNG; the pixel data stays that of the original.</summary>
    private static byte[] WithClaimedSize(byte[] png, int width, int height)
    {
        var patched = (byte[])png.Clone();
        // After the 8-byte signature and 4-byte length comes the chunk type at 12, then width at
        // 16 and height at 20. The check keeps a different layout from being patched in the wrong
        // place.
        Assert.Equal("IHDR"u8.ToArray(), patched[12..16]);
        BinaryPrimitives.WriteInt32BigEndian(patched.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(patched.AsSpan(20), height);
        // The CRC covers the 4-byte type and 13 bytes of data, 17 from offset 12, and sits at 29.
        // Renewing it keeps the checksum valid, so the claimed size is what gets judged.
        BinaryPrimitives.WriteUInt32BigEndian(patched.AsSpan(29), TestPng.Crc32(patched.AsSpan(12, 17)));
        return patched;
    }
}

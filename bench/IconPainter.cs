using System.Buffers.Binary;
using StbImageWriteSharp;
using TrickTable.Engine.Raylib;

namespace TrickTable.Bench;

/// <summary>
/// The packages' icon files, painted from the window icon's own art so the desktop shows what the
/// window shows: `icons DIR` writes tricktable-N.png at the freedesktop sizes and tricktable.icns
/// (PNG entries) for the macOS bundle. No window is needed.
/// </summary>
public static class IconPainter
{
    public static readonly int[] PngSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    // The PNG-holding entry types of an icns file.
    private static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("icons: give the folder to write into");
            return 2;
        }

        var dir = Directory.CreateDirectory(args[0]).FullName;
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                using var stream = new MemoryStream();
                new ImageWriter().WritePng(WindowIcon.Paint(size), size, size, ColorComponents.RedGreenBlueAlpha, stream);
                pngs[size] = png = stream.ToArray();
            }

            return png;
        }

        foreach (var size in PngSizes)
        {
            File.WriteAllBytes(Path.Combine(dir, $"tricktable-{size}.png"), Png(size));
        }

        using (var icns = File.Create(Path.Combine(dir, "tricktable.icns")))
        {
            var length = 8 + IcnsEntries.Sum(e => 8 + Png(e.Size).Length);
            Span<byte> head = stackalloc byte[8];
            WriteHead(icns, head, "icns", length);
            foreach (var (type, size) in IcnsEntries)
            {
                var png = Png(size);
                WriteHead(icns, head, type, 8 + png.Length);
                icns.Write(png);
            }
        }

        Console.WriteLine($"icons: {PngSizes.Length} PNG sizes and tricktable.icns in {dir}");
        return 0;
    }

    private static void WriteHead(Stream output, Span<byte> head, string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }

        BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
        output.Write(head);
    }
}

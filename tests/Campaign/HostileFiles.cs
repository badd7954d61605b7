using System.Diagnostics;
using TrickTable.Engine;

namespace TrickTable.Campaign;

/// <summary>Pictures a hostile player might point the game at, made on demand in a folder.</summary>
public static class HostileFiles
{
    /// <summary>The kinds <see cref="Make"/> knows, each a path the photo may be stored as.</summary>
    public static readonly string[] Kinds = ["nonexistent", "directory", "device", "fifo", "jpeg-claims-4000x4000", "truncated-png"];

    /// <summary>
    /// 23 bytes: start of image, a baseline frame header claiming 4000×4000 with three components,
    /// end of image. A decoder that trusts the header before reading data would ask for 48 MB.
    /// </summary>
    public static readonly byte[] TinyJpegClaimingHuge =
    [
        0xFF, 0xD8,
        0xFF, 0xC0, 0x00, 0x11, 0x08, 0x0F, 0xA0, 0x0F, 0xA0, 0x03, 0x01, 0x22, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01,
        0xFF, 0xD9,
    ];

    /// <summary>A readable PNG of the given side (a grey square), encoded by the game's codec.</summary>
    public static byte[] Png(int side)
    {
        var rgba = new byte[side * side * 4];
        Array.Fill(rgba, (byte)128);
        return new StbImageCodec().EncodePng(new Picture(side, side, rgba));
    }

    /// <summary>Makes the named kind in the folder and returns its path (a fifo needs mkfifo on PATH).</summary>
    public static string Make(string dir, string kind)
    {
        var path = Path.Combine(dir, kind switch
        {
            "jpeg-claims-4000x4000" => "huge-claim.jpg",
            "truncated-png" => "truncated.png",
            "fifo" => "pipe.png",
            "directory" => "folder.png",
            _ => kind + ".png",
        });
        switch (kind)
        {
            case "nonexistent":
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "device":
                return "/dev/zero";
            case "fifo":
                MakeFifo(path);
                break;
            case "jpeg-claims-4000x4000":
                File.WriteAllBytes(path, TinyJpegClaimingHuge);
                break;
            case "truncated-png":
                var png = Png(64);
                File.WriteAllBytes(path, png[..(png.Length / 2)]);
                break;
            default:
                throw new ArgumentException("unknown kind " + kind, nameof(kind));
        }

        return path;
    }

    public static void MakeFifo(string path)
    {
        var info = new ProcessStartInfo("mkfifo") { UseShellExecute = false };
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        if (!process.WaitForExit(15_000) || process.ExitCode != 0)
        {
            throw new IOException("mkfifo failed for " + path);
        }
    }

    /// <summary>A picture folder for the in-app browser: good pictures, a subfolder, every hostile kind and a text file.</summary>
    public static List<string> MakePictureFolder(string dir)
    {
        Directory.CreateDirectory(dir);
        var paths = new List<string>();
        var good = Path.Combine(dir, "good.png");
        File.WriteAllBytes(good, Png(16));
        paths.Add(good);
        var inner = Directory.CreateDirectory(Path.Combine(dir, "Holiday")).FullName;
        var wide = Path.Combine(inner, "wide.png");
        File.WriteAllBytes(wide, Png(40));
        paths.Add(wide);
        var notes = Path.Combine(dir, "notes.txt");
        File.WriteAllText(notes, "not a picture");
        paths.Add(notes);
        foreach (var kind in Kinds)
        {
            paths.Add(Make(dir, kind));
        }

        return paths;
    }
}

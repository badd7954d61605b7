using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>
/// The catalogue's icons for the run. Pictures are decoded one at a time off the frame, through
/// the codec's header check (an icon over the side limit costs no pixel), shrunk to what a row
/// shows and kept by game name, so a row scrolled back into view shows its icon at once.
/// Downloads are few at a time and back off on failures, per icon and for the server overall.
/// </summary>
public static class CatalogueIcons
{
    /// <summary>A kept icon's longest side in pixels: rows show them at 80 units, up to twice that on a big window.</summary>
    public const int ShownSide = 160;

    /// <summary>Icons kept for the run (about 100 KB each at most); the oldest go first.</summary>
    public const int MaxKept = MoreGames.MaxRows;

    /// <summary>Downloads a run may start, failed ones included.</summary>
    public const int MaxDownloads = 2 * MoreGames.MaxRows;

    public const int MaxInFlight = 4;

    private static readonly Dictionary<string, Sprite> Kept = new(StringComparer.Ordinal);
    private static readonly Queue<string> KeptOrder = new();
    private static readonly Dictionary<string, Backoff> PerIcon = new(StringComparer.Ordinal);

    /// <summary>Addresses whose answer was no icon (not a picture, or over the size limit): asking again brings the same.</summary>
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    private static readonly object Gate = new();
    private static readonly Queue<Job> Jobs = new();
    private static bool _working;
    private static bool _toldGaveUp;

    /// <summary>This run: answers to downloads of an earlier run (before a reset) count for nothing.</summary>
    private static object _run = new();

    /// <summary>Consecutive failures of any icon: the server is waited for, and after ten refusals no longer asked.</summary>
    public static Backoff Overall { get; } = new(2, 300, 10);

    public static int Downloads { get; private set; }

    public static int InFlight { get; private set; }

    public static void ResetStatics()
    {
        Kept.Clear();
        KeptOrder.Clear();
        PerIcon.Clear();
        Refused.Clear();
        Overall.Reset();
        Downloads = 0;
        InFlight = 0;
        _toldGaveUp = false;
        _run = new();
        lock (Gate)
        {
            Jobs.Clear();
        }
    }

    public static bool TryKept(string name, out Sprite sprite) => Kept.TryGetValue(name, out sprite!);

    public static Sprite Keep(string name, Picture small)
    {
        if (Kept.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        while (Kept.Count >= MaxKept && KeptOrder.TryDequeue(out var oldest))
        {
            Kept.Remove(oldest);
        }

        sprite = Sprite.FromPicture("app.icon", small);
        Kept[name] = sprite;
        KeptOrder.Enqueue(name);
        return sprite;
    }

    /// <summary>Nothing will be downloaded from this address again this run.</summary>
    public static bool Hopeless(string url)
    {
        if (Overall.GaveUp && !_toldGaveUp)
        {
            _toldGaveUp = true;
            Log.Debug("More games: the icon server refused " + Overall.Refusals + " times in a row; no more icons are asked for this run");
        }

        return Overall.GaveUp || Downloads >= MaxDownloads || Refused.Contains(url) || (PerIcon.TryGetValue(url, out var own) && own.GaveUp);
    }

    /// <summary>A download of this address may start now.</summary>
    public static bool MayDownload(string url) =>
        !Hopeless(url) && InFlight < MaxInFlight && Overall.Ready && (!PerIcon.TryGetValue(url, out var own) || own.Ready);

    /// <summary>
    /// Counts a download until its answer comes, whatever becomes of the row that asked (scrolled
    /// away, or its scene gone): a dropped wait must not hold a place for the rest of the run.
    /// </summary>
    public static void Track(string url, WebRequest request)
    {
        Downloads++;
        InFlight++;
        if (request.IsDone)
        {
            Answered(url, request);
            return;
        }

        var run = _run;
        request.Completed += done =>
        {
            if (run == _run)
            {
                Answered(url, done);
            }
        };
    }

    private static void Answered(string url, WebRequest request)
    {
        InFlight = Math.Max(0, InFlight - 1);
        if (!request.IsError)
        {
            Overall.Succeeded();
            PerIcon.Remove(url);
            return;
        }

        var refused = Backoff.IsRefusal(request);
        Overall.Failed(refused);
        if (!PerIcon.TryGetValue(url, out var own))
        {
            own = PerIcon[url] = new Backoff(2, 300, 3);
        }

        own.Failed(refused);
    }

    /// <summary>The download came but holds no icon this game would show.</summary>
    public static void NoIcon(string url) => Refused.Add(url);

    /// <summary>
    /// Decodes off the frame; <paramref name="done"/> runs on the main thread with the shrunk
    /// picture (null when the data gives none within the side limit) and, when asked, the
    /// picture's PNG bytes for the cache. Nothing runs once the world was replaced.
    /// </summary>
    public static void Decode(byte[] data, bool encode, Action<Picture?, byte[]?> done) => Enqueue(data, null, encode, done);

    /// <summary>As <see cref="Decode"/>, for a file of the data directory, which is read off the frame too.</summary>
    public static void DecodeFile(string name, Action<Picture?, byte[]?> done) =>
        Enqueue(null, Platform.HasFiles ? (Platform.Files, name) : null, encode: false, done);

    private static void Enqueue(byte[]? data, (IFileStore Files, string Name)? file, bool encode, Action<Picture?, byte[]?> done)
    {
        if (!Platform.HasImages || (data == null && file == null))
        {
            done(null, null);
            return;
        }

        lock (Gate)
        {
            Jobs.Enqueue(new Job(World.Current, Platform.Images, data, file, encode, done));
            if (_working)
            {
                return;
            }

            _working = true;
        }

        _ = Task.Run(Work);
    }

    /// <summary>
    /// The picture fitted within <paramref name="maxSide"/>, its shape kept: each kept pixel is
    /// the average of those it covers, weighted by alpha so clear pixels do not darken the edges.
    /// </summary>
    public static Picture Shrink(Picture picture, int maxSide)
    {
        var longest = Math.Max(picture.Width, picture.Height);
        if (longest <= maxSide)
        {
            return picture;
        }

        var tw = Math.Max(1, (int)((long)picture.Width * maxSide / longest));
        var th = Math.Max(1, (int)((long)picture.Height * maxSide / longest));
        var ex = Edges(picture.Width, tw);
        var ey = Edges(picture.Height, th);
        var src = picture.Rgba;
        var rgba = new byte[tw * th * 4];
        var sums = new long[tw * 4];
        var weights = new long[tw];
        for (var ty = 0; ty < th; ty++)
        {
            Array.Clear(sums);
            Array.Clear(weights);
            for (var sy = ey[ty]; sy < ey[ty + 1]; sy++)
            {
                var row = sy * picture.Width * 4;
                for (var tx = 0; tx < tw; tx++)
                {
                    for (var p = row + (ex[tx] * 4); p < row + (ex[tx + 1] * 4); p += 4)
                    {
                        var a = src[p + 3];
                        sums[tx * 4] += src[p] * a;
                        sums[(tx * 4) + 1] += src[p + 1] * a;
                        sums[(tx * 4) + 2] += src[p + 2] * a;
                        sums[(tx * 4) + 3] += a;
                        weights[tx]++;
                    }
                }
            }

            for (var tx = 0; tx < tw; tx++)
            {
                var at = ((ty * tw) + tx) * 4;
                var alpha = sums[(tx * 4) + 3];
                if (alpha > 0)
                {
                    rgba[at] = (byte)(sums[tx * 4] / alpha);
                    rgba[at + 1] = (byte)(sums[(tx * 4) + 1] / alpha);
                    rgba[at + 2] = (byte)(sums[(tx * 4) + 2] / alpha);
                }

                rgba[at + 3] = (byte)(alpha / Math.Max(1, weights[tx]));
            }
        }

        return new Picture(tw, th, rgba);
    }

    /// <summary>Kept pixel k covers source pixels edge[k] up to edge[k + 1].</summary>
    private static int[] Edges(int source, int target)
    {
        var edge = new int[target + 1];
        for (var k = 0; k <= target; k++)
        {
            edge[k] = (int)((long)k * source / target);
        }

        return edge;
    }

    private static void Work()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                if (!Jobs.TryDequeue(out job!))
                {
                    _working = false;
                    return;
                }
            }

            Picture? small = null;
            byte[]? png = null;
            try
            {
                var data = job.Data ?? job.File?.Files.ReadAllBytes(job.File.Value.Name);
                var picture = data == null ? null : job.Codec.Decode(data, AppData.MaxIconSide);
                if (picture != null)
                {
                    small = Shrink(picture, ShownSide);
                    png = job.Encode ? job.Codec.EncodePng(picture) : null;
                }
            }
            catch (Exception e)
            {
                // The codec catches its own failures; anything else is a fault of ours, told on the main thread.
                MainThread.Post(() => World.Report(e, "catalogue icon decode"));
            }

            MainThread.Post(() =>
            {
                if (job.World == World.Current)
                {
                    job.Done(small, png);
                }
            });
        }
    }

    private sealed record Job(World World, IImageCodec Codec, byte[]? Data, (IFileStore Files, string Name)? File, bool Encode, Action<Picture?, byte[]?> Done);
}

using TrickTable.Engine;

namespace TrickTable.Game.Profile;

/// <summary>
/// Small square previews of picture files for the picture browser. A big photo can take a
/// noticeable time to decode, so previews are made off the frame, one file at a time, through
/// the bounded codec, and kept as sprites (painted once) while the file stays the same.
/// </summary>
public sealed class Thumbnails
{
    /// <summary>Side of a kept preview, in pixels (drawn at 44 canvas units, up to twice that on a big window).</summary>
    public const int Side = 96;

    /// <summary>Previews kept for the run (about 36 KB each); the oldest go first.</summary>
    public const int MaxKept = 256;

    /// <summary>Previews made, and files that gave none (null), by the file as it was then.</summary>
    private static readonly Dictionary<PhotoFile, Sprite?> Kept = [];
    private static readonly Queue<PhotoFile> KeptOrder = new();

    private readonly object _gate = new();
    private readonly Queue<Job> _jobs = new();
    private readonly World _world;
    private int _generation;
    private bool _working;

    public Thumbnails(World world) => _world = world;

    public static void ResetStatics()
    {
        Kept.Clear();
        KeptOrder.Clear();
    }

    /// <summary>
    /// Asks for the preview of a picture file: <paramref name="done"/> runs on the main thread
    /// with the sprite, at once when it is kept, later when it must be made; with null when the
    /// file gives no picture. Nothing runs for requests dropped by <see cref="Forget"/>.
    /// </summary>
    public void Request(string path, Action<Sprite?> done)
    {
        var file = PhotoFile.Of(path);
        if (file is not { } f || !Platform.HasImages)
        {
            return;
        }

        if (Kept.TryGetValue(f, out var sprite))
        {
            done(sprite);
            return;
        }

        var codec = Platform.Images;
        lock (_gate)
        {
            _jobs.Enqueue(new Job(_generation, f, codec, done));
            if (_working)
            {
                return;
            }

            _working = true;
        }

        _ = Task.Run(Work);
    }

    /// <summary>Drops the requests not yet answered (the browser moved to another folder or closed).</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _generation++;
            _jobs.Clear();
        }
    }

    /// <summary>Waits until every request asked so far was decoded; their answers run with the next frame.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        lock (_gate)
        {
            while (_working)
            {
                if (!Monitor.Wait(_gate, timeout))
                {
                    return false;
                }
            }

            return true;
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_jobs.Count == 0)
                {
                    _working = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                job = _jobs.Dequeue();
            }

            Picture? small = null;
            Exception? failure = null;
            try
            {
                var picture = job.Codec.DecodeFile(job.File.Path);
                small = picture == null ? null : MediaSelector.CentreSquare(picture, Side);
            }
            catch (Exception e)
            {
                failure = e;
            }

            MainThread.Post(() => Deliver(job, small, failure));
        }
    }

    private void Deliver(Job job, Picture? small, Exception? failure)
    {
        // A world reset or a new folder since the request: nobody waits for this one.
        if (!ReferenceEquals(_world, World.Current) || job.Generation != _generation)
        {
            return;
        }

        if (failure is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Debug("No preview of " + Log.Printable(job.File.Path) + ": " + Log.Printable(failure.Message));
        }
        else if (failure != null)
        {
            World.Report(failure, "picture preview");
        }
        else if (small == null)
        {
            Log.Debug("No preview of " + Log.Printable(job.File.Path) + ": not a picture the game can read");
        }

        var sprite = small == null ? null : Sprite.FromPicture("preview", small);
        Keep(job.File, sprite);
        job.Done(sprite);
    }

    private static void Keep(PhotoFile file, Sprite? sprite)
    {
        if (Kept.ContainsKey(file))
        {
            return;
        }

        while (Kept.Count >= MaxKept && KeptOrder.Count > 0)
        {
            Kept.Remove(KeptOrder.Dequeue());
        }

        Kept[file] = sprite;
        KeptOrder.Enqueue(file);
    }

    private readonly record struct Job(int Generation, PhotoFile File, IImageCodec Codec, Action<Sprite?> Done);
}

using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Profile;

/// <summary>
/// The player's own photo: the picker (an in-app image browser, or a file dropped on the
/// window) stores the picked path, and the photo is read from it when it is shown. Only a
/// small square of it is kept, and kept for as long as the file stays the same.
/// </summary>
public sealed class MediaSelector : Behaviour
{
    public const string CUSTOM_AVATAR = "userCustomAvatar";
    public const string CouldNotLoad = "Could Not Load Image Please Select Other Image";

    /// <summary>
    /// Side of the kept photo (1 MB). The biggest frame is the profile panel's 140 canvas units,
    /// some 420 pixels on a full-screen 4K window (scale 3).
    /// </summary>
    public const int PhotoSide = 512;

    public static MediaSelector? instance;

    /// <summary>The last photo made, with the file it came from as it was then.</summary>
    private static (PhotoFile File, Sprite Sprite)? _photo;

    /// <summary>The browser panel (hidden until the add-photo button opens it).</summary>
    public GalleryBrowser? browser;

    public static void ResetStatics()
    {
        instance = null;
        _photo = null;
        Thumbnails.ResetStatics();
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Input.FilesDropped += OnFilesDropped;

    protected override void OnDisable() => Input.FilesDropped -= OnFilesDropped;

    protected override void OnDestroy() => Input.FilesDropped -= OnFilesDropped;

    /// <summary>Opens the picker; its answer comes back through <see cref="MediaPickCallback"/>.</summary>
    public void OnClickLoadImage() => browser?.Open(MediaPickCallback);

    /// <summary>An empty answer (cancelled) changes nothing; otherwise the path is stored and shown.</summary>
    public void MediaPickCallback(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        // The path and the choice of the photo go together, or a restart shows a picture nobody chose.
        Platform.Prefs.Batch(() =>
        {
            Platform.Prefs.SetString(CUSTOM_AVATAR, path);
            SetUserProfilePic(null);
            UserDP.instance?.setDp(4);
        });
    }

    /// <summary>The stored photo into the image, or into both profile pictures when there is none.</summary>
    public void SetUserProfilePic(Image? image)
    {
        if (image != null)
        {
            LoadStoredInto(image);
            return;
        }

        var sprite = LoadStored();
        if (sprite != null)
        {
            UserProfileManager.instance?.SetPicture(sprite);
        }
    }

    /// <summary>The stored photo into one image (the seat at the table); an empty path changes nothing.</summary>
    public static void LoadStoredInto(Image image)
    {
        var sprite = LoadStored();
        if (sprite != null)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Null when no path is stored; the first avatar (and the notice) when it cannot be read.</summary>
    public static Sprite? LoadStored()
    {
        var path = Platform.Prefs.GetString(CUSTOM_AVATAR);
        return path.Length == 0 ? null : LoadPicture(path);
    }

    /// <summary>
    /// The photo at the path, cut to its middle square of at most <see cref="PhotoSide"/>; any
    /// failure shows the native toast and gives the first avatar. The menu header, the profile
    /// panel and the seat share one decode while the file's length and write time stay the same.
    /// </summary>
    public static Sprite? LoadPicture(string path)
    {
        try
        {
            // Taken before reading: a file that changes meanwhile is read again next time.
            var file = PhotoFile.Of(path);
            if (file != null && _photo is { } kept && kept.File == file)
            {
                return kept.Sprite;
            }

            var picture = LoadPNG(path) ?? throw new IOException("no picture could be read from " + path);
            var sprite = Sprite.FromPicture("photo", CentreSquare(picture, PhotoSide));
            _photo = file is { } f ? (f, sprite) : null;
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            NativeToast.Show(Texts.Get("Profile.CouldNotLoad"));
            Log.Debug(CouldNotLoad + Log.Printable(e.Message));
            return UserDP.instance?.getSprite(0);
        }
    }

    /// <summary>The middle square of the photo, so that a portrait or landscape shot is not squashed in the round frame.</summary>
    public static Picture CentreSquare(Picture picture) => CentreSquare(picture, int.MaxValue);

    /// <summary>
    /// The middle square, scaled down to at most <paramref name="maxSide"/> by averaging the
    /// pixels each kept one covers (weighted by alpha, so clear pixels do not darken the edges).
    /// </summary>
    public static Picture CentreSquare(Picture picture, int maxSide)
    {
        var side = Math.Min(picture.Width, picture.Height);
        var target = Math.Clamp(maxSide, 1, side);
        if (picture.Width == picture.Height && target == side)
        {
            return picture;
        }

        var x0 = (picture.Width - side) / 2;
        var y0 = (picture.Height - side) / 2;
        var src = picture.Rgba;
        var rgba = new byte[target * target * 4];
        if (target == side)
        {
            for (var y = 0; y < side; y++)
            {
                Array.Copy(src, (((y0 + y) * picture.Width) + x0) * 4, rgba, y * side * 4, side * 4);
            }

            return new Picture(side, side, rgba);
        }

        // Kept pixel k covers source columns (and rows) edge[k] up to edge[k + 1].
        var edge = new int[target + 1];
        for (var k = 0; k <= target; k++)
        {
            edge[k] = (int)((long)k * side / target);
        }

        var sums = new long[target * 4];
        for (var ty = 0; ty < target; ty++)
        {
            Array.Clear(sums);
            for (var sy = edge[ty]; sy < edge[ty + 1]; sy++)
            {
                var row = (((y0 + sy) * picture.Width) + x0) * 4;
                for (var tx = 0; tx < target; tx++)
                {
                    var s = tx * 4;
                    for (var p = row + (edge[tx] * 4); p < row + (edge[tx + 1] * 4); p += 4)
                    {
                        var a = src[p + 3];
                        sums[s] += src[p] * a;
                        sums[s + 1] += src[p + 1] * a;
                        sums[s + 2] += src[p + 2] * a;
                        sums[s + 3] += a;
                    }
                }
            }

            var rows = edge[ty + 1] - edge[ty];
            for (var tx = 0; tx < target; tx++)
            {
                var s = tx * 4;
                var o = ((ty * target) + tx) * 4;
                var alpha = sums[s + 3];
                var count = (long)rows * (edge[tx + 1] - edge[tx]);
                if (alpha > 0)
                {
                    rgba[o] = (byte)((sums[s] + (alpha / 2)) / alpha);
                    rgba[o + 1] = (byte)((sums[s + 1] + (alpha / 2)) / alpha);
                    rgba[o + 2] = (byte)((sums[s + 2] + (alpha / 2)) / alpha);
                }

                rgba[o + 3] = (byte)((alpha + (count / 2)) / count);
            }
        }

        return new Picture(target, target, rgba);
    }

    /// <summary>
    /// Null when no file is there. Only a regular file under the codec's size limit is read (a
    /// device or a pipe is refused without being opened for reading).
    /// </summary>
    public static Picture? LoadPNG(string path)
    {
        if (!File.Exists(path))
        {
            Log.Debug("No File Found");
            return null;
        }

        return Platform.Images.DecodeFile(path);
    }

    /// <summary>An image file dropped on the window is picked, as from the browser.</summary>
    private void OnFilesDropped(IReadOnlyList<string> paths)
    {
        foreach (var p in paths)
        {
            if (GalleryBrowser.IsImage(p))
            {
                browser?.Close();
                MediaPickCallback(p);
                return;
            }
        }
    }
}

/// <summary>A picture file as it is now: the same path, length and write time mean the same picture.</summary>
internal readonly record struct PhotoFile(string Path, long Length, DateTime Written)
{
    /// <summary>Null when nothing (or a directory) is at the path, or it cannot be looked at: the read then says why.</summary>
    public static PhotoFile? Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new PhotoFile(path, info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}

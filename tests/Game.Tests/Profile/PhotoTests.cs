/*
 * Covers the player's own photo from picking to display: the gallery browser, typed paths, dropped
 * files, unreadable files, previews, and the cropping and scaling of pixels. Scene tests write
 * real files into a temporary folder, pick one or store its path, and then read the sprites shown
 * in the header, the profile panel and the table seat. A stored choice is the path in
 * "userCustomAvatar" together with 4 in "DP". The crop tests at the end work on plain pixel arrays
 * without any scene. Picture widths serve as marks that tell which file is on screen.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed class PhotoTests : MenuTest
{
    /// <summary>
    /// The notice is matched as a whole text, closing quote included.
    /// </summary>
    private const string Refused = MediaSelector.CouldNotLoad + "\"";

    private readonly TempDir _dir = new();

    /// <summary>
    /// Runs after the base constructor and installs a working decoder, because these tests read
    /// actual image files. Tests that count or limit decoding replace it before the boot.
    /// </summary>
    public PhotoTests() => Platform.Images = new StbImageCodec();

    private static Sprite? Picture(string name) => SceneDriver.Find(name).Get<Image>()!.Sprite;

    private static Sprite? Avatar(int i) => UserDP.instance!.avatars[i];

    /// <summary>
    /// These are the native notices, found by another object name than the in-game toasts that
    /// Toasts() collects.
    /// </summary>
    private static List<string> Notices() =>
        [.. World.Current.Roots.Where(r => r.Name == NativeToast.ObjectName && !r.DestroyRequested).Select(r => r.GetInChildren<TextLabel>()!.Text)];

    /// <summary>
    /// Writes a square picture with four bytes per pixel and returns its full path. Tests recognise
    /// it later by its width, 8 unless they ask for another.
    /// </summary>
    private string Png(string name, int side = 8)
    {
        var path = _dir.File(name);
        File.WriteAllBytes(path, Platform.Images.EncodePng(new Picture(side, side, new byte[side * side * 4])));
        return path;
    }

    private static GalleryBrowser Browser => MediaSelector.instance!.browser!;

    private void OpenPicker()
    {
        OpenMenu();
        // The start folder must be set before the add button opens the browser; otherwise the
        // listing would not be the test's own folder.
        Browser.startFolder = _dir.Path;
        Driver.Click("ProfileButton").Click("AddNewAvatar");
    }

    [Fact]
    public void APickedPhotoIsStoredAndShownInBothPicturesAndHighlightedNextTime()
    {
        var path = Png("me.png");
        OpenMenu();

        // Calls the end of the pick directly, so this test does not depend on the browser.
        MediaSelector.instance!.MediaPickCallback(path);
        Driver.Click("ProfileButton");

        Assert.Equal((path, 4), (Platform.Prefs.GetString("userCustomAvatar"), Platform.Prefs.GetInt("DP")));
        Assert.Equal(8, Picture("MyProfile")!.Pixels!.Width);
        Assert.Equal(8, Picture("ProfilePicture")!.Pixels!.Width);
        // Loading the menu anew proves that the choice comes back from the preferences and not
        // from objects still in memory.
        World.Scenes.LoadNow(SceneController.MAINMENU);
        Driver.Frame(2).Click("ProfileButton");
        Assert.Equal(new Color(51, 255, 51), SceneDriver.Find("AvatarList").GetChild(4)!.Get<Image>()!.Color);
        Assert.Empty(Notices());
    }

    /// <summary>The add-photo slot shows the photo while it is the chosen picture, the camera alone otherwise.</summary>
    [Fact]
    public void TheCameraSlotShowsTheChosenPhoto()
    {
        var path = Png("me.png");
        OpenMenu();
        Driver.Click("ProfileButton");
        var slot = SceneDriver.Find("AvatarList").GetChild(4)!;
        Assert.False(slot.Find("Picture")!.ActiveSelf);

        MediaSelector.instance!.MediaPickCallback(path);

        Assert.True(slot.Find("Picture")!.ActiveSelf);
        Assert.Equal(8, slot.Find("Picture")!.Get<Image>()!.Sprite!.Pixels!.Width);
        // Choosing a built-in avatar must take the photo out of the slot again, leaving the camera
        // alone.
        Driver.Click(SceneDriver.Find("AvatarList").GetChild(1)!);
        Assert.False(slot.Find("Picture")!.ActiveSelf);
    }

    private static void Type(string text)
    {
        Input.Type(text);
        // Steps exactly one frame at 15 a second, so typed text is handled before the caller looks
        // at the result.
        SceneDriver.World.Step(Flicks.PerFrame(15));
    }

    /// <summary>
    /// A path typed over the path line: a folder opens (and the Enter that ends the typing opens
    /// nothing else), a picture is picked, anything else is told and leaves the listing; "/" starts it.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("picture")]
    [InlineData("nothing")]
    public void APathTypedOverThePathLineOpensOrPicks(string what)
    {
        var sub = Directory.CreateDirectory(_dir.File("sub")).FullName;
        // Gives the opened folder an entry of its own. If the closing Enter also reached the list,
        // it would open "inner" and the folder check would fail.
        Directory.CreateDirectory(Path.Join(sub, "inner"));
        var picture = Png("sub-pic.png");
        OpenPicker();
        var field = SceneDriver.Find("PathInput").Get<InputField>()!;

        Type("/");
        Assert.True(field.IsFocused);
        Assert.Equal("/", field.Text);
        // Sets the path in one go instead of typing it; only the Enter that follows makes the
        // browser act on it.
        field.SetTextWithoutNotify(what switch { "folder" => sub, "picture" => picture, _ => _dir.File("missing") });
        Driver.TapKey(Key.Enter);

        switch (what)
        {
            case "folder":
                Assert.Equal(sub, Browser.Folder);
                Assert.Equal(sub, field.Text);
                Assert.True(World.Find("GalleryPicker") != null, "the Enter also opened the first entry");
                Assert.Equal(sub, Browser.Folder);
                break;
            case "picture":
                Assert.Null(World.Find("GalleryPicker"));
                Assert.Equal(picture, Platform.Prefs.GetString("userCustomAvatar"));
                break;
            default:
                // A path that leads nowhere changes nothing: the folder stays, the path line
                // returns to it, and a toast tells the player.
                Assert.Equal(_dir.Path, Browser.Folder);
                Assert.Equal(_dir.Path, field.Text);
                Assert.Equal([GalleryBrowser.NothingThere], Toasts());
                break;
        }
    }

    /// <summary>Letters jump to the first entry they begin; a pause starts a new word; hidden folders are not listed.</summary>
    [Fact]
    public void TypedLettersJumpToTheFirstEntryTheyBegin()
    {
        Directory.CreateDirectory(_dir.File(".secret"));
        Directory.CreateDirectory(_dir.File("Beach"));
        foreach (var name in new[] { "apple.png", "banana.png", "berry.png", "cherry.png" })
        {
            Png(name);
        }

        OpenPicker();
        string Chosen() => Path.GetFileName(Browser.Entries[Browser.Selected].Path);
        Assert.DoesNotContain(Browser.Entries, e => Path.GetFileName(e.Path) == ".secret");

        // Folders come first and case is ignored, so "b" finds "Beach". Adding "er" makes the word
        // "ber", which passes over "banana.png" and lands on "berry.png".
        Type("b");
        Assert.Equal("Beach", Chosen());
        Type("er");
        Assert.Equal("berry.png", Chosen());
        // Waits just past the type-ahead limit so that "C" starts a new word; joined to the old
        // one it would be "berC", which begins no entry.
        Driver.WaitSeconds(GalleryBrowser.TypeAheadSeconds + 0.2);
        Type("C");
        Assert.Equal("cherry.png", Chosen());
    }

    [Fact]
    public void ACancelledPickChangesNothing()
    {
        OpenMenu();
        // An empty path is how a cancelled pick arrives; neither the stored path nor the avatar
        // number may change.
        MediaSelector.instance!.MediaPickCallback("");
        Assert.Equal(("", 0), (Platform.Prefs.GetString("userCustomAvatar"), Platform.Prefs.GetInt("DP")));
    }

    /// <summary>A photo that cannot be read: avatar 0 and the native notice, and the stored choice stays 4.</summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("broken")]
    [InlineData("huge")]
    [InlineData("forged")]
    [InlineData("truncated")]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("directory")]
    public void AnUnreadablePhotoShowsAvatarZeroAndTheNotice(string kind)
    {
        // Each kind fails in its own way: no file at all, seven bytes that are no picture, one
        // over the size limit, a picture cut after 60 bytes, or a path that is not a regular file.
        // The last three kinds come from MakeSpecial.
        var path = kind switch
        {
            "deleted" => _dir.File("gone.png"),
            "broken" => WriteBytes("broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]),
            "huge" => Png("huge.png", 300),
            "forged" => WriteBytes("forged.jpg", StbImageCodecTests.BareJpeg(4000, 4000)),
            "truncated" => WriteBytes("truncated.png", File.ReadAllBytes(Png("whole.png", 64))[..60]),
            _ => Bounded.MakeSpecial(_dir.Path, kind),
        };
        // A null path means that the special file could not be had here, so the case ends without
        // checking anything.
        if (path == null)
        {
            return;
        }

        if (kind == "huge")
        {
            // Lowered only for this case and only after the file was written, so a modest 300x300
            // picture is enough to exceed the limit.
            Platform.Images = new StbImageCodec(maxBytes: 200);
        }

        Platform.Prefs.SetInt("DP", 4);
        Platform.Prefs.SetString("userCustomAvatar", path);

        // Opening a FIFO that has no writer can block for good, so the boot, which reads the
        // stored photo, goes through the bounded runner.
        Bounded.Run(() =>
        {
            OpenMenu();
            return 0;
        });
        Driver.Click("ProfileButton");

        Assert.Same(Avatar(0), Picture("MyProfile"));
        Assert.Same(Avatar(0), Picture("ProfilePicture"));
        Assert.Contains(Refused, Notices());
        // The fallback is for display only: the stored choice survives, so the photo can return
        // once its file is readable.
        Assert.Equal(4, Platform.Prefs.GetInt("DP"));
    }

    [Fact]
    public void TheBrowserListsFoldersThenPicturesAndPicksWithTheKeys()
    {
        Directory.CreateDirectory(_dir.File("Holiday"));
        Directory.CreateDirectory(_dir.File(".cache"));
        Png("b.png");
        var a = Png("a.JPG");
        Png(".hidden.png");
        File.WriteAllText(_dir.File("notes.txt"), "x");
        OpenPicker();

        // Folders lead, then pictures by name. The upper-case extension is accepted, while dot
        // names and the text file are left out.
        Assert.Equal(["Holiday", "a.JPG", "b.png"], Browser.Entries.Select(e => Path.GetFileName(e.Path)));
        // The selection starts on the folder in row 0, so one step down reaches "a.JPG", which
        // Enter then picks.
        Driver.TapKey(Key.Down).TapKey(Key.Enter);

        Assert.Equal(a, Platform.Prefs.GetString("userCustomAvatar"));
        Assert.Equal(4, Platform.Prefs.GetInt("DP"));
        Assert.Null(World.Find("GalleryPicker"));
    }

    [Fact]
    public void TheBrowserOpensFoldersWithTheMouseAndGoesBackUp()
    {
        Directory.CreateDirectory(_dir.File("Holiday"));
        var beach = Png(Path.Join("Holiday", "beach.jpeg"));
        OpenPicker();

        Driver.Click("Entry0");
        Assert.Equal(_dir.File("Holiday"), Browser.Folder);
        Driver.TapKey(Key.Backspace);
        Assert.Equal(_dir.Path, Browser.Folder);

        // The same row name means two things here: the first click opens the folder, and the
        // second hits row 0 of the new listing, the photo.
        Driver.Click("Entry0").Click("Entry0");
        Assert.Equal(beach, Platform.Prefs.GetString("userCustomAvatar"));
    }

    [Fact]
    public void EscapeCancelsThePickerAndDoesNotCountForTheMenu()
    {
        Png("a.png");
        OpenPicker();

        Driver.TapKey(Key.Escape).Frame();

        Assert.Null(World.Find("GalleryPicker"));
        Assert.Equal("", Platform.Prefs.GetString("userCustomAvatar"));
        // The picker uses up the key, so closing it must not count as a first release towards
        // leaving the app.
        Assert.Equal(0u, Menu.exitCount);
    }

    /// <summary>A folder without pictures says so, in the middle of the list or under its folders.</summary>
    [Theory]
    [InlineData("empty", "This folder is empty")]
    [InlineData("folders and notes", "No pictures in this folder")]
    [InlineData("missing", "This folder cannot be opened")]
    [InlineData("a picture", null)]
    public void AFolderWithoutPicturesSaysSo(string kind, string? word)
    {
        // The "empty" and "missing" kinds need no files; "missing" differs only in the start
        // folder given below.
        switch (kind)
        {
            case "folders and notes":
                Directory.CreateDirectory(_dir.File("Holiday"));
                File.WriteAllText(_dir.File("notes.txt"), "x");
                break;
            case "a picture":
                Png("a.png");
                break;
        }

        OpenMenu();
        Browser.startFolder = kind == "missing" ? _dir.File("gone") : _dir.Path;
        Driver.Click("ProfileButton").Click("AddNewAvatar");

        var label = Browser.emptyText!;
        Assert.Equal(word != null, label.Owner.ActiveInHierarchy);
        if (word != null)
        {
            Assert.Equal(word, label.Text);
            // The message must start below the last row: with one folder listed, at least one row
            // height down, so that it does not cover the entry.
            Assert.True(label.Owner.LocalPosition.Y >= Browser.Entries.Count * GalleryBrowser.RowHeight);
        }
    }

    /// <summary>
    /// Previews come from a worker; a file that gives no picture keeps the icon and is logged, the
    /// others show their middle square. Opening the folder again shows the kept previews at once.
    /// </summary>
    [Fact]
    public void EveryPictureGetsAPreviewButABrokenOneKeepsTheIcon()
    {
        var codec = new CountingCodec();
        Platform.Images = codec;
        Png("a-small.png", 8);
        WriteBytes("b-broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var wide = new Picture(300, 200, new byte[300 * 200 * 4]);
        File.WriteAllBytes(_dir.File("c-wide.png"), codec.EncodePng(wide));
        OpenPicker();

        // The worker finishes the decoding first; the frame after it lets the rows take over the
        // finished previews.
        Assert.True(Browser.Previews!.WaitIdle(TimeSpan.FromSeconds(60)));
        Driver.Frame();
        var shown = Previews();
        // The small picture keeps its 8 pixels and is not enlarged, the broken one shows an icon
        // without pixels (0), and the wide one comes down to the preview side.
        Assert.Equal([8, 0, Thumbnails.Side], shown.Select(s => s.Pixels?.Width ?? 0));
        Assert.Same(UiArt.PictureIcon, shown[1]);
        Assert.Contains(Lines, l => l.StartsWith("No preview of", StringComparison.Ordinal) && l.Contains("b-broken.png", StringComparison.Ordinal));
        Assert.Equal(3, codec.Decodes);

        Driver.Click("CancelPickButton").Click("AddNewAvatar");
        Assert.Equal(shown, Previews());
        // Still three after reopening, so the broken file is not tried a second time either.
        Assert.Equal(3, codec.Decodes);
    }

    /// <summary>The picture (or icon) each picture row shows, in list order.</summary>
    private static List<Sprite> Previews() =>
        [.. Browser.Rows.Select(r => r.Owner.Find("Preview")!.Find("Icon")!.Get<Image>()!.Sprite!)];

    [Fact]
    public void AnImageDroppedOnTheWindowIsPicked()
    {
        var text = _dir.File("notes.txt");
        File.WriteAllText(text, "x");
        var png = Png("drop.png");
        OpenMenu();

        // Drops both files at once with the text file first: it is passed over and the picture is
        // taken, with no picker open.
        Input.DropFiles([text, png]);
        Driver.Frame();

        Assert.Equal((png, 4), (Platform.Prefs.GetString("userCustomAvatar"), Platform.Prefs.GetInt("DP")));
        Assert.Equal(8, Picture("ProfilePicture")!.Pixels!.Width);
    }

    [Fact]
    public void TheTableSeatShowsThePhoto()
    {
        var png = Png("me.png", 12);
        Platform.Prefs.SetInt("DP", 4);
        Platform.Prefs.SetString("userCustomAvatar", png);
        OpenMenu();

        // The seat gets its picture some time after the scene starts, so the test waits for a
        // sprite that carries pixels.
        Driver.Click("PlayButton").WaitUntil(() => TrickTable.Game.Players.User.instance?.userImage?.Sprite?.Pixels != null, "the seat's photo", 10);

        Assert.Equal(12, TrickTable.Game.Players.User.instance!.userImage!.Sprite!.Pixels!.Width);
    }

    /// <summary>The photo keeps its square pixels; the header, the panel and the seat draw it clipped to their round frames.</summary>
    [Fact]
    public void ThePhotoIsDrawnRoundInTheHeaderThePanelAndTheSeat()
    {
        Platform.Prefs.SetInt("DP", 4);
        Platform.Prefs.SetString("userCustomAvatar", Png("me.png", 12));
        OpenMenu();
        Driver.Click("ProfileButton");
        // The two menu images are held from here on, because their scene is replaced before the
        // checks run.
        Image[] menu = [SceneDriver.Find("ProfilePicture").Get<Image>()!, SceneDriver.Find("MyProfile").Get<Image>()!];

        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame(2);

        Image[] shown = [.. menu, TrickTable.Game.Players.User.instance!.userImage!];
        Assert.All(shown, i => Assert.Equal((12, true), (i.Sprite!.Pixels!.Width, i.Circular)));
    }

    /// <summary>
    /// A big landscape photo: its middle square, scaled down, is all that is kept, and the menu
    /// header, the profile panel and the seat show that one decode until the file changes.
    /// </summary>
    [Fact]
    public void ABigPhotoIsKeptAsOneSmallSquareUntilTheFileChanges()
    {
        var codec = new CountingCodec();
        Platform.Images = codec;
        var rgba = new byte[1536 * 1024 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Black bands left and right of the middle square, which is one colour.
            var x = i / 4 % 1536;
            // The middle square is 1024 wide and starts at (1536 - 1024) / 2 = 256, so it covers
            // the columns 256 to 1279.
            byte[] pixel = x is >= 256 and < 1280 ? [200, 40, 90, 255] : [0, 0, 0, 255];
            pixel.CopyTo(rgba, i);
        }

        var path = _dir.File("wide.png");
        File.WriteAllBytes(path, codec.EncodePng(new Picture(1536, 1024, rgba)));
        Platform.Prefs.SetInt("DP", 4);
        Platform.Prefs.SetString("userCustomAvatar", path);
        OpenMenu();
        Driver.Click("ProfileButton");

        var photo = Picture("ProfilePicture")!;
        Assert.Same(photo, Picture("MyProfile"));
        Assert.Equal((MediaSelector.PhotoSide, MediaSelector.PhotoSide), (photo.Pixels!.Width, photo.Pixels.Height));
        Assert.Equal(MediaSelector.PhotoSide * MediaSelector.PhotoSide * 4, photo.Pixels.Rgba.Length);
        // A single pixel mixed with black would show that the cut was off or that scaling reached
        // into the bands.
        Assert.All(photo.Pixels.Rgba.Chunk(4), p => Assert.Equal([200, 40, 90, 255], p));

        World.Scenes.LoadNow(SceneController.GAME);
        Driver.Frame(2);
        Assert.Same(photo, TrickTable.Game.Players.User.instance!.userImage!.Sprite);
        // One decode served the header, the panel and the seat, even across the change of scene.
        Assert.Equal(1, codec.Decodes);

        // Only the write time changes, not the bytes. That must be enough to make the kept photo
        // stale and cause a second decode.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddMinutes(1));
        Assert.NotSame(photo, MediaSelector.LoadPicture(path));
        Assert.Equal(2, codec.Decodes);
        Assert.Empty(Notices());
    }

    protected override void Dispose(bool disposing) => _dir.Dispose();

    /// <summary>
    /// Counts calls to either decoding method, failed ones included, so tests can prove that a kept
    /// picture was used again. The inner codec does the work, and encoding is not counted.
    /// </summary>
    private sealed class CountingCodec : IImageCodec
    {
        private readonly StbImageCodec _codec = new();

        public int Decodes { get; private set; }

        public Picture? Decode(byte[] data)
        {
            Decodes++;
            return _codec.Decode(data);
        }

        public Picture? DecodeFile(string path)
        {
            Decodes++;
            return _codec.DecodeFile(path);
        }

        public byte[] EncodePng(Picture picture) => _codec.EncodePng(picture);
    }

    /// <summary>
    /// Writes the bytes as given, unlike Png, so a file can have a picture's name without being a
    /// valid one.
    /// </summary>
    private string WriteBytes(string name, byte[] bytes)
    {
        var path = _dir.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}

public sealed class PhotoCropTests
{
    /// <summary>A 10x6 picture cut to its inscribed ellipse: clear corners, the middle kept, the edge part-covered.</summary>
    [Fact]
    public void ARoundCopyClearsTheCornersAndKeepsTheMiddle()
    {
        var rgba = Enumerable.Repeat((byte)255, 10 * 6 * 4).ToArray();

        var round = new Picture(10, 6, rgba).CircleCropped();

        // Alpha is the fourth byte of a pixel in row order: (5, 3) is pixel 35, so its alpha is at
        // 35 * 4 + 3 = 143.
        byte Alpha(int x, int y) => round.Rgba[(((y * 10) + x) * 4) + 3];
        Assert.Equal((0, 0, 0, 0), (Alpha(0, 0), Alpha(9, 0), Alpha(0, 5), Alpha(9, 5)));
        Assert.Equal((255, 255), (Alpha(4, 2), Alpha(5, 3)));
        // The ellipse cuts through this pixel at the left edge, so its alpha must lie strictly
        // between clear and full.
        Assert.InRange(Alpha(0, 2), 1, 254);
        // Only alpha is cleared in the corner and the colour bytes stay. The source array must not
        // change at all, as the next check shows.
        Assert.Equal(255, round.Rgba[0]);
        Assert.All(rgba, b => Assert.Equal(255, b));
    }

    /// <summary>
    /// 6x4 with white bands beside the middle 4x4, whose quarters are red, blue, half clear green
    /// and half clear grey: each kept pixel of 2x2 is its quarter's colour, clear pixels adding only to the alpha.
    /// </summary>
    [Fact]
    public void APhotoOverTheSideIsAveragedDownWeighingEachPixelByItsAlpha()
    {
        byte[] W = [255, 255, 255, 255], R = [255, 0, 0, 255], B = [0, 0, 255, 255], G = [0, 255, 0, 255], C = [0, 0, 0, 0], H = [100, 100, 100, 128];
        byte[][] pixels =
        [
            W, R, R, B, B, W,
            W, R, R, B, B, W,
            W, G, C, H, H, W,
            W, C, G, H, H, W,
        ];

        // The cut drops (6 - 4) / 2 = 1 column on each side, which removes the white bands, and
        // each 2x2 block then becomes one pixel.
        var small = MediaSelector.CentreSquare(new Picture(6, 4, [.. pixels.SelectMany(p => p)]), 2);

        Assert.Equal((2, 2), (small.Width, small.Height));
        // The green quarter has two opaque and two clear pixels: alpha is 510 / 4 = 127.5, rounded
        // to 128, while green stays 255 because clear pixels have no weight. A plain average would
        // have darkened it to about half.
        Assert.Equal([255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 128, 100, 100, 100, 128], small.Rgba);
    }

    [Theory]
    [InlineData(6, 4, 4)]
    [InlineData(3, 7, 3)]
    [InlineData(5, 5, 5)]
    public void APhotoIsCutToItsMiddleSquare(int width, int height, int side)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            // The red byte holds the pixel's own number, which fits because the largest case has
            // only 25 pixels. A kept pixel thus tells where it came from.
            rgba[i * 4] = (byte)i;
        }

        // Without a side to scale to, the square keeps its pixels as they are, so their numbers
        // can be compared exactly.
        var square = MediaSelector.CentreSquare(new Picture(width, height, rgba));

        Assert.Equal((side, side), (square.Width, square.Height));
        var x0 = (width - side) / 2;
        var y0 = (height - side) / 2;
        Assert.Equal((byte)((y0 * width) + x0), square.Rgba[0]);
        // For 6x4 the cut starts at (1, 0): the first kept pixel is number 1 and the last is 3 * 6
        // + 1 + 3 = 22. For 3x7 it starts at (0, 2), giving 6 and 14.
        Assert.Equal((byte)(((y0 + side - 1) * width) + x0 + side - 1), square.Rgba[((side * side) - 1) * 4]);
    }
}

using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Services.StorageUtilities;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Services;

/// <summary>The more-games list in the menu's leave popup, against a catalogue server on 127.0.0.1.</summary>
public sealed class CatalogueTests : ServicesTest
{
    /// <summary>
    /// An entry with this package id is this app itself and must not be listed.
    /// </summary>
    private const string Own = "com.tricktable.game";
    /// <summary>
    /// Two by two pixels of four bytes each, hence the 16 values.
    /// </summary>
    private static readonly byte[] IconPng = new StbImageCodec().EncodePng(new Picture(2, 2, [.. Enumerable.Repeat((byte)200, 16)]));

    private readonly LoopbackServer _server;
    private readonly RecordingLinkOpener _links = new();
    /// <summary>
    /// A new name for each test instance, so a list or icon saved by one test cannot be found by
    /// another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tricktable-catalogue-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the server for each request, so a test has to fill it before the menu asks for the
    /// list.
    /// </summary>
    private string _catalogue = "";

    public CatalogueTests()
    {
        // Started first because the settings below are built from its address.
        _server = new LoopbackServer(Answer);
        Platform.Files = new DataFileStore(_dir);
        Platform.Web = new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(10));
        Platform.Links = _links;
        // The short timeout and the small size limit make the hanging and the oversized answers
        // fail quickly. The id is appended to the API address, which is why Answer matches paths
        // ending in "?id=abc".
        ServiceSettings.Current = new()
        {
            CatalogueApi = _server.Url("/sheet?id="),
            CatalogueId = "abc",
            StoreLink = "https://store.example/details?id={0}",
            CatalogueTimeoutSeconds = 1,
            CatalogueMaxBytes = 4096,
        };
        InstallAds();
    }

    public static TheoryData<string> Languages => [.. Language.Codes];

    /// <summary>
    /// Looked up on each use, since loading the menu again replaces the panel.
    /// </summary>
    private MoreGames Panel => SceneDriverFind("TryMoreAppsPopUp").Get<MoreGames>()!;

    private List<AppData> Rows
    {
        get
        {
            var rows = new List<AppData>();
            Panel.content!.GetAllInChildren(rows);
            return rows;
        }
    }

    private bool SpinnerShown => Panel.spinner!.ActiveSelf;

    protected override void Dispose(bool disposing)
    {
        // Stopped before the directory is removed. Only IOException is ignored below, which also
        // covers a directory that was never created.
        _server.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TwelveDownloadedEntriesAppearFiveFiveTwoWithoutThisAppAndAreSavedAsReceived()
    {
        var entries = Entries(13);
        // Replaces entry 1 of 13, which leaves 12 to show.
        entries[1] = Entry("TrickTable", Own, "/icon/own.png");
        _catalogue = Compact(entries);

        OpenMenu();
        FramesUntil(() => Rows.Count > 0, "the first rows");
        // Rows are added five per frame: 5, 10, then the last 2. The fourth sample shows that
        // nothing follows.
        var counts = new List<int> { Rows.Count };
        RunFrames(1);
        counts.Add(Rows.Count);
        RunFrames(1);
        counts.Add(Rows.Count);
        RunFrames(1);
        counts.Add(Rows.Count);

        Assert.Equal([5, 10, 12, 12], counts);
        // Ids count the rows shown and not the entries received, so the omitted app leaves no gap.
        Assert.Equal(Enumerable.Range(0, 12), Rows.Select(r => r.id));
        Assert.Equal(["Game 0", "Game 2", "Game 3"], Rows.Take(3).Select(r => r.appname));
        Assert.DoesNotContain(Rows, r => r.packageName == Own);
        Assert.True(MoreGames.isLoaded);
        // The file keeps the received text unchanged, this app's own entry included.
        Assert.Equal(Sheet(_catalogue), File.ReadAllText(Path.Combine(_dir, "App_Data.bin")));
        Assert.False(SpinnerShown);
    }

    [Fact]
    public void AShorterCatalogueSavedOverALongerOneLeavesExactlyTheShorterText()
    {
        var storage = new StorageHandler();
        // Nine entries first, so that a save which overwrote the file without cutting it would
        // leave their tail behind the shorter text.
        storage.SaveData(JsonNode.Parse(Compact(Entries(9)))!["Sheet1"]!, "App_Data");
        // The accented name must be stored as plain UTF-8 rather than escaped, and the unknown
        // field "Extra" must survive.
        var shorter = JsonNode.Parse("""{"Sheet1":[{"App_Name":"Ünï","Package_Name":"a.b","Image":"http://127.0.0.1/x.png","Extra":1}]}""")!["Sheet1"]!;
        storage.SaveData(shorter, "App_Data");

        var bytes = File.ReadAllBytes(Path.Combine(_dir, "App_Data.bin"));
        Assert.Equal("""[{"App_Name":"Ünï","Package_Name":"a.b","Image":"http://127.0.0.1/x.png","Extra":1}]""", Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        // A save leaves no temporary file next to the data.
        Assert.Equal(["App_Data.bin"], Directory.GetFiles(_dir).Select(Path.GetFileName));
        Assert.Single(storage.LoadData("App_Data")!);
    }

    /// <summary>An answer that fails leaves the panel ready to ask again, with the spinner hidden and nothing saved.</summary>
    [Theory]
    [InlineData("/fail/500")]
    [InlineData("/fail/hang")]
    [InlineData("/fail/big")]
    public void AFailedDownloadLeavesNoListAndAsksAgain(string path)
    {
        // The three paths fail in different ways: an error status, no answer within one second,
        // and 20,000 bytes against a limit of 4096.
        ServiceSettings.Current = ServiceSettings.Current with { CatalogueApi = _server.Url(path + "?id=") };
        OpenMenu();
        FramesUntil(() => _server.Requests.Count > 0, "the request");
        Assert.True(Panel.isRequested);
        Assert.True(SpinnerShown);

        // Clearing isRequested is what lets the panel ask again, and the second request below
        // comes without any action by the player.
        FramesUntil(() => !Panel.isRequested, "the failure");
        Assert.False(SpinnerShown);
        Assert.Empty(Rows);
        Assert.False(File.Exists(Path.Combine(_dir, "App_Data.bin")));
        Assert.True(SceneDriverFind("Empty").ActiveSelf);
        FramesUntil(() => _server.Requests.Count > 1, "the second request");
    }

    /// <summary>
    /// Each failed download waits twice as long as the one before (from 2 s, game time); five
    /// refusals by the server end the asking for the run, while a server that cannot be reached
    /// is still asked now and then.
    /// </summary>
    [Theory]
    [InlineData("/fail/500", true)]
    [InlineData("/fail/big", true)]
    [InlineData("closed", false)]
    public void FailedDownloadsBackOffAndRefusalsStopForTheRun(string path, bool refusal)
    {
        var api = path == "closed" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/sheet?id=" : _server.Url(path + "?id=");
        ServiceSettings.Current = ServiceSettings.Current with { CatalogueApi = api };
        OpenMenu();

        var asked = new List<double>();
        for (var n = 1; n <= 6; n++)
        {
            FramesUntil(() => (Asked() >= n && !Panel.isRequested) || (n == 6 && MoreGames.CatalogueTries.GaveUp), "request " + n);
            if (Asked() >= n)
            {
                asked.Add(Time.UnscaledElapsed);
            }
        }

        for (var i = 1; i < asked.Count; i++)
        {
            Assert.True(asked[i] - asked[i - 1] >= Math.Pow(2, i - 1) * 2 - 0.2, $"request {i + 1} came {asked[i] - asked[i - 1]:0.0} s after the one before");
        }

        Assert.Equal(refusal, MoreGames.CatalogueTries.GaveUp);
        if (refusal)
        {
            // Past the longest wait, and a new visit to the menu: still no request.
            Run(320);
            World.Scenes.LoadNow(SceneController.MAINMENU);
            Run(5);
            Assert.Equal(5, Asked());
        }
        else
        {
            Assert.Equal(6, asked.Count);
        }

        Assert.Empty(Rows);
    }

    /// <summary>Entries that are not objects with three strings are skipped and logged; a body that is no catalogue gives no list.</summary>
    [Theory]
    [InlineData("""{"Sheet1":[{"App_Name":"A","Package_Name":"a.a","Image":"/icon/a.png"},5,{"App_Name":7,"Package_Name":"b.b","Image":"x"},{"App_Name":"C"},{"App_Name":"D","Package_Name":"d.d","Image":"/icon/d.png"}]}""", 2, 3)]
    [InlineData("""{"Sheet2":[]}""", 0, 0)]
    [InlineData("""[1,2,3]""", 0, 0)]
    [InlineData("""not json at all""", 0, 0)]
    public void MalformedCataloguesAndEntriesAreSkippedAndLogged(string body, int rows, int skipped)
    {
        // Icon paths in the test data are relative; they get the server's address here because it
        // is only known at run time.
        _catalogue = body.Replace("\"/icon", "\"" + _server.Url("/icon"), StringComparison.Ordinal);
        OpenMenu();
        FramesUntil(() => _server.Requests.Count > 0 && !SpinnerShown, "the answer");
        RunFrames(3);

        Assert.Equal(rows, Rows.Count);
        Assert.Equal(Enumerable.Range(0, rows), Rows.Select(r => r.id));
        // In the first body the bare 5, the numeric name and the entry without package and image
        // are skipped, leaving A and D as rows 0 and 1.
        Assert.Equal(skipped, Lines.Count(l => l.Contains("skipped", StringComparison.Ordinal)));
        Assert.Equal(rows > 0, MoreGames.isLoaded);
        // An answer that arrived but cannot be used is not asked for again, unlike a failed
        // download.
        Assert.Single(_server.Requests, r => r.Path.StartsWith("/sheet", StringComparison.Ordinal));
    }

    /// <summary>Whatever a name or package id holds, icons stay plain files in the data directory and only package ids of the proper form open.</summary>
    [Fact]
    public void HostileNamesAndPackageIdsStayInsideTheirBounds()
    {
        // Names with path separators, a zero character, excessive length, and one reserved as a
        // device name on Windows.
        string[] names = ["../../escape", "a/b\\c", "nul\0byte", new string('x', 1000), "CON"];
        // Only the first id may open. The last differs from a proper one only by its line break,
        // which a pattern ending in "$" would let through.
        string[] packages = ["com.good.one", "com.x/../../y", "javascript:alert(1)", "a b", "com.good.two\n"];
        var entries = new JsonArray();
        for (var i = 0; i < names.Length; i++)
        {
            entries.Add(Entry(names[i], packages[i], "/icon/" + i + ".png"));
        }

        _catalogue = Compact(entries);
        OpenMenu();
        // One file per name also shows that no two of the names share a cache file.
        FramesUntil(() => Directory.GetFiles(_dir, "icon-*.png").Length == names.Length, "the icons");
        foreach (var row in Rows)
        {
            row.OnClick();
        }

        Assert.Equal(names.Length, Rows.Count);
        // The file name is 32 hexadecimal digits and carries no part of the entry's name, so
        // separators and length cannot affect the path.
        Assert.All(Directory.GetFiles(_dir, "icon-*.png"), f => Assert.Matches("^icon-[0-9a-f]{32}\\.png$", Path.GetFileName(f)));
        Assert.Empty(Directory.GetDirectories(_dir));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape")));
        Assert.Equal(["https://store.example/details?id=com.good.one"], _links.Opened);
        Assert.All(Rows, r => Assert.NotNull(r.icon));
        // The label is cut to at most 41 characters and loses control characters, whatever the
        // name holds.
        Assert.All(Rows, r => Assert.True(r.appName!.Text.Length <= 41 && !r.appName.Text.Any(char.IsControl), r.appName.Text));
    }

    [Fact]
    public void AnIconIsCachedOnceAndOneThatDoesNotDecodeKeepsTheTemplatePicture()
    {
        var entries = new JsonArray { Entry("Good", "g.g", "/icon/good.png"), Entry("Broken", "b.b", "/icon/broken.png") };
        _catalogue = Compact(entries);
        OpenMenu();
        // Three requests are the catalogue and the two icons; the file alone would not show that
        // the broken one had been asked for.
        FramesUntil(() => File.Exists(Path.Combine(_dir, AppData.IconFileName("Good"))) && _server.Requests.Count >= 3, "the icons");
        RunFrames(2);
        var template = Rows[1].appIcon!.Sprite;

        Assert.NotNull(Rows[0].icon);
        Assert.Null(Rows[1].icon);
        Assert.Equal("icon.picture", template!.Name);
        Assert.False(File.Exists(Path.Combine(_dir, AppData.IconFileName("Broken"))));

        // A later visit builds from the file and takes the cached icon without asking.
        var asked = _server.Requests.Count(r => r.Path == "/icon/good.png");
        World.Scenes.LoadNow(SceneController.MAINMENU);
        // Asks the new visit to build its list, which it now takes from the saved file.
        MoreGames.startLoading = true;
        RunFrames(3);
        Assert.Equal(2, Rows.Count);
        Assert.NotNull(Rows[0].icon);
        Assert.Equal(asked, _server.Requests.Count(r => r.Path == "/icon/good.png"));
    }

    /// <summary>
    /// A long stored catalogue lists its first 200 games, with row objects only for the lines in
    /// view and one more; scrolled to the end, the same objects show the last games.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 12)]
    [InlineData(1000, MoreGames.MaxRows, 16)]
    public void ALongCatalogueListsTwoHundredGamesOnRowsForTheLinesInView(int entries, int listed, int objects)
    {
        new StorageHandler().SaveData(Entries(entries), "App_Data");
        LeaveOffline();

        Assert.Equal(listed, Panel.Rows);
        Assert.Equal(objects, Rows.Count);
        Assert.Equal(objects, Panel.RowObjects);

        Panel.scroll!.NormalizedPosition = 0;
        RunFrames(1);
        var shown = Rows.Where(r => r.Owner.ActiveSelf).OrderBy(r => r.id).ToList();
        var last = listed - 1;
        Assert.Equal(last, shown[^1].id);
        Assert.All(shown, r => Assert.Equal("Game " + r.id, r.appname));
        Assert.All(shown, r => Assert.InRange(r.id, last - objects + 1, last));
        Assert.Equal(objects, Rows.Count);
        Assert.Equal(entries > MoreGames.MaxRows, Lines.Exists(l => l.Contains("the first 200 games are listed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Cached icons over 1024 a side are refused from their header, off the frame, and downloaded
    /// instead: the frames that build the popup never decode one (a 4096x3072 picture is 48 MB).
    /// </summary>
    [Fact]
    public void CachedIconsOverTheSideLimitAreRefusedBeforeDecodingAndOffTheFrame()
    {
        var entries = Entries(6);
        new StorageHandler().SaveData(entries, "App_Data");
        var huge = FlatPng(4096, 3072);
        for (var i = 0; i < 6; i++)
        {
            File.WriteAllBytes(Path.Combine(_dir, AppData.IconFileName("Game " + i)), i == 5 ? FlatPng(1025, 8) : huge);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        LeaveOffline();
        FramesUntil(() => Rows.Count == 6 && Rows.All(r => r.icon != null), "the downloaded icons");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(allocated, 0, 40_000_000);
        Assert.All(Rows, r => Assert.Equal((2, 2), (r.icon!.Width, r.icon.Height)));
        Assert.Equal(5, Lines.Count(l => l.Contains("4096x3072 is over the 1024x1024 limit", StringComparison.Ordinal)));
        Assert.Single(Lines, l => l.Contains("1025x8 is over the 1024x1024 limit", StringComparison.Ordinal));
        Assert.Equal(6, _server.Requests.Count(r => r.Path.StartsWith("/icon/", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Icons that fail are asked for less and less often (a few at a time), and after ten
    /// refusals in a row no more this run: visiting the menu again does not start over.
    /// </summary>
    [Fact]
    public void FailingIconsBackOffAndStopForTheRunAcrossVisits()
    {
        var entries = new JsonArray();
        for (var i = 0; i < 12; i++)
        {
            entries.Add(Entry("Game " + i, "com.example.game" + i, "/fail/icon/" + i));
        }

        new StorageHandler().SaveData(entries, "App_Data");
        LeaveOffline();
        for (var visit = 0; visit < 4; visit++)
        {
            // Five minutes of game time, with a moment now and then for the answers to come in.
            for (var frame = 0; frame < 5 * 60 * 15; frame++)
            {
                RunFrames(1);
                Thread.Sleep(frame % 30 == 0 ? 1 : 0);
            }

            World.Scenes.LoadNow(SceneController.MAINMENU);
            MoreGames.startLoading = true;
            RunFrames(2);
        }

        var asked = _server.Requests.Count(r => r.Path.StartsWith("/fail/icon/", StringComparison.Ordinal));
        Assert.True(CatalogueIcons.Overall.GaveUp, $"asked {asked}, refusals {CatalogueIcons.Overall.Refusals}, downloads {CatalogueIcons.Downloads}, in flight {CatalogueIcons.InFlight}, rows {Rows.Count}: " + string.Join(" / ", Lines.Where(l => l.Contains("icon", StringComparison.Ordinal)).Take(8)));
        Assert.InRange(asked, CatalogueIcons.Overall.MaxRefusals, CatalogueIcons.Overall.MaxRefusals + CatalogueIcons.MaxInFlight - 1);
        Assert.All(Rows, r => Assert.Null(r.icon));
    }

    /// <summary>
    /// Rows scrolled on to other games before their cached icons are decoded show the icons of
    /// the games they show now, and each game keeps its own icon for when it comes back.
    /// </summary>
    [Fact]
    public void RowsScrolledBeforeTheirCachedIconsDecodeShowTheRightIcons()
    {
        new StorageHandler().SaveData(Entries(1000), "App_Data");
        for (var i = 0; i < 16; i++)
        {
            File.WriteAllBytes(Path.Combine(_dir, AppData.IconFileName("Game " + i)), FlatPng(1000, 100 + i));
        }

        LeaveOffline();
        Panel.scroll!.NormalizedPosition = 0;
        RunFrames(1);
        FramesUntil(() => Rows.Where(r => r.Owner.ActiveSelf).All(r => r.icon != null), "the icons at the end of the list");
        Assert.All(Rows.Where(r => r.Owner.ActiveSelf), r => Assert.Equal((r.appname, 2, 2), (r.appname, r.icon!.Width, r.icon.Height)));

        Panel.scroll.NormalizedPosition = 1;
        RunFrames(1);
        FramesUntil(() => Rows.Where(r => r.Owner.ActiveSelf).All(r => r.icon != null), "the icons at the top");
        Assert.All(Rows.Where(r => r.Owner.ActiveSelf), r => Assert.Equal((r.appname, (100 + r.id) * 160 / 1000), (r.appname, r.icon!.Height)));
    }

    /// <summary>Downloads whose rows are gone before the answer (the menu was left) still give back their places when it comes.</summary>
    [Fact]
    public void DownloadsCutShortByLeavingTheMenuGiveBackTheirPlaces()
    {
        ServiceSettings.Current = ServiceSettings.Current with { IconTimeoutSeconds = 0.3 };
        var entries = new JsonArray();
        for (var i = 0; i < 12; i++)
        {
            entries.Add(Entry("Game " + i, "com.example.game" + i, "/fail/hang?icon=" + i));
        }

        new StorageHandler().SaveData(entries, "App_Data");
        LeaveOffline();
        FramesUntil(() => CatalogueIcons.InFlight == CatalogueIcons.MaxInFlight, "four downloads under way");
        World.Scenes.LoadNow(SceneController.MAINMENU);

        FramesUntil(() => CatalogueIcons.InFlight == 0, "the time-outs");
        Assert.Equal(CatalogueIcons.MaxInFlight, CatalogueIcons.Overall.Failures);
    }

    /// <summary>
    /// Leaving from the menu: online with an endpoint the popup opens; otherwise a stored list opens
    /// it with every row at once, and with none stored the app quits.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, 0)]
    [InlineData(false, true, true, false, 12)]
    [InlineData(false, true, false, true, 0)]
    [InlineData(true, false, false, true, 0)]
    [InlineData(true, false, true, false, 12)]
    public void LeavingOpensThePopupOrQuits(bool reachable, bool endpoint, bool stored, bool quits, int rows)
    {
        ((FakeNetworkReachability)Platform.Network).IsReachable = reachable;
        // The configured endpoint answers with an error, so no download can add rows and those
        // counted below come from the stored list.
        ServiceSettings.Current = ServiceSettings.Current with { CatalogueApi = endpoint ? _server.Url("/fail/500?id=") : "" };
        if (stored)
        {
            new StorageHandler().SaveData(JsonNode.Parse(Compact(Entries(12)))!["Sheet1"]!, "App_Data");
        }

        OpenMenu();
        // Keeps the visit from building the list itself, so the rows are the work of the leave
        // button.
        MoreGames.startLoading = false;
        Driver.Click("LeaveButton");

        var popup = SceneDriverFind("Main Canvas").Get<MenuBehavior>()!.TryMoreAppsPopUp!;
        Assert.Equal(quits, Application.QuitRequested);
        // The popup is shown and hidden by its opacity: 1 is open and 0 is closed.
        Assert.Equal(quits ? 0 : 1, popup.Alpha);
        // All 12 stored rows are there straight after the click, not five per frame as after a
        // download.
        Assert.Equal(rows, Rows.Count);

        if (!quits)
        {
            // Closing the popup returns to the menu; it must not quit the app.
            Driver.Click("CloseButton");
            Assert.Equal(0, popup.Alpha);
            Assert.False(Application.QuitRequested);
        }
    }

    /// <summary>The popup offers the store's rating page and the publisher's list only where the deployment names them.</summary>
    [Theory]
    [InlineData("RateButton", "https://store.example/details?id=com.tricktable.game")]
    [InlineData("PublisherButton", "https://store.example/dev?q=TrickTable")]
    public void TheLeavePopupOpensTheConfiguredStorePages(string button, string opened)
    {
        _catalogue = Compact(Entries(3));
        ServiceSettings.Current = ServiceSettings.Current with { PublisherLink = "https://store.example/dev?q={0}" };
        OpenMenu();
        Driver.Click("LeaveButton");

        Driver.Click(button);

        Assert.Equal([opened], _links.Opened);
    }

    [Fact]
    public void WithoutStorePagesThePopupOffersNone()
    {
        ServiceSettings.Current = ServiceSettings.Current with { StoreLink = "" };
        _catalogue = Compact(Entries(3));
        OpenMenu();
        Driver.Click("LeaveButton");

        Assert.Null(World.Find("RateButton"));
        Assert.Null(World.Find("PublisherButton"));
    }

    /// <summary>
    /// Every text of the leave popup fits its box in every language: while it loads, with the
    /// downloaded games and both store pages, and empty after a refused download.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLeavePopupsTextsFitInEveryLanguage(string language)
    {
        using var tour = new ScreenTour();
        LanguageSetting.Override = language;
        _catalogue = Compact(Entries(9));
        ServiceSettings.Current = ServiceSettings.Current with { PublisherLink = "https://store.example/dev?q={0}" };
        OpenMenu();
        tour.Attach();
        tour.At("loading");
        Driver.Click("LeaveButton");
        FramesUntil(() => Rows.Count == 9 && !SpinnerShown, "the rows");
        tour.At("listed");
        RunFrames(3);

        ServiceSettings.Current = ServiceSettings.Current with { CatalogueApi = _server.Url("/fail/500?id=") };
        MoreGames.ResetStatics();
        World.Scenes.LoadNow(SceneController.MAINMENU);
        RunFrames(2);
        tour.At("empty");
        Driver.Click("LeaveButton");
        FramesUntil(() => Panel.emptyNote!.ActiveSelf, "the empty note");
        RunFrames(3);

        Assert.Equal(language, Texts.Current);
        Assert.Contains(Panel.emptyNote!.Get<TextLabel>()!.Text, tour.Seen.Keys);
        Assert.Contains(SceneDriverFind("TryMoreAppsPopUp").Find("Box/Caption")!.Get<TextLabel>()!.Text, tour.Seen.Keys);
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }

    /// <summary>
    /// Once a later visit has built the list from the file, the flag that asks for it is down;
    /// leaving from a third visit builds the stored list again rather than showing an empty popup.
    /// </summary>
    [Fact]
    public void LeavingFromALaterVisitStillListsTheGames()
    {
        _catalogue = Compact(Entries(3));
        OpenMenu();
        // The flag is static and outlives the scene, so later visits know that a list has been
        // saved.
        FramesUntil(() => MoreGames.isLoaded, "the download");
        World.Scenes.LoadNow(SceneController.MAINMENU);
        FramesUntil(() => Rows.Count == 3, "the rows from the file");
        Assert.False(MoreGames.startLoading);

        World.Scenes.LoadNow(SceneController.MAINMENU);
        RunFrames(2);
        // With the flag down the third visit builds nothing by itself, which is the state the
        // leave button has to cope with.
        Assert.Empty(Rows);
        Driver.Click("LeaveButton");

        FramesUntil(() => Rows.Count == 3, "the rows from the file on leaving");
        // One catalogue request in three visits: the later lists come from the file.
        Assert.Single(_server.Requests, r => r.Path.StartsWith("/sheet", StringComparison.Ordinal));
    }

    /// <summary>Leaves from the menu while the network is down: the popup lists the stored catalogue at once.</summary>
    private void LeaveOffline()
    {
        ((FakeNetworkReachability)Platform.Network).IsReachable = false;
        OpenMenu();
        MoreGames.startLoading = false;
        Driver.Click("LeaveButton");
        RunFrames(1);
    }

    /// <summary>An 8-bit grey PNG of one colour: a few kilobytes, whatever size it claims, and a real picture of that size.</summary>
    private static byte[] FlatPng(int width, int height)
    {
        using var pixels = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(pixels, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[width + 1];
            for (var y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        foreach (var (type, data) in new[] { ("IHDR", header), ("IDAT", pixels.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            var word = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            png.Write(word);
            png.Write(typed);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
            png.Write(word);
        }

        return png.ToArray();
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private int Asked() => Lines.Count(l => l == "Requesting data");

    private void OpenMenu()
    {
        // Settings, catalogue text and stored files have to be in place before this call; the two
        // frames after it let the menu start up.
        GameApp.Boot();
        RunFrames(2);
    }

    private static SceneObject SceneDriverFind(string name) => Support.SceneDriver.Find(name);

    private JsonArray Entries(int n)
    {
        var entries = new JsonArray();
        for (var i = 0; i < n; i++)
        {
            // Different names matter because icons are cached by name.
            entries.Add(Entry("Game " + i, "com.example.game" + i, "/icon/" + i + ".png"));
        }

        return entries;
    }

    private JsonObject Entry(string name, string package, string icon) =>
        new() { ["App_Name"] = name, ["Package_Name"] = package, ["Image"] = _server.Url(icon) };

    /// <summary>
    /// Uses the storage's own serializer options so that the saved file can be compared with the
    /// sent text character by character.
    /// </summary>
    private static string Compact(JsonArray entries) => new JsonObject { ["Sheet1"] = entries }.ToJsonString(StorageHandler.Compact);

    /// <summary>The "Sheet1" array's text as the server sent it.</summary>
    private static string Sheet(string catalogue) => catalogue["{\"Sheet1\":".Length..^1];

    private Task Answer(LoopbackServer.Request request, NetworkStream stream, CancellationToken cancel)
    {
        var path = request.Path;
        if (path.StartsWith("/sheet", StringComparison.Ordinal))
        {
            return LoopbackServer.Respond(stream, 200, "application/json", Encoding.UTF8.GetBytes(_catalogue), cancel);
        }

        if (path.StartsWith("/fail/hang?icon=", StringComparison.Ordinal))
        {
            return Task.Delay(Timeout.Infinite, cancel);
        }

        if (path.StartsWith("/fail/icon/", StringComparison.Ordinal))
        {
            return LoopbackServer.Respond(stream, 500, "text/plain", "broken"u8.ToArray(), cancel);
        }

        return path switch
        {
            "/fail/500?id=abc" => LoopbackServer.Respond(stream, 500, "text/plain", "broken"u8.ToArray(), cancel),
            "/fail/hang?id=abc" => Task.Delay(Timeout.Infinite, cancel),
            "/fail/big?id=abc" => LoopbackServer.RespondChunked(stream, 20_000, cancel),
            "/icon/broken.png" => LoopbackServer.Respond(stream, 200, "image/png", "not a picture"u8.ToArray(), cancel),
            _ => LoopbackServer.Respond(stream, 200, "image/png", IconPng, cancel),
        };
    }
}

using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game;

/// <summary>Wires the game to the engine: services, resets, scenes, the first scene.</summary>
public static class GameApp
{
    public const string PrefsFile = "prefs.db";

    /// <summary>Exit code of a scripted run that ran out of chips.</summary>
    public const int OutOfChipsExitCode = 3;

    /// <summary>Set when a run must end with an error code (scripted runs out of chips).</summary>
    public static int ExitCode { get; private set; }

    private static DataDirectoryLock? _instanceLock;

    /// <summary>Where scripted runs report why they stopped.</summary>
    public static TextWriter ErrorOutput { get; set; } = Console.Error;

    /// <summary>Installs the real platform services rooted in the data directory.</summary>
    public static void InstallPlatform(string dataDir) => FinishInstallPlatform(BeginInstallPlatform(dataDir));

    /// <summary>
    /// Takes the data directory and installs the services; the store and the services that load
    /// big libraries (SQLite, HTTP) are made on a worker thread while the window opens, and
    /// <see cref="FinishInstallPlatform"/> waits for them.
    /// </summary>
    public static Task<SqlitePreferences> BeginInstallPlatform(string dataDir)
    {
        Directory.CreateDirectory(dataDir);

        // Two games on one profile would each overwrite the other's rounds.
        _instanceLock?.Dispose();
        _instanceLock = DataDirectoryLock.Acquire(dataDir);
        Platform.Clock = new SystemClock();
        Platform.Files = new DataFileStore(dataDir);
        Platform.Clipboard = new SystemClipboard();
        var path = Path.Combine(dataDir, PrefsFile);
        return Task.Run(() =>
        {
            // Nothing reads these before the store is installed, on the main thread, after the wait.
            var images = new StbImageCodec();
            Platform.Images = images;
            Platform.Web = new HttpWebClient(images);
            Platform.Network = new NetworkReachability();
            Platform.Links = new SystemLinkOpener();
            var prefs = new SqlitePreferences(path);
            LanguageSetting.ReadAhead(prefs);
            return prefs;
        });
    }

    /// <summary>
    /// The online services' settings (the data directory's settings file, then the command line's)
    /// and the advertising stand-in, which serves the game's own adverts; with nobody at the mouse
    /// its full-screen adverts close themselves.
    /// </summary>
    public static void InstallServices(IReadOnlyList<KeyValuePair<string, string>> overrides, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var settings = ServiceSettings.FromFile(Platform.Files);
        foreach (var (key, value) in overrides)
        {
            if (settings.TryWith(key, value, out var next, out var why))
            {
                settings = next;
            }
            else
            {
                Log.Debug("Error: --service " + why);
            }
        }

        ServiceSettings.Current = settings;
        Platform.Ads = new HouseAdService(new HouseAdArt(), settings.Ads(autoClose: autoplay));
    }

    /// <summary>Waits for the store <see cref="BeginInstallPlatform"/> opened and installs it.</summary>
    public static void FinishInstallPlatform(Task<SqlitePreferences> store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Platform.Prefs = store.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The game's part of the engine's reset, registered as soon as this assembly is loaded, so
    /// every reset covers it whether or not a scene was ever registered.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterReset() => Runtime.RegisterReset(ResetStatics);

    /// <summary>Resets every class-level field of the game; <see cref="Runtime.Reset"/> calls it.</summary>
    internal static void ResetStatics()
    {
        GameData.ResetStatics();
        ScoreCard.ResetScores();
        CardSwap.ResetStatics();
        Dealer.ResetStatics();
        MoveObject.ResetStatics();
        SoundManager.ResetStatics();
        Motion.ResetStatics();
        LanguageSetting.ResetStatics();
        LanguageChoice.ResetStatics();
        Texts.ResetStatics();
        GameSpeed.ResetStatics();
        FocusPause.ResetStatics();
        User.ResetStatics();
        RandomPlayerManager.ResetStatics();
        UserDP.ResetStatics();
        UserProfileManager.ResetStatics();
        CustomeTableManager.ResetStatics();
        MediaSelector.ResetStatics();
        SceneController.ResetStatics();
        CardSpriteHolder.ResetStatics();
        CardModel.ResetStatics();
        AdManager.ResetStatics();
        MoreGames.ResetStatics();
        InternetChecker.ResetStatics();
        Connectivity.ResetStatics();
        ServiceSettings.Current = new();
        FortuneWheelManager.ResetStatics();
        DailyRewards.ResetStatics();
        GameEvents.ResetStatics();
        ThemeManager.ResetStatics();
        BuyItemManager.ResetStatics();
        HumanSeat.Reset();
        StrongGame.Reset();
        StoreNotice.ResetStatics();
        StoreReasons.ResetStatics();
        Continue.MatchKeeper.ResetStatics();
        _instanceLock?.Dispose();
        _instanceLock = null;
        RoundSummary.Reset();
        RoundTrace.Open(null);
        Toast.Message = null;
        GalleryScene.Page = "";
        ExitCode = 0;
        ErrorOutput = Console.Error;
    }

    /// <summary>Registers every scene.</summary>
    public static void RegisterScenes()
    {
        var scenes = World.Current.Scenes;
        scenes.Register(DemoScene.Name, DemoScene.Build);
        scenes.Register(GalleryScene.Name, GalleryScene.Build);
        scenes.Register(MenuScene.Name, MenuScene.Build);
        scenes.Register(PrivateTableScene.Name, PrivateTableScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.Register(ScorecardScene.Name, ScorecardScene.Build);
        scenes.Register(HistoryScene.Name, HistoryScene.Build);

        // Round after round the table and the score card take turns: each stays built while the
        // other shows, and comes back as its build left it.
        scenes.Keep(GameScene.Name, ScorecardScene.Name);
        scenes.Keep(ScorecardScene.Name, GameScene.Name);
    }

    /// <summary>Start settings: frame rate and debug log (the command line wins over both).</summary>
    public static void ApplyStartSettings()
    {
        Application.TargetFrameRate = 15;
        Application.KeepScreenOn = true;
        Log.SetEnabledByGame(false);
    }

    /// <summary>The long-lived scene controller with its loading screen.</summary>
    public static SceneController CreateSceneController()
    {
        var root = new SceneObject("SceneController") { SortOrder = 900 };
        root.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        var loading = new SceneObject("LoadingScreen", root).Fill();
        loading.Add(new Image { Color = Color.Hex("#06140E").WithAlpha(0.92f) });
        var outer = new SceneObject("SpinnerOuter", loading).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -30), new(96, 96));
        outer.Add(new Image { Sprite = UiArt.SpinnerOuter });
        var inner = new SceneObject("SpinnerInner", loading).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -30), new(64, 64));
        inner.Add(new Image { Sprite = UiArt.SpinnerInner });
        loading.Add(new RotationAnimation { ClockWise = outer, AntiClockWise = inner });
        var text = UiArt.Label(loading, "Text", Texts.Get("Common.Loading"), new(0, 380), new(1280, 60), 32, color: UiArt.Gold);
        Texts.Changed += () => text.Text = Texts.Get("Common.Loading");
        StoreNotice.Build(root);
        ShortcutsOverlay.Build(root);
        FocusRing.Build(root);
        return root.Add(new SceneController { loadingScreen = loading, BackgroundSprite = TableArt.Backgrounds });
    }

    /// <summary>Opens the menu (where the first launch makes the profile), the widget demo or a gallery page.</summary>
    public static void Boot(bool demo = false, string? gallery = null)
    {
        ApplyStartSettings();
        LanguageSetting.Apply();
        if (Platform.HasPrefs)
        {
            CardFaceOptions.KeepOldDesignLooks();
        }

        RegisterScenes();
        CreateSceneController();
        GalleryScene.Page = gallery ?? "";
        World.Current.Scenes.LoadNow(gallery != null ? GalleryScene.Name : demo ? DemoScene.Name : MenuScene.Name);
    }

    /// <summary>
    /// The human seat is played by the computer player's rules, and the run stops with an error
    /// code once the balance refuses a table.
    /// </summary>
    public static AutoplaySeat Autoplay(float thinkSeconds = AutoplaySeat.DefaultThinkSeconds)
    {
        var seat = new AutoplaySeat { ThinkSeconds = thinkSeconds };
        Autoplay(seat);
        return seat;
    }

    /// <summary>As <see cref="Autoplay(float)"/>, with the given player in the human seat: "classic", "strong" or "oracle".</summary>
    public static ISeatController Autoplay(string player, float thinkSeconds = AutoplaySeat.DefaultThinkSeconds)
    {
        ISeatController seat = player switch
        {
            "strong" => new StrongSeat(oracle: false) { ThinkSeconds = thinkSeconds },
            "oracle" => new StrongSeat(oracle: true) { ThinkSeconds = thinkSeconds },
            _ => new AutoplaySeat { ThinkSeconds = thinkSeconds },
        };
        Autoplay(seat);
        return seat;
    }

    private static void Autoplay(ISeatController seat)
    {
        HumanSeat.Controller = seat;
        UserProfileManager.TableRefused -= StopOutOfChips;
        UserProfileManager.TableRefused += StopOutOfChips;
    }

    private static void StopOutOfChips(string rule)
    {
        ErrorOutput.WriteLine($"TrickTable: stopping: {UserProfileManager.Coins} chips do not allow another table: {rule}");
        ExitCode = OutOfChipsExitCode;
        Application.Quit();
    }

    /// <summary>The command line's choices for the run: the players, the settings for this run, and the calendar's developer offset.</summary>
    public static void ApplyPlayers(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Opponents != null)
        {
            OpponentsSetting.Override(options.Opponents);
        }

        // Nobody sits at a scripted run: it plays on whatever has the focus, unless told otherwise.
        if (options.Autoplay || options.FixedStep)
        {
            FocusPause.Override = false;
        }

        RunSettings.Apply(options.Settings);

        if (options.Autoplay)
        {
            Autoplay(options.Autoplayer);
        }

        Rewards.DailyRewards.DebugTimeAllowed = options.DebugTime;
    }

    /// <summary>Saves what must outlive the run.</summary>
    public static void Shutdown()
    {
        // What scripted runs check of the motion and sound settings.
        if (Platform.HasPrefs)
        {
            Log.Debug("Settings: " + RunSettings.InForce());
            Log.Debug(string.Create(CultureInfo.InvariantCulture, $"Comfort: motion {Motion.Words[Motion.Level]}, {MoveObject.GlideFrames} glide frames; volume {SoundManager.Volume}, {SoundManager.Played} sounds played"));
        }

        RoundTrace.Close();
        if (Platform.HasPrefs)
        {
            Platform.Prefs.Checkpoint();
            Platform.Prefs.Dispose();
        }

        _instanceLock?.Dispose();
        _instanceLock = null;
    }
}

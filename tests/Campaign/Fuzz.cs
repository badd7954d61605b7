/*
 * Plays the game with seeded random input and checks it after each event, so that a failure can be
 * tied to a seed and an event number. Run makes a temporary folder, listens for reported errors
 * and calls Go, which boots the game and loops: choose an event, step frames, check, now and then
 * probe the open panels, and boot again after a quit or when the chips run out. The first broken
 * check ends the loop and becomes the result's Failure, to which Run adds the kept folder and the
 * latest events. Reboots keep the store but renew the runtime, the platform services and the round
 * checker.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Flows;

namespace TrickTable.Campaign;

/// <summary>What a fuzz run did; <see cref="Failure"/> is null when every check held.</summary>
public sealed class FuzzResult
{
    public int Seed { get; init; }

    /// <summary>
    /// The number of the event under way, so after a failure it names the event that broke a check.
    /// </summary>
    public long Events { get; set; }

    public long Frames { get; set; }

    public int Boots { get; set; }

    /// <summary>
    /// Added up when a boot is shut down, so progress lines printed during a run leave out the
    /// rounds of the current boot.
    /// </summary>
    public int RoundsSettled { get; set; }

    /// <summary>
    /// Counts probes that found a panel open; one that finds none returns without counting.
    /// </summary>
    public int Probes { get; set; }

    /// <summary>Boots that topped the chips up to 10000 after the run could start no table for a while.</summary>
    public int TopUps { get; set; }

    /// <summary>Probes put off because the trump choice or the exchange covered the panel's close control.</summary>
    public int Deferred { get; set; }

    /// <summary>Panels the probe closed, by how: "Name by escape" or "Name by button".</summary>
    public SortedDictionary<string, int> Closed { get; } = new(StringComparer.Ordinal);

    /// <summary>Events spent in each scene.</summary>
    public SortedDictionary<string, long> Scenes { get; } = new(StringComparer.Ordinal);

    public string? Failure { get; set; }

    public string Summary() =>
        $"seed={Seed} events={Events} frames={Frames} boots={Boots} top-ups={TopUps} rounds={RoundsSettled} probes={Probes} deferred={Deferred} "
        + $"scenes[{string.Join(' ', Scenes.Select(s => s.Key + "=" + s.Value))}] closed[{string.Join(", ", Closed.Select(c => c.Key + "=" + c.Value))}]";
}

/// <summary>
/// A seeded random player over every scene, headless on the manual clock: moves, clicks (often on
/// a widget that would take the click, so it gets deep), drags, the wheel, keys, typing, dropped
/// files and game time passing. After every event: nothing reached the error sink, chips are not
/// below 0, the round checker held on every frame (cards, plays, turns, counts), time runs at
/// scale 1 outside the quit dialog; now and then the topmost open panel must close with Escape or
/// its close button. Leaving the app boots it again on the same store.
/// </summary>
public sealed class Fuzz
{
    private static readonly long FrameFlicks = Flicks.PerFrame(15);

    /// <summary>
    /// One entry is drawn evenly, so repeats act as weights: Escape fills 3 of the 45 places and is
    /// tapped 1 time in 15.
    /// </summary>
    private static readonly Key[] Keys =
    [
        Key.Escape, Key.Escape, Key.Escape, Key.Enter, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.Backspace,
        Key.Delete, Key.Tab, Key.Space, Key.Home, Key.End, Key.PageUp, Key.PageDown, Key.LeftShift, Key.LeftControl,
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12,
        Key.A, Key.C, Key.D, Key.E, Key.Q, Key.S, Key.V, Key.X, Key.Y, Key.Z, Key.D0, Key.D1, Key.D5, Key.D9,
    ];

    /// <summary>
    /// Pieces are strung together at random, mixing markup, control characters, a combining accent,
    /// a direction override and an emoji that takes two chars.
    /// </summary>
    private static readonly string[] Typing =
    [
        "a", "Z", "0", "9", " ", "<", ">", "#", "/", "\\", "'", "\"", ";", "%", "{", "}", "♠", "♥", "日本", "é",
        "\u0301", "\u202e", "\u200b", "😀", "\0", "\n", "\t", "\r", "<#ff0000>", "</color>", "<b>", "Guest",
    ];

    private readonly Random _rng;
    private readonly int _seed;
    private readonly bool _memoryStore;
    private readonly string _dir;
    private readonly List<string> _pictures;
    private readonly List<string> _reports = [];
    private readonly Queue<string> _recent = new();
    /// <summary>
    /// Scratch list that RandomWidget clears and refills on each call; its contents mean nothing
    /// between calls.
    /// </summary>
    private readonly List<(SceneObject Owner, IPointerHandler Handler)> _widgets = [];
    /// <summary>
    /// Lives as long as the run, so a reboot on the memory store finds the earlier data, as one on
    /// SQLite does through its file.
    /// </summary>
    private readonly MemoryPreferences _memory = new();
    private readonly FuzzResult _result;
    private RoundChecker? _checker;
    private long _event;
    private int _broke;

    private Fuzz(int seed, bool memoryStore, string dir)
    {
        _seed = seed;
        _rng = new Random(seed);
        _memoryStore = memoryStore;
        _dir = dir;
        _pictures = HostileFiles.MakePictureFolder(Path.Combine(dir, "Pictures"));
        // Added to the choices without a file being made for it here, so that a drop can also name
        // a picture that may not exist.
        _pictures.Add(Path.Combine(dir, "Pictures", "gone.jpg"));
        _result = new FuzzResult { Seed = seed };
    }

    /// <summary>One run; the store lives in a fresh folder that is removed unless a check failed.</summary>
    public static FuzzResult Run(long events, int seed, bool memoryStore = false, TextWriter? progress = null)
    {
        var dir = Directory.CreateTempSubdirectory("tricktable-fuzz-").FullName;
        var fuzz = new Fuzz(seed, memoryStore, dir);
        // Hooked up before the first boot so that errors during it count as well. The event is
        // static, so it must be released in the finally block or it would keep this run alive.
        World.ErrorReported += fuzz.OnReport;
        try
        {
            fuzz.Go(events, progress);
        }
        finally
        {
            World.ErrorReported -= fuzz.OnReport;
            // Comes before the result is returned because it adds the last boot's settled rounds,
            // and before the folder is deleted because the store may still be in use.
            fuzz.Shutdown();
            Runtime.Reset();
        }

        if (fuzz._result.Failure == null)
        {
            Directory.Delete(dir, recursive: true);
        }
        else
        {
            fuzz._result.Failure += $"\n  store kept in {dir}\n  last events: {string.Join(" | ", fuzz._recent)}";
        }

        return fuzz._result;
    }

    /// <summary>
    /// The command: one run, or J child processes with seeds S..S+J-1 sharing the events
    /// (the game's class-level state allows one run per process).
    /// </summary>
    public static int RunJobs(long events, int seed, bool memoryStore, int jobs, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        if (jobs <= 1)
        {
            var result = Run(events, seed, memoryStore, output);
            output.WriteLine("fuzz: " + result.Summary() + $" wall={watch.Elapsed.TotalSeconds:F1}s");
            if (result.Failure != null)
            {
                output.WriteLine($"fuzz: FAIL seed={seed} event={result.Events} {result.Failure}");
                return 1;
            }

            return 0;
        }

        // Integer division drops the remainder: 100 events over 3 jobs give 33 each, 99 in all,
        // which is the total reported at the end. With seed 7 the children get 7, 8 and 9.
        var children = Enumerable.Range(0, jobs).Select(j => ChildProcess.StartSelf(
            "fuzz", "--events", (events / jobs).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--seed", (seed + j).ToString(System.Globalization.CultureInfo.InvariantCulture), "--store", memoryStore ? "memory" : "sqlite")).ToList();
        // Reading starts on every child before any is waited for, so none stalls on a full output
        // pipe while an earlier one finishes.
        var texts = children.Select(c => c.StandardOutput.ReadToEndAsync()).ToList();
        var code = 0;
        for (var j = 0; j < jobs; j++)
        {
            output.Write(texts[j].Result);
            children[j].WaitForExit();
            // OR keeps any non-zero exit code, so one failed child fails the whole command.
            code |= children[j].ExitCode;
        }

        output.WriteLine($"fuzz: {jobs} jobs, {events / jobs * jobs} events, exit {code}, wall={watch.Elapsed.TotalSeconds:F1}s");
        return code == 0 ? 0 : 1;
    }

    /// <summary>
    /// Only collects the report, as it is called from inside the game; Check turns the first one
    /// into a failure after the event.
    /// </summary>
    private void OnReport(Exception e, string context) => _reports.Add(context + ": " + e);

    private void Go(long events, TextWriter? progress)
    {
        Boot();
        // A probe comes 10 to 59 events after the last one. The counter goes down only after a
        // check that passed.
        var nextProbe = _rng.Next(10, 60);
        for (_event = 1; _event <= events; _event++)
        {
            _result.Events = _event;
            var scene = World.Current.Scenes.ActiveScene;
            // Counted before the event runs, so an event that changes the scene is booked to the
            // scene it started in.
            _result.Scenes[scene] = _result.Scenes.GetValueOrDefault(scene) + 1;
            string? broken;
            try
            {
                // The description exists only once the event has finished; if the event throws,
                // the newest remembered entry is the one before it.
                var what = NextEvent();
                Remember(what);
                broken = Check();
                if (broken == null && --nextProbe <= 0)
                {
                    nextProbe = _rng.Next(10, 60);
                    broken = ProbePanels();
                }
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException)
            {
                // xUnit assertion failures raised during a frame are labelled as rule breaches;
                // other exceptions fall to the next handler and count as crashes.
                broken = "round rules: " + e.Message;
            }
            catch (Exception e)
            {
                broken = "crash: " + e;
            }

            if (broken != null)
            {
                _result.Failure = broken;
                return;
            }

            // Looked at only after the checks passed, so an event that both quits the app and
            // breaks a rule is still reported.
            if (Application.QuitRequested)
            {
                Remember("(the app quit: boot again)");
                Shutdown();
                Boot();
            }
            else if (Broke())
            {
                // Tips and lost stakes drain the chips and no table starts any more: top up and boot again.
                Remember("(out of chips: top up and boot again)");
                Shutdown();
                Boot(topUp: true);
            }

            if (progress != null && _event % 100_000 == 0)
            {
                progress.WriteLine($"fuzz: seed {_seed}: {_event}/{events} events, {_result.RoundsSettled} rounds, {_result.Boots} boots");
            }
        }
    }

    private void Remember(string what)
    {
        _recent.Enqueue(_event + ":" + what);
        // Keeps the 12 newest entries for the failure text. Probe steps and reboot notes take
        // places too.
        if (_recent.Count > 12)
        {
            _recent.Dequeue();
        }
    }

    // ---- boot and shutdown ----------------------------------------------------------

    private bool Broke()
    {
        var scene = W.Scenes.ActiveScene;
        // Counts events in a row outside the table with too few chips; a single event at the
        // table, or with more chips, sets it back to 0. The 301st in a row asks for a top-up.
        _broke = scene != SceneController.GAME && UserProfileManager.Coins <= MenuBehavior.TableMinimum ? _broke + 1 : 0;
        return _broke > 300;
    }

    private void Boot(bool topUp = false)
    {
        _result.Boots++;
        _broke = 0;
        // Each boot gets its own seed that still follows from the run's: with seed 5, the first
        // boot uses 5 + 7919 = 7924 and the second 15843. The reset must precede the Platform
        // assignments below.
        Runtime.Reset(_seed + (_result.Boots * 7919));
        Platform.Prefs = _memoryStore ? _memory : new SqlitePreferences(Path.Combine(_dir, GameApp.PrefsFile));
        if (topUp)
        {
            _result.TopUps++;
            // Written to the store before GameApp.Boot, so that the game loads the new balance as
            // it starts.
            Platform.Prefs.SetInt(UserProfileManager.COIN, 10_000);
        }

        Platform.Clock = new ManualClock();
        Platform.Files = new MemoryFileStore();
        Platform.Images = new StbImageCodec();
        Platform.Web = new FakeWebClient(Platform.Images);
        // Takes a draw from the run's own generator, so adding or moving a draw here changes every
        // later event of a given seed.
        Platform.Network = new FakeNetworkReachability { IsReachable = _rng.Next(2) == 0 };
        Platform.Links = new RecordingLinkOpener();
        Platform.Clipboard = new MemoryClipboard();
        Audio.Output = new SilentAudio();
        // The checker and the scene hook are attached before GameApp.Boot, so they are in place
        // when the first scene loads.
        _checker = new RoundChecker(World.Current, checkChips: false);
        World.Current.Scenes.Loaded += OnSceneLoaded;
        GameApp.Boot();
    }

    private void OnSceneLoaded(string scene)
    {
        // The picture browser starts in the campaign's folder, not the machine's Pictures.
        if (MediaSelector.instance?.browser is { } browser)
        {
            browser.startFolder = Path.Combine(_dir, "Pictures");
        }
    }

    private void Shutdown()
    {
        if (_checker != null)
        {
            // Must read the rounds before the checker is disposed. Setting it to null afterwards
            // keeps a repeated call from counting them twice.
            _result.RoundsSettled += _checker.Rounds.Count(r => r.Settled);
            _checker.Dispose();
            _checker = null;
        }

        // The memory store gets only a checkpoint, without GameApp.Shutdown. On SQLite, the
        // HasPrefs test covers a boot that failed before a store was set.
        if (_memoryStore)
        {
            Platform.Prefs.Checkpoint();
        }
        else if (Platform.HasPrefs)
        {
            GameApp.Shutdown();
        }
    }

    // ---- events -------------------------------------------------------------------------

    private static World W => World.Current;

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            W.Step(FrameFlicks);
            _result.Frames++;
        }
    }

    /// <summary>
    /// X runs from -10 to just under 1290 and y from -10 to just under 730, so some points have
    /// negative coordinates.
    /// </summary>
    private Vector2 RandomPoint() => new(_rng.NextSingle() * 1300 - 10, _rng.NextSingle() * 740 - 10);

    private string NextEvent()
    {
        // The case limits are running totals of percentages: 32 for a widget click, 8 for a click
        // anywhere, 7 move, 4 drag, 4 wheel, 13 key tap, 3 key hold, 6 typing, 2 file drop and the
        // remaining 21 waiting.
        var roll = _rng.Next(100);
        string what;
        switch (roll)
        {
            case < 32:
                what = ClickWidget();
                break;
            case < 40:
                var p = RandomPoint();
                Input.SetMouse(p, true);
                Input.SetMouse(p, false);
                what = $"click {p.X:F0},{p.Y:F0}";
                break;
            case < 47:
                var m = RandomPoint();
                // Passes the current button state on, so a move does not press or release
                // anything.
                Input.SetMouse(m, Input.MouseHeld);
                what = $"move {m.X:F0},{m.Y:F0}";
                break;
            case < 51:
                what = Drag();
                break;
            case < 55:
                // Half the time aims at a widget's centre, falling back to a random point when no
                // widget would take a click.
                var at = _rng.Next(2) == 0 ? RandomWidget()?.Owner.Center ?? RandomPoint() : RandomPoint();
                var delta = (_rng.Next(2) == 0 ? -1 : 1) * (_rng.Next(3) + 1);
                Input.SetMouse(at, false);
                Input.AddWheel(delta);
                what = $"wheel {delta} at {at.X:F0},{at.Y:F0}";
                break;
            case < 68:
                var key = Keys[_rng.Next(Keys.Length)];
                Input.TapKey(key);
                what = "tap " + key;
                break;
            case < 71:
                var held = Keys[_rng.Next(Keys.Length)];
                Input.SetKey(held, true);
                Frames(_rng.Next(1, 8));
                Input.SetKey(held, false);
                what = "hold " + held;
                break;
            case < 77:
                var text = new StringBuilder();
                for (var i = _rng.Next(1, 12); i > 0; i--)
                {
                    text.Append(Typing[_rng.Next(Typing.Length)]);
                }

                Input.Type(text.ToString());
                what = "type " + text.Length + " chars";
                break;
            case < 79:
                var file = _pictures[_rng.Next(_pictures.Count)];
                Input.DropFiles([file]);
                what = "drop " + Path.GetFileName(file);
                break;
            default:
                // 70 in 100 waits last 1 to 15 frames, 25 last 16 to 149 and 5 last 150 to 899.
                // This branch returns at once, since its frames have already run.
                var wait = _rng.Next(100) switch
                {
                    < 70 => _rng.Next(1, 16),
                    < 95 => _rng.Next(16, 150),
                    _ => _rng.Next(150, 900),
                };
                Frames(wait);
                return "wait " + wait + " frames";
        }

        // One to three frames let the game act on the input before Check looks at the result.
        Frames(_rng.Next(1, 4));
        return what;
    }

    private string ClickWidget()
    {
        var widget = RandomWidget();
        if (widget == null)
        {
            Frames(1);
            return "no widget to click";
        }

        UiSystem.Click(widget.Value.Owner);
        return "click " + widget.Value.Owner;
    }

    private string Drag()
    {
        var from = _rng.Next(2) == 0 ? RandomWidget()?.Owner.Center ?? RandomPoint() : RandomPoint();
        var to = RandomPoint();
        Input.SetMouse(from, true);
        // Each stage of the drag gets a frame of its own; otherwise the game would see just the
        // last mouse position.
        Frames(1);
        var steps = _rng.Next(1, 6);
        for (var i = 1; i <= steps; i++)
        {
            // The float cast keeps the fraction: with 4 steps the pointer is at 0.25, 0.5, 0.75
            // and then 1, so the last step ends exactly on the target.
            Input.SetMouse(Vector2.Lerp(from, to, i / (float)steps), true);
            Frames(1);
        }

        Input.SetMouse(to, false);
        return $"drag {from.X:F0},{from.Y:F0} to {to.X:F0},{to.Y:F0}";
    }

    /// <summary>A widget that would take a click at its centre (nothing covers it), or null.</summary>
    private (SceneObject Owner, IPointerHandler Handler)? RandomWidget()
    {
        _widgets.Clear();
        foreach (var root in W.Roots)
        {
            CollectWidgets(root);
        }

        // Filters after the whole tree is collected; covered widgets have to go before the weights
        // are summed, or they could be chosen.
        _widgets.RemoveAll(w => !TakesClick(w.Owner, w.Handler));
        if (_widgets.Count == 0)
        {
            return null;
        }

        // Ways out (leaving the table, the menu, the app) are taken rarely, so that runs get deep.
        var total = 0.0;
        foreach (var w in _widgets)
        {
            total += Weight(w.Owner);
        }

        // Walks the list, taking each weight off the roll until it drops below 0. With weights 1,
        // 0.3 and 0.05, a roll of 1.2 leaves 0.2 after the first and -0.1 after the second, so the
        // second is chosen.
        var roll = _rng.NextDouble() * total;
        foreach (var w in _widgets)
        {
            roll -= Weight(w.Owner);
            if (roll < 0)
            {
                return w;
            }
        }

        // Reached only if rounding leaves the roll at 0 or above after the last weight.
        return _widgets[^1];
    }

    private static readonly (string Path, double Weight)[] WaysOut =
    [
        ("QuitYes", 0.05), ("LeaveButton", 0.05), ("TryMoreAppsPopUp/Box/QuitButton", 0.05), ("BackButton", 0.3), ("MenuButton", 0.3),
    ];

    private static double Weight(SceneObject o)
    {
        var path = o.ToString();
        foreach (var (way, weight) in WaysOut)
        {
            // Compares the end of the object's path, so an entry may be a bare name or, to single
            // out one button, a longer path. The first match decides; everything else weighs 1.
            if (path.EndsWith(way, StringComparison.Ordinal))
            {
                return weight;
            }
        }

        return 1;
    }

    private void CollectWidgets(SceneObject o)
    {
        // Returning here drops the whole subtree: children of an inactive or dying object are not
        // offered either.
        if (!o.ActiveSelf || o.DestroyRequested)
        {
            return;
        }

        foreach (var b in o.Behaviours)
        {
            if (b is IPointerHandler h && b.Enabled && h.IsInteractable)
            {
                _widgets.Add((o, h));
                // Lists an object once, with its first enabled and interactable handler, so
                // several handlers on it do not raise its odds.
                break;
            }
        }

        foreach (var c in o.Children)
        {
            CollectWidgets(c);
        }
    }

    private static bool TakesClick(SceneObject owner, IPointerHandler handler)
    {
        // Climbs from the object hit at the owner's centre to the nearest one with an enabled
        // handler, which is taken as the receiver of the click. So a label on a button passes,
        // while another widget on top does not, even one that is not interactable.
        for (var o = W.Ui.HitTest(owner.Center); o != null; o = o.Parent)
        {
            foreach (var b in o.Behaviours)
            {
                if (b is IPointerHandler h && b.Enabled)
                {
                    return h == handler;
                }
            }
        }

        return false;
    }

    // ---- invariants -------------------------------------------------------------------------

    private string? Check()
    {
        // Reports are never cleared, as the first one ends the run.
        if (_reports.Count > 0)
        {
            return "error sink: " + _reports[0];
        }

        var coins = UserProfileManager.Coins;
        // The stored balance is checked besides the live one, since either could go below 0 on its
        // own.
        var stored = Platform.Prefs.GetInt(UserProfileManager.COIN);
        if (coins < 0 || stored < 0)
        {
            return $"chips below 0: Coins={coins}, stored coins={stored}";
        }

        // A running table goes at the chosen speed; everything else at 1.
        var pace = W.Scenes.ActiveScene == SceneController.GAME && W.FindBehaviour<WindowManager>() != null ? GameSpeed.TableScale : 1;
        // An exact comparison: any other scale fails unless the quit dialog is open at the table.
        if (Time.TimeScale != pace && !QuitDialogOpen())
        {
            return $"time scale {Time.TimeScale} (not {pace}) outside the quit dialog in scene {W.Scenes.ActiveScene}";
        }

        return null;
    }

    private static bool QuitDialogOpen() =>
        W.Scenes.ActiveScene == SceneController.GAME && W.FindBehaviour<WindowManager>()?.QuitCanvas is { Interactable: true };

    // ---- panels ---------------------------------------------------------------------------------

    /// <summary>An open panel and the name of the control that closes it, topmost first.</summary>
    private static List<(string Name, SceneObject Panel, string Close)> OpenPanels()
    {
        // The order of the blocks below is the result's order, and ProbePanels acts on the first
        // entry. A new panel must be placed before those it covers, or its cover would make a
        // lower panel look impossible to close.
        var open = new List<(string, SceneObject, string)>();

        // The shortcuts overlay lives above every scene; the language list covers the menu while it is open.
        if (W.Find("ShortcutsOverlay") is { } shortcuts)
        {
            open.Add(("shortcuts overlay", shortcuts, "CloseShortcutsButton"));
        }

        if (W.Find("LanguageList") is { } languages)
        {
            open.Add(("language list", languages, "LanguageEn"));
        }

        // The daily rewards calendar lives above every scene, so it lies over the menu's panels.
        if (W.Find("DailyRewardPanel") is { } prize)
        {
            open.Add(("daily reward prize", prize, "CollectDailyButton"));
        }

        if (W.Find("DailyRewardsCanvas") is { } calendar)
        {
            open.Add(("daily rewards calendar", calendar, "CloseDailyButton"));
        }

        // The too-few-chips notice and the all-in question are built last in their scenes.
        if (W.Find("Notice") is { } notice && notice.Get<ModalPanel>() != null)
        {
            open.Add(("too-few-chips notice", notice, "CloseNoticeButton"));
        }

        if (W.Find("AllInConfirm") is { } allIn)
        {
            open.Add(("all-in question", allIn, "AllInNoButton"));
        }

        if (W.Find("FortuneWheel") is { } wheel)
        {
            open.Add(("fortune wheel", wheel, "CloseWheelButton"));
        }

        // The reward boards are built last in the menu, so they lie over its other panels.
        if (W.Find("RewardPanel") is { } reward)
        {
            open.Add(("reward panel", reward, "RewardOkButton"));
        }

        if (W.Find("AchievementBoard") is { } achievements)
        {
            open.Add(("achievement board", achievements, "CloseAchievementBoardButton"));
        }

        if (W.Find("DailyQuestBoard") is { } quests)
        {
            open.Add(("daily quest board", quests, "CloseDailyQuestBoardButton"));
        }

        // Being found is not enough here: the popup counts as open only while its canvas group is
        // interactable.
        if (W.Find("TryMoreAppsPopUp") is { } popup && popup.Get<CanvasGroup>() is { Interactable: true })
        {
            open.Add(("try-more-apps popup", popup, "CloseButton"));
        }

        if (W.Find("GalleryPicker") is { } gallery)
        {
            open.Add(("picture browser", gallery, "CancelPickButton"));
        }

        if (W.Find("BuyItemPopup") is { } purchase)
        {
            open.Add(("purchase popup", purchase, "CloseBuyButton"));
        }

        if (W.Find("ThemeShop") is { } shop)
        {
            open.Add(("theme shop", shop, "CloseShopButton"));
        }

        // Opened from the profile, it lies over it.
        if (W.Find("StatsScreen") is { } stats)
        {
            open.Add(("statistics", stats, "CloseStatsButton"));
        }

        if (W.Find("UserProfile") is { } profile)
        {
            open.Add(("profile", profile, "CloseProfileButton"));
        }

        if (W.FindBehaviour<Settings>() is { } settings && settings.animator?.GetBool(Settings.SlideIn) == true)
        {
            open.Add(("settings", settings.Owner, "CloseSettingsButton"));
        }

        if (W.FindBehaviour<WindowManager>() is { QuitCanvas: { Interactable: true } } windows)
        {
            open.Add(("quit dialog", windows.Owner, "QuitNo"));
        }

        if (W.Find("HelpScreen") is { } help)
        {
            open.Add(("rules and help", help, "CloseHelpButton"));
        }

        if (W.FindBehaviour<RemainingCards>() is { isVisible: true, panel: { } remaining })
        {
            open.Add(("remaining cards", remaining, "RemainingCardsButton"));
        }

        return open;
    }

    /// <summary>
    /// Closes every open panel, topmost first: Escape, and if that leaves it open, its close
    /// control. Fails when neither closes it.
    /// </summary>
    private string? ProbePanels()
    {
        // Names already tried in each way. A panel gets one Escape, then one click on its control;
        // if it is still there on the third turn, the probe fails.
        var triedEscape = new HashSet<string>(StringComparer.Ordinal);
        var triedButton = new HashSet<string>(StringComparer.Ordinal);
        var opened = false;
        // Two attempts per panel let 12 steps clear six stubborn ones; panels that keep opening
        // others end in the failure after the loop.
        for (var step = 0; step < 12; step++)
        {
            // A scene load under way covers everything; let it finish first.
            for (var i = 0; i < 300 && SceneController.instance?.loading == true; i++)
            {
                Frames(1);
            }

            var open = OpenPanels();
            if (open.Count == 0)
            {
                return null;
            }

            if (!opened)
            {
                opened = true;
                _result.Probes++;
            }

            // A panel that closed and opened again (Escape at the table opens the quit dialog) is tried afresh.
            triedEscape.RemoveWhere(n => !open.Exists(p => p.Name == n));
            triedButton.RemoveWhere(n => !open.Exists(p => p.Name == n));
            var (name, panel, close) = open[0];
            if (triedEscape.Add(name))
            {
                Remember("probe: Escape on " + name);
                Input.TapKey(Key.Escape);
                // Gives the panel time to react before Tally looks; the loop then reads the open
                // panels afresh rather than trusting this attempt.
                Frames(15);
                Tally(name, "escape", open.Count);
                continue;
            }

            if (!triedButton.Add(name))
            {
                return $"panel stays open: the {name} in scene {W.Scenes.ActiveScene} did not close with Escape or its {close}";
            }

            // A click during a slide is ignored by design: let the slides end first.
            for (var i = 0; i < 60 && Sliding(); i++)
            {
                Frames(1);
            }

            // The remaining-cards control is searched for in the whole world, the others only
            // under their panel, so that an equal name elsewhere is not clicked.
            var button = close == "RemainingCardsButton" ? W.Find(close) : FindUnder(panel, close);
            var handler = button?.Behaviours.OfType<IPointerHandler>().FirstOrDefault();
            // The topmost object at the button's centre; it serves to spot a phase panel here and
            // to name the culprit in the message below.
            var cover = button == null ? null : W.Ui.HitTest(button.Center);
            if (cover != null && PhasePanels.Any(p => cover.ToString().Contains(p, StringComparison.Ordinal)))
            {
                // The trump choice or the exchange covers the table until the player acts: not a panel to close.
                _result.Deferred++;
                return null;
            }

            // Checks that the button can be clicked at all before clicking, so that the failure
            // says whether it was missing, disabled or covered.
            if (button == null || handler == null || !handler.IsInteractable || !TakesClick(button, handler))
            {
                return $"panel cannot be closed: the {name}'s {close} is {(button == null ? "missing" : handler?.IsInteractable != true ? "not interactable" : "covered by " + cover)}";
            }

            Remember("probe: click " + close);
            UiSystem.Click(button);
            Frames(30);
            Tally(name, "button", open.Count);
        }

        return "panel probe did not finish: " + string.Join(", ", OpenPanels().Select(p => p.Name));
    }

    private static bool Sliding() =>
        W.FindBehaviour<RemainingCards>() is { IsSliding: true } || W.FindBehaviour<Settings>()?.animator is { IsAnimating: true };

    /// <summary>
    /// Matched as parts of the covering object's path, so a child of either panel counts as well.
    /// </summary>
    private static readonly string[] PhasePanels = ["Main Canvas/CardListPanel", "Main Canvas/TrumpPanel"];

    /// <summary>Counts a close when the panel is gone after the attempt.</summary>
    private void Tally(string name, string how, int openBefore)
    {
        var now = OpenPanels();
        // The panel must be gone and the number of open ones must not have grown. One panel giving
        // way to another (1 to 1) counts as a close; one giving way to two does not.
        if (!now.Exists(p => p.Name == name) && now.Count < openBefore + 1)
        {
            var key = name + " by " + how;
            _result.Closed[key] = _result.Closed.GetValueOrDefault(key) + 1;
        }
    }

    private static SceneObject? FindUnder(SceneObject root, string name)
    {
        foreach (var c in root.Children)
        {
            // An inactive child is skipped with everything below it, so a hidden control of the
            // same name is not returned. The search goes depth first and does not test the root
            // itself.
            if (!c.ActiveSelf)
            {
                continue;
            }

            if (c.Name == name)
            {
                return c;
            }

            if (FindUnder(c, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}

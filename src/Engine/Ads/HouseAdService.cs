using System.Numerics;

namespace TrickTable.Engine;

/// <summary>How the stand-in advertising service behaves: its rates, delays and countdowns.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Share of loads that fail with an error, drawn first (0 to 1).</summary>
    public double FailureRate { get; init; }

    /// <summary>Share of the remaining loads that find an advert; the rest report no fill (0 to 1).</summary>
    public double FillRate { get; init; } = 1;

    public float MinLoadSeconds { get; init; } = 1f;

    public float MaxLoadSeconds { get; init; } = 2.5f;

    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>A rewarded video earns its reward when it has run this long.</summary>
    public float VideoSeconds { get; init; } = 15f;

    /// <summary>Keeps a pinned banner this far from the corner or edge, in canvas units.</summary>
    public Vector2 BannerMargin { get; init; } = new(8, 8);

    /// <summary>Full-screen adverts close themselves once their countdown ends (scripted runs with nobody to click).</summary>
    public bool AutoClose { get; init; }

    /// <summary>Seed of the service's own draws (0: from the tick count); never the game's shared source.</summary>
    public int Seed { get; init; }
}

/// <summary>
/// The advertising service of a desktop without an ad network: it serves the game's own adverts
/// after a load delay, with the events a network raises. Loads fail or find no fill at the set
/// rates, an interstitial can be closed after a countdown, and a rewarded video earns its reward
/// only when it has run to the end. It draws its own random numbers, so the game's draws stay as
/// they were. Everything it shows lives on one object that survives scene loads.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string RootName = "HouseAds";
    public const int SortOrder = 950;
    public const string NoFill = "No fill";
    public const string LoadError = "Network error";
    public const string NotInitialized = "Advertising client not initialised";

    private const string Who = "ads";
    private static readonly int Placements = Enum.GetValues<AdPlacement>().Length;

    private readonly IHouseAdViews _views;
    private readonly SeededRandom _random;
    private readonly Slot[] _interstitials = NewSlots();
    private readonly Slot[] _videos = NewSlots();
    private readonly Banner[] _banners = new Banner[Placements];
    private SceneObject? _root;
    private Shown? _showing;
    private int _nextAdvert;

    public HouseAdService(IHouseAdViews views, HouseAdSettings? settings = null)
    {
        _views = views;
        Settings = settings ?? new HouseAdSettings();
        _random = new SeededRandom(Settings.Seed != 0 ? Settings.Seed : Environment.TickCount);
        for (var i = 0; i < Placements; i++)
        {
            _banners[i] = new Banner();
        }
    }

    public HouseAdSettings Settings { get; }

    /// <summary>Every load and banner request, in order, as "interstitial Default", "rewarded Achievements", "banner Default".</summary>
    public List<string> Requests { get; } = [];

    /// <summary>What is on screen now: "interstitial" or "rewarded", or null.</summary>
    public string? Showing => _showing?.Kind;

    /// <summary>The full-screen advert on screen, if any.</summary>
    public HouseAdScreen? Screen => _showing?.Screen;

    /// <summary>The banner of a placement while it is on screen.</summary>
    public SceneObject? BannerView(AdPlacement placement) => _banners[(int)placement].View is { IsDestroyed: false, ActiveSelf: true } v ? v : null;

    public bool HasConsent { get; private set; }

    public bool IsClientInitialized { get; private set; }

    public bool IsRuntimeInitialized { get; private set; }

    public event Action<AdPlacement>? InterstitialClosed;

    public event Action<AdPlacement, string>? InterstitialFailedToLoad;

    public event Action<AdPlacement>? RewardedEarned;

    public event Action<AdPlacement, string>? RewardedFailedToLoad;

    public event Action<AdPlacement>? RewardedClosed;

    public event Action<AdPlacement>? BannerLoaded;

    public event Action<AdPlacement>? BannerClosed;

    public event Action<AdPlacement, string>? BannerFailedToLoad;

    public void GrantConsent() => HasConsent = true;

    public void InitializeClient() => IsClientInitialized = true;

    public void InitializeRuntime() => IsRuntimeInitialized = true;

    // ---- banner -------------------------------------------------------------------

    public void ShowBanner(AdPosition position, AdSize size, AdPlacement placement)
    {
        Requests.Add("banner " + placement);
        var banner = _banners[(int)placement];

        // A hidden banner of the same place and size comes back as it was, as a network's banner view does.
        if (banner.Hidden && banner.View is { IsDestroyed: false } hidden && banner.Position == position && banner.Size == size)
        {
            banner.Hidden = false;
            hidden.SetActive(true);
            return;
        }

        DropView(banner);
        banner.Position = position;
        banner.Size = size;
        banner.Hidden = false;
        Book(banner.Load);
    }

    public void HideBanner(AdPlacement placement)
    {
        var banner = _banners[(int)placement];
        banner.Hidden = true;
        banner.View?.SetActive(false);
    }

    public void DestroyBanner(AdPlacement placement)
    {
        var banner = _banners[(int)placement];
        banner.Load.Clear();
        DropView(banner);
    }

    // ---- interstitials and videos ---------------------------------------------------

    public bool IsInterstitialReady(AdPlacement placement) => _interstitials[(int)placement].Ready;

    public void LoadInterstitial(AdPlacement placement)
    {
        Requests.Add("interstitial " + placement);
        Book(_interstitials[(int)placement]);
    }

    public void ShowInterstitial(AdPlacement placement)
    {
        var slot = _interstitials[(int)placement];
        if (!slot.Ready || _showing != null)
        {
            Log.Debug($"{Who}: no interstitial to show at {placement}");
            return;
        }

        slot.Ready = false;
        Open("interstitial", placement, _views.Interstitial(Root(), NextAdvert()), Settings.InterstitialCloseSeconds);
    }

    public bool IsRewardedReady(AdPlacement placement) => _videos[(int)placement].Ready;

    public void LoadRewarded(AdPlacement placement)
    {
        Requests.Add("rewarded " + placement);
        Book(_videos[(int)placement]);
    }

    public void ShowRewarded(AdPlacement placement)
    {
        var slot = _videos[(int)placement];
        if (!slot.Ready || _showing != null)
        {
            Log.Debug($"{Who}: no rewarded video to show at {placement}");
            return;
        }

        slot.Ready = false;
        Open("rewarded", placement, _views.Video(Root(), NextAdvert()), Settings.VideoSeconds);
    }

    /// <summary>The close control, as a click or Escape would press it; nothing while it is not offered.</summary>
    public void PressClose()
    {
        if (_showing is { } s && s.Screen.Close.Interactable && s.Screen.Close.Owner.ActiveInHierarchy)
        {
            CloseScreen();
        }
    }

    // ---- the clock ------------------------------------------------------------------

    /// <summary>Runs loads and countdowns on by real seconds; the service's object calls it every frame.</summary>
    internal void Tick(float seconds)
    {
        for (var i = 0; i < Placements; i++)
        {
            var placement = (AdPlacement)i;
            if (_interstitials[i].Advance(seconds) is { Length: > 0 } interstitial)
            {
                Raise(InterstitialFailedToLoad, placement, interstitial);
            }

            if (_videos[i].Advance(seconds) is { Length: > 0 } video)
            {
                Raise(RewardedFailedToLoad, placement, video);
            }

            var banner = _banners[i];
            if (banner.Load.Advance(seconds) is { } outcome)
            {
                banner.Load.Ready = false;
                if (outcome.Length > 0)
                {
                    Raise(BannerFailedToLoad, placement, outcome);
                }
                else
                {
                    PinBanner(banner, placement, NextAdvert());
                    Raise(BannerLoaded, placement);
                }
            }
            else if (banner.View is { IsDestroyed: false } && banner.Revision != _views.Revision)
            {
                // Drawn again in the new words, the same advert in the same place.
                DropView(banner);
                PinBanner(banner, placement, banner.Advert);
            }
        }

        if (_showing is { } s)
        {
            RunScreen(s, seconds);
        }
    }

    private void RunScreen(Shown s, float seconds)
    {
        s.Elapsed += seconds;
        var left = Math.Max(0, s.Limit - s.Elapsed);
        var whole = (int)MathF.Ceiling(left);
        if (whole != s.ShownSecond)
        {
            s.ShownSecond = whole;
            s.Screen.Countdown.Text = s.Texts[Math.Min(whole, s.Texts.Length - 1)];
        }

        if (s.Screen.Progress != null)
        {
            s.Screen.Progress.FillAmount = s.Limit > 0 ? Math.Min(1, s.Elapsed / s.Limit) : 1;
        }

        if (left <= 0 && !s.Done)
        {
            s.Done = true;
            if (s.Kind == "rewarded")
            {
                s.Screen.CloseCaption.Text = _views.CloseCaption;
                s.Screen.Countdown.Text = _views.RewardEarned;
                Raise(RewardedEarned, s.Placement);
            }
            else
            {
                s.Screen.Countdown.Enabled = false;
                s.Screen.Close.Interactable = true;
                s.Screen.Close.Owner.SetActive(true);
            }

            // Once closing loses nothing, Enter closes.
            s.Screen.Root.World.Ui.Navigation.Offer(s.Screen.Close);

            if (Settings.AutoClose && _showing == s)
            {
                CloseScreen();
            }
        }
    }

    private void Open(string kind, AdPlacement placement, HouseAdScreen screen, float limit)
    {
        var whole = (int)MathF.Ceiling(Math.Max(0, limit));
        var texts = new string[whole + 1];
        for (var i = 0; i <= whole; i++)
        {
            texts[i] = _views.Countdown(kind == "rewarded", i);
        }

        // A panel of its own on top of every other: the pointer and the keys reach it whatever
        // panel (the shop, the wheel) it was started from, and Escape presses its close control.
        var panel = screen.Root.Add(new ModalPanel { OnClose = PressClose, StaysOnTop = true });
        var s = new Shown(kind, placement, screen, panel, Math.Max(0, limit), texts);
        _showing = s;
        screen.Root.SetAsLastSibling();
        screen.Close.OnClick.AddListener(PressClose);
        screen.Close.Interactable = kind == "rewarded";

        // An interstitial offers its close control only once the countdown is over.
        screen.Close.Owner.SetActive(kind == "rewarded");
        screen.CloseCaption.Text = kind == "rewarded" ? _views.SkipCaption : _views.CloseCaption;
        screen.Countdown.Enabled = true;
        screen.Countdown.Text = texts[whole];
        s.ShownSecond = whole;
        Log.Debug($"{Who}: showing {kind} at {placement}");
    }

    private void CloseScreen()
    {
        if (_showing is not { } s)
        {
            return;
        }

        _showing = null;

        // Off the panel stack now, not when the object goes at the end of the frame.
        s.Panel.Enabled = false;
        Behaviour.Destroy(s.Screen.Root);
        if (s.Kind == "rewarded")
        {
            Raise(RewardedClosed, s.Placement);
        }
        else
        {
            Raise(InterstitialClosed, s.Placement);
        }
    }

    private void PinBanner(Banner banner, AdPlacement placement, int advert)
    {
        banner.Advert = advert;
        banner.Revision = _views.Revision;
        var view = _views.Banner(Root(), advert, banner.Size);
        var (anchor, sign) = banner.Position switch
        {
            AdPosition.Top => (new Vector2(0.5f, 0), new Vector2(0, 1)),
            AdPosition.TopLeft => (new Vector2(0, 0), new Vector2(1, 1)),
            AdPosition.TopRight => (new Vector2(1, 0), new Vector2(-1, 1)),
            AdPosition.Bottom => (new Vector2(0.5f, 1), new Vector2(0, -1)),
            AdPosition.BottomLeft => (new Vector2(0, 1), new Vector2(1, -1)),
            _ => (new Vector2(1, 1), new Vector2(-1, -1)),
        };
        view.SetRect(anchor, anchor, sign * Settings.BannerMargin, new(banner.Size.Width, banner.Size.Height));
        if (view.Get<Button>() is { } click)
        {
            // A click on a house banner stands for a visit to its page and the return from it.
            click.OnClick.AddListener(() =>
            {
                if (banner.View == view)
                {
                    DropView(banner);
                    Raise(BannerClosed, placement);
                }
            });
        }

        banner.View = view;
        view.SetActive(!banner.Hidden);
    }

    private static void DropView(Banner banner)
    {
        if (banner.View is { } view)
        {
            Behaviour.Destroy(view);
            banner.View = null;
        }
    }

    /// <summary>A load of a free slot: its outcome is drawn now and reported after the delay.</summary>
    private void Book(Slot slot)
    {
        if (slot.Loading || slot.Ready)
        {
            return;
        }

        Root();
        slot.Loading = true;
        slot.Remaining = Settings.MaxLoadSeconds > Settings.MinLoadSeconds
            ? _random.Range(Math.Max(0, Settings.MinLoadSeconds), Settings.MaxLoadSeconds)
            : Math.Max(0, Settings.MinLoadSeconds);
        slot.Outcome = !IsClientInitialized ? NotInitialized
            : Draw(Settings.FailureRate) ? LoadError
            : !Draw(Settings.FillRate) ? NoFill
            : "";
    }

    private bool Draw(double rate) => rate >= 1 || (rate > 0 && _random.Range(0f, 1f) < rate);

    private int NextAdvert()
    {
        var count = Math.Max(1, _views.Count);
        var advert = _nextAdvert % count;
        _nextAdvert = (_nextAdvert + 1) % count;
        return advert;
    }

    /// <summary>The object everything is shown on, made again when a new world has replaced the old.</summary>
    private SceneObject Root()
    {
        if (_root is { IsDestroyed: false, DestroyRequested: false } root && root.World == World.Current)
        {
            return root;
        }

        _root = new SceneObject(RootName) { SurvivesLoad = true, SortOrder = SortOrder };
        _root.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        _root.Add(new Clock { Service = this });
        _showing = null;
        foreach (var banner in _banners)
        {
            banner.View = null;
        }

        return _root;
    }

    private static void Raise(Action<AdPlacement>? handlers, AdPlacement placement)
    {
        try
        {
            handlers?.Invoke(placement);
        }
        catch (Exception e)
        {
            World.Report(e, "advert event at " + placement);
        }
    }

    private static void Raise(Action<AdPlacement, string>? handlers, AdPlacement placement, string error)
    {
        try
        {
            handlers?.Invoke(placement, error);
        }
        catch (Exception e)
        {
            World.Report(e, "advert event at " + placement);
        }
    }

    private static Slot[] NewSlots()
    {
        var slots = new Slot[Placements];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = new Slot();
        }

        return slots;
    }

    /// <summary>One format at one placement: loading, ready, or neither.</summary>
    private sealed class Slot
    {
        public bool Loading { get; set; }

        public bool Ready { get; set; }

        public float Remaining { get; set; }

        public string Outcome { get; set; } = "";

        /// <summary>The outcome once the load ends this tick ("" for a filled advert), else null.</summary>
        public string? Advance(float seconds)
        {
            if (!Loading)
            {
                return null;
            }

            Remaining -= seconds;
            if (Remaining > 0)
            {
                return null;
            }

            Loading = false;
            Ready = Outcome.Length == 0;
            return Outcome;
        }

        public void Clear()
        {
            Loading = false;
            Ready = false;
        }
    }

    private sealed class Banner
    {
        public Slot Load { get; } = new();

        public SceneObject? View { get; set; }

        public AdPosition Position { get; set; } = AdPosition.TopRight;

        public AdSize Size { get; set; } = AdSize.Banner;

        public bool Hidden { get; set; }

        /// <summary>The advert drawn and the drawings' revision it was drawn at.</summary>
        public int Advert { get; set; }

        public int Revision { get; set; }
    }

    private sealed class Shown(string kind, AdPlacement placement, HouseAdScreen screen, ModalPanel panel, float limit, string[] texts)
    {
        public string Kind { get; } = kind;

        public AdPlacement Placement { get; } = placement;

        public HouseAdScreen Screen { get; } = screen;

        public ModalPanel Panel { get; } = panel;

        public float Limit { get; } = limit;

        public string[] Texts { get; } = texts;

        public float Elapsed { get; set; }

        public int ShownSecond { get; set; }

        public bool Done { get; set; }
    }

    /// <summary>Runs the service on real time, so a paused table does not hold an advert.</summary>
    private sealed class Clock : Behaviour
    {
        public HouseAdService? Service { get; set; }

        protected override void Update() => Service?.Tick(Time.UnscaledDeltaTime);
    }
}

using System.Collections;
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;

namespace TrickTable.Game.Services;

/// <summary>
/// The game's one contact with the advertising service: the banner at the table, an interstitial
/// after each round, and rewarded videos that pay chips or a wheel spin. Each scene with adverts has
/// its own manager; the connectivity flag, the request times and the next rewarded placement are
/// class-level, so they carry over from scene to scene.
/// </summary>
public sealed class AdManager : Behaviour
{
    public const string SpinKey = "isSpinAvailable";

    /// <summary>Seconds a load request waits after the previous one of its kind.</summary>
    public const int RequestInterval = 30;

    public const int SpinVideo = 1;
    public const int ChipsVideo = 2;

    private static AdManager? _instance;

    /// <summary>
    /// Left unset, this is DateTime.MinValue, which FindInterval turns into int.MaxValue, so the
    /// first request goes out without a wait.
    /// </summary>
    public static DateTime lastAdMobInterRequestedTime;
    public static DateTime lastAdMobRewardedRequestedTime;
    /// <summary>
    /// The rewarded placement requested last; a failed load flips it to choose the next one to try.
    /// </summary>
    public static AdPlacement rewardedAdPlacement;

    /// <summary>
    /// What the running video pays for. ShowAd sets one and clears the other before the video
    /// starts, because the reward handlers read them later.
    /// </summary>
    public bool watchForSpin;
    public bool watchForChips;
    /// <summary>
    /// Set when the service reports a reward and read when the video closes; a video closed early
    /// leaves it false and pays nothing.
    /// </summary>
    public bool IsRewarded;

    /// <summary>
    /// Whole seconds compared with a strict "greater than", so the wait ends at 31 elapsed seconds:
    /// 30.9 truncates to 30 and still waits.
    /// </summary>
    private readonly Func<bool> _interstitialIntervalOver = () => FindInterval(lastAdMobInterRequestedTime) > RequestInterval;
    private readonly Func<bool> _rewardedIntervalOver = () => FindInterval(lastAdMobRewardedRequestedTime) > RequestInterval;
    private IAdService? _ads;
    private bool _handlersRegistered;
    private bool _bannerHandlersRegistered;

    // Whether this manager ever asked for the banner, whether it wants it on screen now, and
    // whether a panel covers it now.
    private bool _bannerAsked;
    private bool _bannerWanted;
    private bool _bannerCovered;

    /// <summary>The live manager; a destroyed one counts as absent.</summary>
    public static AdManager? instance => _instance is { IsDestroyed: false } live ? live : null;

    public static string ShowingVideo => Texts.Get("Ads.ShowingVideo");

    /// <summary>Told for the other placement's video; it differs from <see cref="ShowingVideo"/> by a space.</summary>
    public static string ShowingOtherVideo => Texts.Get("Ads.ShowingOtherVideo");

    public static string NoVideo => Texts.Get("Ads.NoVideo");

    public static string FreeSpin => Texts.Get("Ads.FreeSpin");

    /// <summary>The chips video's toast; its amount is written whole, as the design's message has it.</summary>
    public static string ChipsMessage => Texts.Format("Ads.FreeChips", Constants.AD_REWARD.ToString(CultureInfo.InvariantCulture));

    /// <summary>The last finished connectivity check's answer (true before any has finished); reading starts nothing.</summary>
    public bool isInternetAvailabel => Connectivity.IsOnline;

    public static void ResetStatics()
    {
        _instance = null;
        lastAdMobInterRequestedTime = default;
        lastAdMobRewardedRequestedTime = default;
        rewardedAdPlacement = AdPlacement.Default;
    }

    /// <summary>Whole seconds between now and the time, made positive; an unset time gives the largest integer.</summary>
    public static int FindInterval(DateTime time)
    {
        // Without a clock every interval counts as over, so the load sequences never wait on a
        // time that cannot advance.
        if (!Platform.HasClock)
        {
            return int.MaxValue;
        }

        // The absolute value keeps a clock that was set back from giving a negative interval: a
        // stored time 40 seconds ahead of now reads as 40 and passes the 30-second limit.
        var seconds = Math.Abs((float)(Platform.Clock.Now - time).TotalSeconds);
        // 2147483648 is 2^31, one past the largest int, so anything from there up is capped before
        // the cast. An unset time lies some 60 billion seconds back and gives int.MaxValue; 75.9
        // seconds gives 75.
        return float.IsNaN(seconds) || seconds >= 2147483648f ? int.MaxValue : (int)seconds;
    }

    protected override void OnReload()
    {
        watchForSpin = false;
        watchForChips = false;
        IsRewarded = false;
        _ads = null;
        _handlersRegistered = false;
        _bannerHandlersRegistered = false;
        _bannerAsked = false;
        _bannerWanted = false;
        _bannerCovered = false;
    }

    protected override void Awake()
    {
        if (instance is { } other && other != this)
        {
            Destroy(Owner);
            return;
        }

        _instance = this;
        if (!Platform.HasAds)
        {
            Log.Debug("AdManager: no advertising service installed; no adverts");
            return;
        }

        _ads = Platform.Ads;
        _ads.GrantConsent();
        if (!_ads.IsClientInitialized)
        {
            _ads.InitializeClient();
        }

        if (!_ads.IsRuntimeInitialized)
        {
            _ads.InitializeRuntime();
        }

        Connectivity.Refresh();
    }

    protected override void OnEnable()
    {
        Log.Debug("AdManager OnEnable");
        // Needs Awake to have set _ads. The flag prevents a double subscription, which would
        // credit one earned spin twice.
        if (_ads == null || _handlersRegistered)
        {
            return;
        }

        _ads.InterstitialClosed += HandleInterstitialClosed;
        _ads.InterstitialFailedToLoad += HandleInterstitialFailed;
        _ads.RewardedEarned += HandleRewardedEarned;
        _ads.RewardedClosed += HandleRewardedClosed;
        _ads.RewardedFailedToLoad += HandleRewardedFailed;
        _handlersRegistered = true;
    }

    protected override void OnDisable()
    {
        Log.Debug("AdManager OnDisable");
        if (_ads == null)
        {
            return;
        }

        if (_handlersRegistered)
        {
            _ads.InterstitialClosed -= HandleInterstitialClosed;
            _ads.InterstitialFailedToLoad -= HandleInterstitialFailed;
            _ads.RewardedEarned -= HandleRewardedEarned;
            _ads.RewardedClosed -= HandleRewardedClosed;
            _ads.RewardedFailedToLoad -= HandleRewardedFailed;
            _handlersRegistered = false;
        }

        // Banner handlers are tracked apart because ShowBannerAd adds them, not OnEnable; after a
        // disable they come back with the next banner shown.
        if (_bannerHandlersRegistered)
        {
            _ads.BannerLoaded -= HandleBannerLoaded;
            _ads.BannerClosed -= HandleBannerClosed;
            _ads.BannerFailedToLoad -= HandleBannerFailed;
            _bannerHandlersRegistered = false;
        }
    }

    protected override void OnDestroy()
    {
        // The banner belongs to the scene that asked for it: it goes with it, whoever else asks later.
        if (_bannerAsked)
        {
            DestroyBanner();
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Start()
    {
        if (_ads == null || !Connectivity.LastAnswerThenRefresh())
        {
            return;
        }

        var scene = Owner.World.Scenes.ActiveScene;
        if (scene == SceneController.GAME)
        {
            StartSequence(InterstitialLoad());
        }
        else if (scene == SceneController.MAINMENU)
        {
            StartSequence(RewardedLoad(AdPlacement.Default));
            rewardedAdPlacement = AdPlacement.Default;
        }
    }

    // ---- banner and interstitial ------------------------------------------------------

    public void ShowBannerAd()
    {
        if (_ads == null || !Connectivity.LastAnswerThenRefresh())
        {
            return;
        }

        _bannerAsked = true;
        _bannerWanted = true;
        if (_bannerCovered)
        {
            // Shown when the panel over it closes.
            return;
        }

        _ads.ShowBanner(AdPosition.TopRight, AdSize.Banner, AdPlacement.Default);
        if (!_bannerHandlersRegistered)
        {
            _ads.BannerLoaded += HandleBannerLoaded;
            _ads.BannerClosed += HandleBannerClosed;
            _ads.BannerFailedToLoad += HandleBannerFailed;
            _bannerHandlersRegistered = true;
        }
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        _ads?.HideBanner(AdPlacement.Default);
    }

    public void DestroyBanner()
    {
        _bannerWanted = false;
        _ads?.DestroyBanner(AdPlacement.Default);
    }

    /// <summary>
    /// A panel opened over the screen (true) or the last one closed (false): the banner never
    /// draws over a panel, and a banner still wanted comes back when the panel goes.
    /// </summary>
    public void CoverBanner(bool covered)
    {
        if (_ads == null || covered == _bannerCovered)
        {
            return;
        }

        _bannerCovered = covered;
        if (!_bannerWanted)
        {
            return;
        }

        if (covered)
        {
            _ads.HideBanner(AdPlacement.Default);
        }
        else
        {
            _ads.ShowBanner(AdPosition.TopRight, AdSize.Banner, AdPlacement.Default);
        }
    }

    /// <summary>
    /// Shows an interstitial only if one is already loaded and never requests one itself; the next
    /// load follows from the closed event.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (_ads != null && _ads.IsInterstitialReady(AdPlacement.Default))
        {
            Log.Debug("Showing Ad From AdMob");
            _ads.ShowInterstitial(AdPlacement.Default);
        }
        else
        {
            Log.Debug("No Interstial Ad Found");
        }
    }

    // ---- rewarded videos ---------------------------------------------------------------

    /// <summary>A rewarded video: 1 pays a wheel spin, 2 pays chips.</summary>
    public void ShowAd(int i)
    {
        if (i == SpinVideo)
        {
            watchForSpin = true;
            watchForChips = false;
        }
        else if (i == ChipsVideo)
        {
            watchForSpin = false;
            watchForChips = true;
        }

        ShowVideoAd();
    }

    public void ShowVideoAd()
    {
        // Two placements take turns: while one plays, the other is requested, so a further video
        // can be ready sooner. Default is preferred when both are ready.
        if (_ads != null && _ads.IsRewardedReady(AdPlacement.Default))
        {
            // Cleared before showing, or the reward of an earlier video would be paid again when
            // this one closes unearned.
            IsRewarded = false;
            NativeToast.Show(ShowingVideo);
            _ads.ShowRewarded(AdPlacement.Default);
            rewardedAdPlacement = AdPlacement.Achievements;
            StartSequence(RewardedLoad(AdPlacement.Achievements));
        }
        else if (_ads != null && _ads.IsRewardedReady(AdPlacement.Achievements))
        {
            IsRewarded = false;
            NativeToast.Show(ShowingOtherVideo);
            _ads.ShowRewarded(AdPlacement.Achievements);
            rewardedAdPlacement = AdPlacement.Default;
            StartSequence(RewardedLoad(AdPlacement.Default));
        }
        else
        {
            NativeToast.Show(NoVideo);
        }
    }

    public void RewardedVideoSucesess()
    {
        Log.Debug("RewardedVideoSucesess");

        // The payment and the quest step commit as one, so a quit right after the video loses neither.
        Platform.Prefs.Batch(() =>
        {
            if (watchForChips)
            {
                Log.Debug("Congratulation You've Got Free " + Constants.AD_REWARD + " Coins");
                NativeToast.Show(ChipsMessage);
                UserProfileManager.Coins = ChipMath.Add(UserProfileManager.Coins, Constants.AD_REWARD);
            }
            else if (watchForSpin)
            {
                Log.Debug("You've Got 1 free Spin");
                NativeToast.Show(FreeSpin);
                var wheel = FortuneWheelManager.instance;
                wheel?.CheckDate();
                wheel?.AvailSpin();
            }

            GameEvents.Raise(PlayEvent.VideoWatched);
        });

        StartSequence(AfterReward());
    }

    // ---- store links ---------------------------------------------------------------------

    /// <summary>This app's page in the store.</summary>
    public void RateUs() => StoreLinks.Open(StoreLinks.Details(ServiceSettings.Current.PackageId));

    /// <summary>The store's list of the publisher's apps.</summary>
    public void OtherApps() => StoreLinks.Open(StoreLinks.Publisher());

    // ---- sequences -------------------------------------------------------------------------

    private IEnumerator InterstitialLoad()
    {
        if (!Connectivity.LastAnswerThenRefresh())
        {
            yield return null;
        }

        Log.Debug("Waiting For 30s Interval");
        if (!_interstitialIntervalOver())
        {
            yield return new WaitUntil(_interstitialIntervalOver);
        }

        Log.Debug("New Interstitial Request Send");
        if (_ads != null && !_ads.IsInterstitialReady(AdPlacement.Default))
        {
            _ads.LoadInterstitial(AdPlacement.Default);
        }

        lastAdMobInterRequestedTime = Now();
    }

    private IEnumerator RewardedLoad(AdPlacement placement)
    {
        if (!Connectivity.LastAnswerThenRefresh())
        {
            yield return null;
            yield break;
        }

        Log.Debug("Waiting For 30s Interval");
        if (!_rewardedIntervalOver())
        {
            yield return new WaitUntil(_rewardedIntervalOver);
        }

        Log.Debug("New Rewarded Request Send");
        _ads?.LoadRewarded(placement);
        lastAdMobRewardedRequestedTime = Now();
    }

    private IEnumerator AfterReward()
    {
        yield return new WaitSeconds(1f);
        UserProfileManager.instance?.updateCoins();
    }

    // ---- events ----------------------------------------------------------------------------

    private void HandleInterstitialClosed(AdPlacement placement)
    {
        Log.Debug("Interstitial ad has been closed.");
        StartSequence(InterstitialLoad());
    }

    /// <summary>
    /// Each failure queues another attempt; the sequence's interval check spaces the attempts out,
    /// so this does not hammer the service.
    /// </summary>
    private void HandleInterstitialFailed(AdPlacement placement, string error)
    {
        Log.Debug("Interstitial ad failed to load.");
        StartSequence(InterstitialLoad());
    }

    private void HandleRewardedEarned(AdPlacement placement)
    {
        IsRewarded = true;
        if (watchForSpin)
        {
            // Saved the moment it is earned, before the video closes, so the spin does not depend
            // on the wheel being present: a stored 0 becomes 1.
            Platform.Prefs.SetInt(SpinKey, ChipMath.Add(Platform.Prefs.GetInt(SpinKey), 1));
        }

        Log.Debug("AdMob Rewarded Video Ad Rewarded");
    }

    private void HandleRewardedClosed(AdPlacement placement)
    {
        // Relies on the earned event arriving before the closed one.
        if (IsRewarded)
        {
            RewardedVideoSucesess();
        }

        Log.Debug("AdMob Rewarded Video Ad Closed");
    }

    private void HandleRewardedFailed(AdPlacement placement, string error)
    {
        // Tries the other placement next: a failed Default leads to Achievements, and a failure
        // there leads back to Default, each after the usual interval.
        rewardedAdPlacement = rewardedAdPlacement == AdPlacement.Default ? AdPlacement.Achievements : AdPlacement.Default;
        StartSequence(RewardedLoad(rewardedAdPlacement));
        Log.Debug("AdMob Rewarded Ad Was Failed To Load");
    }

    private void HandleBannerLoaded(AdPlacement placement) => Log.Debug("Banner Ad Loaded");

    private void HandleBannerClosed(AdPlacement placement)
    {
        Log.Debug("Banner Ad Closed");
        // Puts the banner back up, unless the last probe said offline, in which case ShowBannerAd
        // returns and the chain stops.
        ShowBannerAd();
    }

    private void HandleBannerFailed(AdPlacement placement, string error)
    {
        Log.Debug("Banner Ad Failed to load");
        ShowBannerAd();
    }

    private static DateTime Now() => Platform.HasClock ? Platform.Clock.Now : DateTime.MinValue;
}

namespace TrickTable.Engine;

/// <summary>Where an advert's loads and shows are booked: rewarded videos alternate between the two.</summary>
public enum AdPlacement
{
    Default,
    Achievements,
}

/// <summary>The corner or edge a banner is pinned to.</summary>
public enum AdPosition
{
    Top,
    TopLeft,
    TopRight,
    Bottom,
    BottomLeft,
    BottomRight,
}

/// <summary>A banner's size in canvas units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>
/// The advertising network as the game sees it: consent, initialisation, a banner, interstitials and
/// rewarded videos by placement. Every event is raised on the main thread.
/// </summary>
public interface IAdService
{
    bool HasConsent { get; }

    void GrantConsent();

    bool IsClientInitialized { get; }

    void InitializeClient();

    bool IsRuntimeInitialized { get; }

    void InitializeRuntime();

    void ShowBanner(AdPosition position, AdSize size, AdPlacement placement);

    void HideBanner(AdPlacement placement);

    void DestroyBanner(AdPlacement placement);

    bool IsInterstitialReady(AdPlacement placement);

    void LoadInterstitial(AdPlacement placement);

    void ShowInterstitial(AdPlacement placement);

    bool IsRewardedReady(AdPlacement placement);

    void LoadRewarded(AdPlacement placement);

    void ShowRewarded(AdPlacement placement);

    event Action<AdPlacement>? InterstitialClosed;

    event Action<AdPlacement, string>? InterstitialFailedToLoad;

    event Action<AdPlacement>? RewardedEarned;

    event Action<AdPlacement, string>? RewardedFailedToLoad;

    event Action<AdPlacement>? RewardedClosed;

    event Action<AdPlacement>? BannerLoaded;

    event Action<AdPlacement>? BannerClosed;

    event Action<AdPlacement, string>? BannerFailedToLoad;
}

/// <summary>A full-screen advert as the game drew it: the service runs its countdown and its close control.</summary>
public sealed record HouseAdScreen(SceneObject Root, TextLabel Countdown, Button Close, TextLabel CloseCaption, Image? Progress);

/// <summary>The game's drawings of its own adverts; the service places them and runs them.</summary>
public interface IHouseAdViews
{
    /// <summary>How many different adverts there are (at least one).</summary>
    int Count { get; }

    /// <summary>A banner of the given size, its pivot at its top left; the service pins it.</summary>
    SceneObject Banner(SceneObject parent, int advert, AdSize size);

    /// <summary>A full-canvas interstitial whose backdrop catches the pointer.</summary>
    HouseAdScreen Interstitial(SceneObject parent, int advert);

    /// <summary>A full-canvas rewarded video, with a progress bar.</summary>
    HouseAdScreen Video(SceneObject parent, int advert);

    /// <summary>
    /// Changes whenever the drawings would come out differently (the game's language changed):
    /// a banner drawn at another revision is drawn again.
    /// </summary>
    int Revision { get; }

    /// <summary>The caption of the close control.</summary>
    string CloseCaption { get; }

    /// <summary>The caption of a video's control while the reward is not yet earned.</summary>
    string SkipCaption { get; }

    /// <summary>What a video's countdown says once the reward is earned.</summary>
    string RewardEarned { get; }

    /// <summary>The countdown with <paramref name="seconds"/> left: to the reward (a video) or to the close control (an interstitial).</summary>
    string Countdown(bool video, int seconds);
}

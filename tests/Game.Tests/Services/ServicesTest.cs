using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Services;

/// <summary>
/// A store, a manual clock that moves with the frames, and the house advertising service with
/// the game's own adverts; a scene of the given name holding only an advertising manager.
/// </summary>
public abstract class ServicesTest : EngineTest
{
    protected ServicesTest()
    {
        Platform.Prefs = new MemoryPreferences();
        Platform.Clock = Clock;
        Platform.Network = new FakeNetworkReachability();
        Platform.Files = Files;
        Platform.Images = new StbImageCodec();
        Audio.Output = new SilentAudio();
    }

    protected ManualClock Clock { get; } = new();

    protected MemoryFileStore Files { get; } = new();

    protected HouseAdService Ads { get; private set; } = null!;

    protected static AdManager Manager => AdManager.instance ?? throw new Xunit.Sdk.XunitException("no advertising manager");

    /// <summary>Installs the stand-in: every load takes exactly the given seconds.</summary>
    protected HouseAdService InstallAds(double fill = 1, double failure = 0, float loadSeconds = 1, float videoSeconds = 15, float closeSeconds = 5)
    {
        Ads = new HouseAdService(new HouseAdArt(), new HouseAdSettings
        {
            FillRate = fill,
            FailureRate = failure,
            MinLoadSeconds = loadSeconds,
            MaxLoadSeconds = loadSeconds,
            VideoSeconds = videoSeconds,
            InterstitialCloseSeconds = closeSeconds,
        });
        Platform.Ads = Ads;
        return Ads;
    }

    /// <summary>A scene of this name with only an advertising manager, opened and run one frame.</summary>
    protected void OpenScene(string name)
    {
        World.Scenes.Register(name, () => new SceneObject("AdManager").Add(new AdManager()));
        World.Scenes.LoadNow(name);
        Run(1);
    }

    /// <summary>Frames of game time; the clock moves with them.</summary>
    protected void Run(double seconds) => RunFrames((int)Math.Ceiling(seconds * 15));

    protected void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 15));
            Driver.Frame();
        }
    }

    /// <summary>Frames until the condition holds, waiting in real time for answers from other threads.</summary>
    protected void FramesUntil(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Bounded.SafetyCap, "still waiting for " + what);
            RunFrames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>The texts of the system-style notices on screen.</summary>
    protected static List<string> Notices() => Texts(NativeToast.ObjectName);

    /// <summary>The texts of the game's toasts on screen.</summary>
    protected static List<string> Toasts() => Texts("Message");

    protected int Count(string request) => Ads.Requests.Count(r => r == request);

    protected static int Achievement109 => AchievementCounter(109);

    protected static int AchievementCounter(int id) =>
        AchievementInterface.ParseCounter(Platform.Prefs.GetString(id.ToString(CultureInfo.InvariantCulture))).Progress;

    /// <summary>A counter a board has shown, so that steps are written.</summary>
    protected static void TrackAchievement(int id) =>
        Platform.Prefs.SetString(id.ToString(CultureInfo.InvariantCulture), AchievementInterface.FormatCounter(0, false));

    private static List<string> Texts(string rootName)
    {
        var texts = new List<string>();
        foreach (var root in World.Current.Roots)
        {
            if (root.Name == rootName && !root.DestroyRequested)
            {
                texts.Add(root.GetInChildren<TextLabel>()!.Text);
            }
        }

        return texts;
    }

    protected static int Coins => UserProfileManager.Coins;
}

/*
 * Runs the ad manager against house adverts and checks when adverts are requested, shown, closed
 * and paid for. InstallAds comes before a scene is opened, because opening the scene already sends
 * out requests; Run then moves time on so that loads, countdowns and retry intervals can pass.
 * Ads.Requests keeps the requests in order, Notices gives the toasts and Lines the log. The
 * connectivity tests also set Platform.Web and the probe address before the adverts are installed.
 */
using System.Net.Sockets;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Services;

public sealed class AdManagerTests : ServicesTest
{
    /// <summary>
    /// Requests are recorded as text, the kind followed by the placement, and these constants have
    /// to match that form exactly.
    /// </summary>
    private const string Interstitial = "interstitial Default";
    private const string RewardedDefault = "rewarded Default";
    private const string RewardedAchievements = "rewarded Achievements";

    [Fact]
    public void TheFirstInterstitialGoesOutAtOnceAndOneClosedTenSecondsLaterWaitsOutTheRest()
    {
        InstallAds();
        OpenScene(SceneController.GAME);
        Assert.Equal(1, Count(Interstitial));

        // A load with the default settings is finished after 1.1 seconds; a show request made
        // before that would find no advert.
        Run(1.1);
        Manager.ShowInterstitialAd();
        Assert.Equal("interstitial", Ads.Showing);
        Assert.False(Ads.Screen!.Close.Owner.ActiveSelf);

        // Closable after its five seconds; closed ten seconds after the request.
        Run(5.1);
        Ads.PressClose();
        Assert.Null(Ads.Showing);
        // 1.1 + 5.1 = 6.2 seconds have passed since the request, so this brings the total to 10.
        Run(10 - 6.2);

        // The interval runs from the first request, not from the close: at 10 + 19.8 = 29.8
        // seconds there is still one request, and at 31.2 the second has gone out.
        Run(19.8);
        Assert.Equal(1, Count(Interstitial));
        Run(1.4);
        Assert.Equal(2, Count(Interstitial));
    }

    /// <summary>
    /// A whole round from the menu: the banner at the table, then, once the result has been in
    /// view for two seconds, an interstitial over the score card.
    /// </summary>
    [Fact]
    public void AnAutoplayedRoundShowsTheBannerAndThenAnInterstitialOverTheScoreCard()
    {
        InstallAds();
        GameApp.Autoplay(thinkSeconds: 0.1f);
        GameApp.Boot();
        var sawBanner = false;
        double? settledAt = null, advertAt = null;
        // The frame cap ends the loop for a round that gets stuck, and the scene check after it
        // then fails instead of the test hanging.
        for (var frame = 0; frame < 15 * 200 && World.Scenes.ActiveScene != SceneController.SCOREBOARD; frame++)
        {
            RunFrames(1);
            sawBanner |= Ads.BannerView(AdPlacement.Default) != null;
            // The ??= keeps the first moment at which the outcome was seen and ignores later
            // frames; the advert's time below is taken the same way.
            settledAt ??= GameData.instance?.outcome != null ? Time.Elapsed : null;
            advertAt ??= Ads.Showing != null ? Time.Elapsed : null;
        }

        Assert.Equal(SceneController.SCOREBOARD, World.Scenes.ActiveScene);
        Assert.True(sawBanner, "no banner at the table");
        // Should either moment never have come, the difference is null, the comparison is false
        // and the test fails.
        Assert.True(advertAt - settledAt >= GameData.ResultSeconds, $"the advert came {advertAt - settledAt} s after the result");
        Assert.Null(Ads.BannerView(AdPlacement.Default));
        Assert.Equal("interstitial", Ads.Showing);
        Assert.Contains("Showing Ad From AdMob", Lines);
    }

    [Fact]
    public void RewardedVideosAlternateBetweenThePlacements()
    {
        InstallAds();
        OpenScene(SceneController.MAINMENU);
        Assert.Equal([RewardedDefault], Ads.Requests);

        Run(1.1);
        Manager.ShowAd(AdManager.ChipsVideo);
        Assert.Equal([AdManager.ShowingVideo], Notices());
        // Showing the Default video already turns the placement to Achievements, so the next
        // request is for the other one.
        Assert.Equal(AdPlacement.Achievements, AdManager.rewardedAdPlacement);
        Ads.PressClose();
        // The next video is not asked for at the close but when the request interval has passed,
        // which 31 more seconds make sure of.
        Run(31);
        Assert.Equal([RewardedDefault, RewardedAchievements], Ads.Requests);

        // Time for the second video to load. It comes from the other placement, so its toast
        // differs, and showing it turns the placement back to Default.
        Run(2);
        Manager.ShowAd(AdManager.ChipsVideo);
        Assert.Contains(AdManager.ShowingOtherVideo, Notices());
        Assert.Equal(AdPlacement.Default, AdManager.rewardedAdPlacement);
        Ads.PressClose();
        Run(31);
        Assert.Equal([RewardedDefault, RewardedAchievements, RewardedDefault], Ads.Requests);
    }

    /// <summary>What a video pays: only when watched to the end, once, with its quest step in the same commit.</summary>
    [Theory]
    [InlineData(AdManager.SpinVideo, 5, 0, 0, null)]
    [InlineData(AdManager.ChipsVideo, 5, 0, 0, null)]
    [InlineData(AdManager.SpinVideo, 15.2, 0, 1, "You've Got 1 free Spin")]
    [InlineData(AdManager.ChipsVideo, 15.2, 1000, 0, "Congratulation You've Got Free 1000 Coins")]
    public void AVideoPaysOnlyWhenWatchedToTheEnd(int video, double watched, int chips, int spins, string? notice)
    {
        InstallAds();
        // Counter 109 is the quest step that a fully watched video must advance along with its
        // payment.
        TrackAchievement(109);
        UserProfileManager.Coins = 500;
        OpenScene(SceneController.MAINMENU);
        Run(1.1);

        Manager.ShowAd(video);
        Run(2.5);
        // The two runs add up to watched: 2.5 + 2.5 = 5 seconds stop short of the 15-second video,
        // and 2.5 + 12.7 = 15.2 go just past its end.
        Run(watched - 2.5);
        Ads.PressClose();
        // The toast from the start of the video has to be gone by now, since the list may hold
        // nothing but the reward's notice, or be empty when the video was cut short.
        Assert.Equal(notice == null ? [] : [notice], Notices());
        Assert.Equal((500 + chips, spins, notice == null ? 0 : 1), (Coins, Platform.Prefs.GetInt(AdManager.SpinKey), Achievement109));

        // Further frames after the close must not pay again, so the same three figures are read a
        // second time.
        Run(3);
        Assert.Equal((500 + chips, spins, notice == null ? 0 : 1), (Coins, Platform.Prefs.GetInt(AdManager.SpinKey), Achievement109));
    }

    [Fact]
    public void FailedRewardedLoadsFlipThePlacementAndRetryAfterTheInterval()
    {
        // With a fill of 0 no request brings an advert, so each load ends in failure.
        InstallAds(fill: 0);
        OpenScene(SceneController.MAINMENU);
        Run(1.1);
        Assert.Equal(AdPlacement.Achievements, AdManager.rewardedAdPlacement);

        Manager.ShowAd(AdManager.ChipsVideo);
        Assert.Equal([AdManager.NoVideo], Notices());
        // 1.1 + 27 = 28.1 seconds is still inside the interval, so neither the failure nor the
        // refused show request may cause an early retry. Three seconds later, at 31.1, the retry
        // goes to the flipped placement.
        Run(27);
        Assert.Equal([RewardedDefault], Ads.Requests);
        Run(3);
        Assert.Equal([RewardedDefault, RewardedAchievements], Ads.Requests);
    }

    [Fact]
    public void ASlowLoadHasNothingToShowUntilItArrives()
    {
        InstallAds(loadSeconds: 20);
        OpenScene(SceneController.GAME);

        Run(10);
        Manager.ShowInterstitialAd();
        Assert.Null(Ads.Showing);
        Assert.Contains("No Interstial Ad Found", Lines);

        // 10 + 10.2 = 20.2 seconds, just past the 20-second load, so the same call that found
        // nothing before now has an advert to show.
        Run(10.2);
        Manager.ShowInterstitialAd();
        Assert.Equal("interstitial", Ads.Showing);
        Assert.Contains("Showing Ad From AdMob", Lines);
    }

    /// <summary>Each failure asks for one banner, also after the manager was switched off and on again.</summary>
    [Fact]
    public void RepeatedBannerFailuresAskForOneBannerEach()
    {
        InstallAds(failure: 1);
        OpenScene(SceneController.GAME);
        Manager.ShowBannerAd();
        Run(1.05);
        // Switching off and on must not leave the failure handler attached twice, or each failure
        // would ask for two banners and the count below would run ahead.
        Manager.Enabled = false;
        Manager.Enabled = true;
        Manager.ShowBannerAd();
        Run(5.3);

        var failures = Lines.Count(l => l == "Banner Ad Failed to load");
        // Loads take about a second and some 6.35 seconds have passed, so about six failures are
        // due; the range allows one either way.
        Assert.InRange(failures, 5, 7);
        // The two direct calls to ShowBannerAd make two requests and each failure adds one: 6
        // failures mean 8 requests.
        Assert.Equal(failures + 2, Count("banner Default"));
    }

    [Fact]
    public void ABannerThatLoadsIsPinnedAtTheTopRightInTheStandardSize()
    {
        InstallAds();
        OpenScene(SceneController.GAME);
        Manager.ShowBannerAd();
        Run(1.1);

        var banner = Ads.BannerView(AdPlacement.Default)!;
        Assert.Equal(new System.Numerics.Vector2(AdSize.Banner.Width, AdSize.Banner.Height), banner.Size);
        // Y counts down from the top edge, so a small Y together with an X beyond 640 places the
        // banner at the top right.
        Assert.True(banner.Center.X > 640 && banner.Center.Y < 100, "the banner is not at the top right: " + banner.Center);

        Manager.HideBanner();
        Assert.Null(Ads.BannerView(AdPlacement.Default));
    }

    /// <summary>
    /// The house adverts speak the language in force: a pinned banner, shown or hidden, is drawn
    /// again (the same advert) when the language changes, and the full-screen adverts' captions
    /// and countdowns come in the language they open in.
    /// </summary>
    [Fact]
    public void TheHouseAdvertsSpeakTheLanguageInForce()
    {
        InstallAds();
        OpenScene(SceneController.GAME);
        Manager.ShowBannerAd();
        Run(1.1);
        var english = Ads.BannerView(AdPlacement.Default)!;
        Assert.Equal(("New card faces", "Ad"), Words(english));

        Texts.Use("de");
        // The banner is redrawn on the next frame, not inside Texts.Use.
        RunFrames(1);
        var german = Ads.BannerView(AdPlacement.Default)!;
        // The replaced banner must be destroyed or on its way out, or two banners would lie on top
        // of each other.
        Assert.True(english.IsDestroyed || english.DestroyRequested);
        Assert.Equal(("Neue Kartenbilder", "Anzeige"), Words(german));

        Manager.HideBanner();
        Texts.Use("fr");
        RunFrames(1);
        Manager.ShowBannerAd();
        // No time runs between showing and reading, so the banner cannot have been loaded anew:
        // the hidden one was redrawn in French while out of sight.
        Assert.Equal(("Nouvelles faces de cartes", "Pub"), Words(Ads.BannerView(AdPlacement.Default)!));

        Texts.Use("pl");
        // The interstitial was requested when the scene opened and has had time to load, so it can
        // open at once and take its captions from the language just set.
        Manager.ShowInterstitialAd();
        Assert.Equal("Zamknięcie za 5", Ads.Screen!.Countdown.Text);
        Run(5.1);
        Assert.Equal("Zamknij", Ads.Screen!.CloseCaption.Text);
        Ads.PressClose();

        Texts.Use("es");
        OpenScene(SceneController.MAINMENU);
        Run(1.1);
        Manager.ShowAd(AdManager.SpinVideo);
        Assert.Equal(["Mostrando vídeo…"], Notices());
        Assert.Equal(("Recompensa en 15 s", "Saltar"), (Ads.Screen!.Countdown.Text, Ads.Screen.CloseCaption.Text));
        // 15.2 seconds pass the 15-second countdown. From then on the button says close instead of
        // skip, because leaving no longer costs the reward.
        Run(15.2);
        Assert.Equal(("Recompensa conseguida", "Cerrar"), (Ads.Screen!.Countdown.Text, Ads.Screen.CloseCaption.Text));
        Ads.PressClose();
        Assert.Equal(["¡Tienes 1 giro gratis de la rueda!"], Notices());
    }

    public static TheoryData<string> Languages => [.. Language.Codes];

    /// <summary>
    /// Every house advert's texts fit their boxes in every language: each advert as a banner, an
    /// interstitial through its countdown and a rewarded video to its reward, and the toasts around them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryHouseAdvertsTextsFitInEveryLanguage(string language)
    {
        Texts.Use(language);
        InstallAds();
        OpenScene(SceneController.GAME);
        // The tour gathers the texts that appear and those that overflow while time runs, and At
        // names the stretch that follows.
        using var tour = new ScreenTour();
        Manager.ShowVideoAd();
        for (var advert = 0; advert < new HouseAdArt().Count; advert++)
        {
            tour.At("banner");
            // The standing banner is removed first so that the next call has to draw a new one.
            Ads.DestroyBanner(AdPlacement.Default);
            Ads.ShowBanner(AdPosition.TopRight, AdSize.Banner, AdPlacement.Default);
            Run(1.1);

            tour.At("interstitial");
            Ads.LoadInterstitial(AdPlacement.Default);
            Run(1.1);
            Ads.ShowInterstitial(AdPlacement.Default);
            Run(5.2);
            Ads.PressClose();

            tour.At("video");
            Ads.LoadRewarded(AdPlacement.Default);
            Run(1.1);
            // Taking the two kinds of video in turn brings up both reward toasts.
            Manager.ShowAd(advert % 2 == 0 ? AdManager.ChipsVideo : AdManager.SpinVideo);
            Run(15.2);
            Ads.PressClose();
            // Half a second keeps the reward toast in view long enough for the tour to measure it.
            Run(0.5);
        }

        // These three checks prove that the tour reached an advert's own line, the end of a video
        // and the chips toast; without them a tour that saw nothing would report no overflow and
        // pass.
        Assert.Contains(Texts.Get("Ads.BackgroundsLine"), tour.Seen.Keys);
        Assert.Contains(Texts.Get("Ads.RewardEarned"), tour.Seen.Keys);
        Assert.Contains(AdManager.ChipsMessage, tour.Seen.Keys);
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }

    /// <summary>
    /// Reads the title and badge from the banner's own children, so a kept reference to an older
    /// banner is not mixed up with the one now on show.
    /// </summary>
    private static (string Title, string Badge) Words(SceneObject banner) =>
        (banner.Find("Face/Title")!.Get<TextLabel>()!.Text, banner.Find("Face/AdBadge/Text")!.Get<TextLabel>()!.Text);

    /// <summary>While a probe hangs, readers get the last answer and no second probe starts, whoever asks.</summary>
    [Fact]
    public void OnlyOneConnectivityProbeIsInFlightAtATime()
    {
        // The server takes the request and never answers, which holds the probe in flight for the
        // whole test.
        using var server = new LoopbackServer(static async (_, _, cancel) => await Task.Delay(Timeout.Infinite, cancel));
        // The 30-second limit is far longer than the test should need, so the probe does not time
        // out and make room for a second one.
        Platform.Web = new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(30));
        ServiceSettings.Current = new() { ProbeUrl = server.Url("/probe") };
        InstallAds();
        OpenScene(SceneController.MAINMENU);

        FramesUntil(() => server.Requests.Count > 0, "the probe");
        for (var i = 0; i < 50; i++)
        {
            // No probe has finished yet, so both ways of asking must give the starting answer,
            // online, and neither may begin another probe.
            Assert.True(Manager.isInternetAvailabel);
            Assert.True(Connectivity.LastAnswerThenRefresh());
            RunFrames(1);
        }

        // A real pause, not simulated time: the server receives on its own, so a second request
        // already under way would still turn up before the count.
        Thread.Sleep(200);
        Assert.Single(server.Requests);
    }

    /// <summary>The probe's answer may go on for ever: its status is all that is read, so it says online.</summary>
    [Fact]
    public void AProbeWhoseAnswerNeverEndsSaysOnline()
    {
        using var server = new LoopbackServer(static (_, stream, cancel) => LoopbackServer.RespondEndless(stream, cancel));
        Platform.Web = new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(5));
        ServiceSettings.Current = new() { ProbeUrl = server.Url("/probe") };
        InstallAds();
        OpenScene(SceneController.MAINMENU);

        // A second probe starts only once the first has finished.
        FramesUntil(() => Connectivity.LastAnswerThenRefresh() && server.Requests.Count >= 2, "the second probe");
        Assert.True(Manager.isInternetAvailabel);
        // A probe cut off by the time limit would have left its address in the log.
        Assert.DoesNotContain(Lines, l => l.Contains("/probe", StringComparison.Ordinal));
    }

    /// <summary>A refused probe makes the next reader see offline; the menu then asks for no video.</summary>
    [Fact]
    public void AFailedProbeIsSeenByTheNextReader()
    {
        Platform.Web = new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(5));
        // Nothing listens on the closed port, so the connection is refused and the probe fails
        // without waiting for the time limit.
        ServiceSettings.Current = new() { ProbeUrl = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/" };
        InstallAds();
        OpenScene(SceneController.MAINMENU);

        // The first reads may still say online, because a read returns the last answer and leaves
        // the probe to run; the change shows once the failure has come in.
        FramesUntil(() => !Manager.isInternetAvailabel, "the failed probe");
        var requests = Ads.Requests.Count;
        Manager.ShowBannerAd();
        // Offline, ShowBannerAd must send no request at all, so the count stays where it was just
        // before the call.
        Assert.Equal(requests, Ads.Requests.Count);
    }
}

using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Services;
using TrickTable.Tests.Engine;

namespace TrickTable.Tests.Services;

/// <summary>The menu's check of the configured server, against 127.0.0.1.</summary>
public sealed class InternetCheckerTests : ServicesTest
{
    public InternetCheckerTests() => Platform.Web = new HttpWebClient(new StbImageCodec(), TimeSpan.FromSeconds(5));

    [Fact]
    public void AReachableServerSetsTheFlagWithoutAToast()
    {
        using var server = new LoopbackServer(static (_, stream, cancel) => LoopbackServer.Respond(stream, 200, "text/plain", "ok"u8.ToArray(), cancel));
        ServiceSettings.Current = new() { ConnectivityServer = "127.0.0.1:" + server.Port };
        GameApp.Boot();

        FramesUntil(() => InternetChecker.isInternetAvailable, "the check");
        Assert.Equal("/", server.Requests.Single().Path);
        Assert.Contains("Is ConnectedTrue", Lines);
        Assert.DoesNotContain(InternetChecker.NoConnection, Toasts());
    }

    /// <summary>The check stops at the answer's status: a body that never ends is not read, and the server counts as reached.</summary>
    [Fact]
    public void AServerWhoseAnswerNeverEndsIsReachedWithoutReadingIt()
    {
        using var server = new LoopbackServer(static (_, stream, cancel) => LoopbackServer.RespondEndless(stream, cancel));
        ServiceSettings.Current = new() { ConnectivityServer = "127.0.0.1:" + server.Port };
        GameApp.Boot();

        FramesUntil(() => InternetChecker.isInternetAvailable || Toasts().Count > 0, "the check");
        Assert.True(InternetChecker.isInternetAvailable);
        Assert.Contains("Is ConnectedTrue", Lines);
    }

    [Fact]
    public void AnUnreachableServerToastsOnceAndEveryLaterTellingToastsAgainInItsPlace()
    {
        ServiceSettings.Current = new() { ConnectivityServer = "127.0.0.1:" + LoopbackServer.ClosedPort() };
        GameApp.Boot();

        FramesUntil(() => Toasts().Contains(InternetChecker.NoConnection), "the toast");
        RunFrames(2);
        Assert.Equal([InternetChecker.NoConnection], Toasts());
        Assert.False(InternetChecker.isInternetAvailable);

        // One check answers for everyone: the adverts and the catalogue see the same offline.
        Assert.False(AdManager.instance!.isInternetAvailabel);

        // A read only reads; telling again shows it anew: three 1.5 s apart keep it up past its own 2 s, one at a time.
        Run(2.1);
        Assert.False(InternetChecker.isConnected);
        RunFrames(1);
        Assert.Empty(Toasts());
        for (var i = 0; i < 3; i++)
        {
            Assert.False(InternetChecker.TellIfOffline());
            RunFrames(1);
            Assert.Equal([InternetChecker.NoConnection], Toasts());
            Run(1.5);
        }

        Run(2.1);
        Assert.Empty(Toasts());
    }

    [Fact]
    public void WithNoServerSetTheSystemsReachabilityStandsInWithoutARequestOrAToast()
    {
        var web = new FakeWebClient();
        // Replaces the constructor's real client before the boot, so that a request would show up
        // in Requested.
        Platform.Web = web;
        GameApp.Boot();
        RunFrames(3);

        Assert.True(InternetChecker.isInternetAvailable);
        Assert.Empty(web.Requested);
        Assert.Empty(Toasts());
    }
}

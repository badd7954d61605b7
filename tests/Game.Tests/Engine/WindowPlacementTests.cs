using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

/// <summary>The window opens as it was left, and always in view.</summary>
public sealed class WindowPlacementTests : EngineTest
{
    private static readonly ScreenRect[] OneMonitor = [new(0, 0, 1920, 1080)];
    private static readonly ScreenRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 2560, 1440)];

    [Fact]
    public void APlacementComesBackAsItWasSaved()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowPlacement.Load(prefs));
        new WindowPlacement(2000, 40, 1600, 900, FullScreen: true).Save(prefs);
        Assert.Equal(new WindowPlacement(2000, 40, 1600, 900, true), WindowPlacement.Load(prefs));
    }

    [Fact]
    public void AStoredSizeThatMakesNoSenseIsIgnored()
    {
        var prefs = new MemoryPreferences();
        new WindowPlacement(10, 10, -5, 0, false).Save(prefs);
        Assert.Null(WindowPlacement.Load(prefs));
    }

    // monitors; x, y, width, height saved → x, y, width, height restored
    [Theory]
    [InlineData(1, 100, 80, 1280, 720, 100, 80, 1280, 720)] // in view: as saved
    [InlineData(2, 2100, 100, 1600, 900, 2100, 100, 1600, 900)] // on the second monitor
    [InlineData(1, 2100, 100, 1280, 720, 320, 180, 1280, 720)] // that monitor is gone: centred on the first
    [InlineData(1, 100, -400, 1280, 720, 320, 180, 1280, 720)] // title bar above the screen
    [InlineData(2, 0, 0, 9000, 9000, 0, 0, 2560, 1440)] // bigger than any monitor
    [InlineData(1, 10, 10, 50, 20, 10, 10, 320, 180)] // smaller than the least size
    public void ARestoredWindowIsFittedToTheMonitorsThereAreNow(int screens, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var monitors = screens == 2 ? TwoMonitors : OneMonitor;
        var fitted = new WindowPlacement(x, y, w, h, false).FitTo(monitors, 320, 180);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, false), fitted);
    }
}

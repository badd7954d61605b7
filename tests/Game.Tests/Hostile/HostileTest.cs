using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Hostile;

/// <summary>
/// Boots the app on whatever store a test prepared and lets the autoplayer play a round, failing
/// the frame on which chips read or show below 0.
/// </summary>
public abstract class HostileTest : EngineTest
{
    private static readonly string[] ChipLabels = ["TotalCoins", "StatChips", "UserChip"];

    protected HostileTest()
    {
        Platform.Network = new FakeNetworkReachability { IsReachable = false };
        Platform.Images = new StbImageCodec();
        Audio.Output = new SilentAudio();
        GameApp.ErrorOutput = TextWriter.Null;
    }

    /// <summary>The frame and text of the first chip count read or shown below 0.</summary>
    protected string? NegativeChips { get; private set; }

    /// <summary>Opens the menu; with autoplay the computer player presses Play and plays the table.</summary>
    protected void BootMenu(bool autoplay = true)
    {
        World.AfterFrame += CheckChips;
        if (autoplay)
        {
            GameApp.Autoplay(0.2f);
        }

        GameApp.Boot();
        Driver.Frame(2);
    }

    /// <summary>Runs until the score card (a settled round) or until the balance refused a table.</summary>
    protected bool PlayARound()
    {
        Driver.WaitUntil(
            () => World.Scenes.ActiveScene == SceneController.SCOREBOARD || Application.QuitRequested,
            "a settled round or a refused table",
            200);
        Assert.True(NegativeChips == null, NegativeChips);
        return World.Scenes.ActiveScene == SceneController.SCOREBOARD;
    }

    private void CheckChips()
    {
        if (NegativeChips != null)
        {
            return;
        }

        if (UserProfileManager.Coins < 0)
        {
            NegativeChips = $"frame {Time.FrameCount}: the balance reads {UserProfileManager.Coins}";
            return;
        }

        foreach (var name in ChipLabels)
        {
            var text = World.Find(name)?.Get<TextLabel>()?.Text;
            if (text != null && text.Contains('-', StringComparison.Ordinal))
            {
                NegativeChips = $"frame {Time.FrameCount}: {name} shows '{text}'";
                return;
            }
        }
    }

    protected static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);
}

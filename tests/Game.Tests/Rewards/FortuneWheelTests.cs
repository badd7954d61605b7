using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

public sealed class FortuneWheelTests : MenuTest
{
    /// <summary>
    /// Holds a count although it reads like a flag: the tests store 1 or 3 here and expect 0 once a
    /// spin has begun.
    /// </summary>
    private const string SpinKey = "isSpinAvailable";
    private const string WheelQuest = "101";

    private static FortuneWheelManager Wheel => FortuneWheelManager.instance!;

    /// <summary>Opens the menu with the given spins stored and the wheel drawing sector k (0 to 11, angle 30 × (k + 1)).</summary>
    private void OpenWheel(int spins, int k)
    {
        // The middle of the k-th twelfth of 0 to 1, so scaling by 12 and truncating gives k
        // without rounding trouble: k = 2 gives 2.5 / 12, about 0.208. The value is repeated so
        // that further draws give the same sector.
        Rng.Source = new ScriptedRandom(Enumerable.Repeat((k + 0.5) / 12, 8).ToArray());
        Platform.Prefs.SetInt(SpinKey, spins);
        OpenMenu();
        Driver.Click("WheelButton");
    }

    /// <summary>The prize label of the sector nearest the pointer at the top of the disc.</summary>
    private static string UnderThePointer()
    {
        var pointer = SceneDriver.Find("WheelPointer").Center;
        var sectors = Wheel.Circle!.GetChild(0)!;
        SceneObject? nearest = null;
        for (var i = 0; i < sectors.ChildCount; i++)
        {
            var s = sectors.GetChild(i)!;
            // The strict comparison keeps the earlier sector on a tie.
            if (nearest == null || Vector2.Distance(s.Center, pointer) < Vector2.Distance(nearest.Center, pointer))
            {
                nearest = s;
            }
        }

        return nearest!.Get<TextLabel>()!.Text;
    }

    /// <summary>
    /// Both ends of the sector table and one between: 30° rests at −30 and pays entry 11, 360°
    /// rests at −0 and pays entry 0; the sector under the pointer is always the one paid.
    /// </summary>
    [Theory]
    [InlineData(0, -1830f, -30f, 11)]
    [InlineData(11, -2160f, 0f, 0)]
    [InlineData(2, -1890f, -90f, 9)]
    public void ASpinFromTheMenuPaysThePrizeUnderThePointer(int k, float final, float rest, int entry)
    {
        OpenWheel(1, k);
        var prize = WheelScreen.Prizes[entry];
        Assert.Equal("Spin", SceneDriver.Find("SpinButton").GetInChildren<TextLabel>()!.Text);

        Driver.Click("SpinButton").Frame(15);

        // Mid-turn: the menu behind is blocked, the panel stays, and the store already holds the whole spin.
        Assert.True(Wheel.isStarted);
        Driver.Click("PlayButton").TapKey(Key.Escape);
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.True(Wheel.Spinner!.ActiveSelf);
        Assert.False(SceneDriver.Find("CloseWheelButton").Get<Button>()!.IsInteractable);
        Assert.Equal((10000 + prize, 0), (Platform.Prefs.GetInt("coins"), Platform.Prefs.GetInt(SpinKey)));
        Assert.Equal("10,000", Text("TotalCoins"));

        Driver.WaitUntil(() => !Wheel.isStarted, "the disc to stop", 5).WaitSeconds(0.6);

        Assert.Equal((final, rest), (Wheel.finalAngle, Wheel.startAngle));
        Assert.Equal(final, Wheel.DiscRotation);
        Assert.Equal(Texts.Number(prize), UnderThePointer());
        Assert.Equal(Texts.Number(prize), Text("RewardedCoinText"));
        Assert.Equal(Texts.Number(10000 + prize), Text("TotalCoins"));
        Assert.Equal(10000 + prize, UserProfileManager.Coins);

        Driver.Click("CloseWheelButton");
        Assert.False(Wheel.Spinner.ActiveSelf);
    }

    /// <summary>
    /// Full motion turns five extra rounds in four seconds; Reduced one round in 1.2 s; Off puts the
    /// disc at rest at once. Every mode pays the same sector, the one under the pointer.
    /// </summary>
    [Theory]
    [InlineData(Motion.Full, 4.0, 1800f)]
    [InlineData(Motion.Reduced, 1.2, 360f)]
    [InlineData(Motion.Off, 0.0, 360f)]
    public void EachMotionSettingTurnsTheWheelForItsTimeOntoTheSamePrize(int level, double seconds, float rounds)
    {
        Motion.Level = level;
        OpenWheel(1, 2);
        var prize = Texts.Number(WheelScreen.Prizes[9]);
        var start = Time.Elapsed;

        Driver.Click("SpinButton");
        Driver.WaitUntil(() => !Wheel.isStarted, "the disc to stop", 6);
        var took = Time.Elapsed - start;
        Driver.WaitSeconds(0.6);

        Assert.InRange(took, seconds - 0.1, seconds + 0.15);
        Assert.Equal(-(90 + rounds), Wheel.DiscRotation);
        Assert.Equal(-90f, Wheel.startAngle);
        Assert.Equal(prize, UnderThePointer());
        Assert.Equal(prize, Text("RewardedCoinText"));
    }

    /// <summary>Resting angles truncated to whole degrees pick the entry; anything off the table pays 300.</summary>
    [Theory]
    [InlineData(-0f, 0)]
    [InlineData(-330f, 1)]
    [InlineData(-30.9f, 11)]
    [InlineData(-29.9f, -1)]
    [InlineData(-45f, -1)]
    [InlineData(30f, -1)]
    [InlineData(-360f, -1)]
    public void TheRestingAngleSelectsThePrizeOrTheFallback(float rest, int entry)
    {
        var wheel = new FortuneWheelManager { rewardAmout = [.. WheelScreen.Prizes] };

        // An expected entry of −1 stands for the fallback. −30.9 truncates to −30 and finds entry
        // 11, while −29.9 becomes −29 and finds none; −360 finds none either, since a full turn
        // rests at 0.
        Assert.Equal(entry < 0 ? FortuneWheelManager.FallbackPrize : WheelScreen.Prizes[entry], wheel.PrizeAt(rest));
    }

    [Fact]
    public void ASecondSpinOnTheSameSectorTurnsExactly1800Degrees()
    {
        OpenWheel(1, 0);
        Driver.Click("SpinButton").WaitUntil(() => !Wheel.isStarted, "the first spin", 5);
        Platform.Prefs.SetInt(SpinKey, 1);
        // Makes the wheel read the store again; the first spin left it with none available.
        Wheel.CheckDate();

        Driver.Click("SpinButton");
        var from = Wheel.DiscRotation;
        var previous = from;
        while (Wheel.isStarted)
        {
            Driver.Frame();
            // The angle only falls during a spin, so a rise between two frames would be a visible
            // jump backwards.
            Assert.True(Wheel.DiscRotation <= previous, "the disc turned back");
            previous = Wheel.DiscRotation;
        }

        // The second spin starts from the reduced −30 and not from the −1830 the first one ended
        // on; otherwise the same sector would need no turn at all.
        Assert.Equal((-30f, -1830f), (Wheel.startAngle, Wheel.finalAngle));
        // The tolerance allows for a disc that has already begun to move when the click returns.
        Assert.Equal(-30f, from, 0.5f);
        Assert.Equal(-1830f, Wheel.DiscRotation);
    }

    [Fact]
    public void AFrameOfMoreThanFourSecondsEndsTheSpinAndPaysOnce()
    {
        OpenWheel(1, 4);
        var prize = WheelScreen.Prizes[12 - 5];
        Driver.Click("SpinButton");

        World.Step(4.5);

        Assert.False(Wheel.isStarted);
        Assert.Equal((-1950f, -1950f), (Wheel.finalAngle, Wheel.DiscRotation));
        Driver.WaitSeconds(2);
        Assert.Equal(10000 + prize, UserProfileManager.Coins);
        Assert.Equal(prize, Wheel.CurrentCoinsAmount);
        Assert.Equal(Texts.Number(prize), Text("RewardedCoinText"));
    }

    /// <summary>Three videos watched leave one spin, not three: the spin sets the store to 0 and the video control comes back.</summary>
    [Fact]
    public void ThreeStoredSpinsGiveOneSpinAndSetTheStoreTo0()
    {
        // The quest counter has to exist beforehand, since an increment leaves a missing counter
        // unwritten.
        Platform.Prefs.SetString(WheelQuest, AchievementInterface.FormatCounter(0, false));
        OpenWheel(3, 6);
        Assert.True(SceneDriver.Find("SpinControl").ActiveSelf);
        Assert.Null(World.Find("WatchVideoControl"));

        Driver.Click("SpinButton");
        Assert.Equal(0, Platform.Prefs.GetInt(SpinKey));
        Assert.False(FortuneWheelManager.isSpinAvailable);
        Assert.True(SceneDriver.Find("WatchVideoControl").ActiveSelf);
        Assert.Null(World.Find("SpinControl"));
        Driver.WaitUntil(() => !Wheel.isStarted, "the spin", 5);

        var coins = UserProfileManager.Coins;
        // Calls the wheel directly, past the hidden button: with no spin available it must neither
        // pay nor raise the quest counter. The five seconds that follow outlast a full spin.
        Wheel.TurnWheel();
        Driver.WaitSeconds(5);
        Assert.Equal(coins, UserProfileManager.Coins);
        Assert.Equal(AchievementInterface.FormatCounter(1, false), Platform.Prefs.GetString(WheelQuest));

        // A video's spin is granted without a write; the next spin uses it.
        Wheel.AvailSpin();
        Assert.Equal(0, Platform.Prefs.GetInt(SpinKey));
        Assert.True(SceneDriver.Find("SpinControl").ActiveSelf);
    }

    [Fact]
    public void TheCounterCountsUpFromZeroInHalfASecond()
    {
        OpenWheel(1, 9);
        var prize = WheelScreen.Prizes[2];
        Driver.Click("SpinButton");
        Assert.Equal("0", Text("RewardedCoinText"));
        Driver.WaitUntil(() => !Wheel.isStarted, "the spin", 5);

        var seen = new List<int>();
        for (var f = 0; f < 10; f++)
        {
            // Read before the frame is stepped, so the first sample is the label as the disc
            // stops.
            seen.Add(int.Parse(Text("RewardedCoinText"), System.Globalization.CultureInfo.InvariantCulture));
            Driver.Frame();
        }

        Assert.Equal(seen.Order(), seen);
        // A value strictly between the ends shows that the label counts up and does not jump to
        // the prize.
        Assert.Contains(seen, v => v > 0 && v < prize);
        Assert.Equal(prize, seen[^1]);
    }
}

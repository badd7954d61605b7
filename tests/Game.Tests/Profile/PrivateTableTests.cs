/*
 * Drives the private table scene in a simulated game and checks its two stake controls, the round
 * choice and the ways out to a game or the menu. OpenPrivateTable brings a test there with a
 * chosen balance; the test then clicks, types, drags or calls the manager, and reads labels,
 * toasts, the active scene and GameData. The two stakes are separate: the stepper keeps
 * Manager.coin, which the quick play bets, and the slider keeps Manager.privateCoin, which the
 * create button bets. The slider takes its range from the balance at opening, so tests that depend
 * on the range set the balance first.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Rules;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed class PrivateTableTests : MenuTest
{
    /// <summary>
    /// Read anew on each use instead of being kept, so it follows the instance of the scene just
    /// opened. A test opens the private table before it uses this.
    /// </summary>
    private static CustomeTableManager Manager => CustomeTableManager.instance!;

    /// <summary>
    /// The balance is set between the menu and the click, so the private table is built with it
    /// already in force. The default of 100,000,000 lets the stepper reach the highest stake tested
    /// here.
    /// </summary>
    private void OpenPrivateTable(int coins = 100_000_000)
    {
        OpenMenu();
        UserProfileManager.Coins = coins;
        // The active scene alone is not enough to go by: the loading screen may still be up over
        // it. Both are awaited, and one more frame runs before a test touches the controls.
        Driver.Click("PrivateTableButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .Frame();
    }

    [Fact]
    public void TheKeyboardSetsTheStakeOnTheSliderAndCreatesTheTable()
    {
        OpenPrivateTable();
        var nav = World.Ui.Navigation;
        var slider = SceneDriver.Find("StakeSlider").Get<Slider>()!;
        // Offer hands the slider the focus directly and must accept; otherwise the arrow keys
        // below would act on some other control.
        Assert.True(nav.Offer(slider));
        var before = slider.Value;
        // While the slider has the focus, left and right change its value instead of moving to a
        // neighbour. The asserts check both halves: the value rose and the focus stayed.
        Driver.TapKey(Key.Right).TapKey(Key.Right);
        Assert.True(slider.Value > before, "the right arrow raised the stake");
        Assert.Same(slider, nav.Focused);

        // Down leaves the slider for the round buttons, then the create button.
        Driver.TapKey(Key.Down);
        Assert.StartsWith("Round", nav.Focused!.Owner.Name, StringComparison.Ordinal);
        Driver.TapKey(Key.Down);
        Assert.Equal("CreateButton", nav.Focused!.Owner.Name);
        Driver.TapKey(Key.Enter)
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME, "the table", 10);
        // Compared with the manager's own round count, not a fixed number, so this holds whatever
        // count is chosen by default.
        Assert.Equal(Manager.round, GameData.Round);
    }

    /// <summary>
    /// Records the stake after each press, refused ones included, so index i holds the stake after
    /// press i + 1.
    /// </summary>
    private List<int> Presses(int value, int times)
    {
        var seen = new List<int>();
        for (var i = 0; i < times; i++)
        {
            Manager.IncrDecrChip(value);
            seen.Add(Manager.coin);
        }

        return seen;
    }

    /// <summary>
    /// The stepper starts at 1000. Forty presses of 100 give 1000 + 4000 = 5000, found at index 39;
    /// press 41 already uses the larger step and gives 6000 at index 40.
    /// </summary>
    [Fact]
    public void RaisingStepsBy100To5000ThenBy1000()
    {
        OpenPrivateTable();

        var seen = Presses(1, 41);

        Assert.Equal(5000, seen[39]);
        Assert.Equal(6000, seen[40]);
    }

    /// <summary>Start, presses (+1 / -1), the stake after them, the label.</summary>
    [Theory]
    [InlineData(9000, new[] { 1, 1 }, 20000, "20,000")]
    [InlineData(9000, new[] { 1, -1 }, 10000, "10,000")]
    [InlineData(90000, new[] { 1, -1 }, 100000, "100,000")]
    [InlineData(99_900_000, new[] { 1, 1 }, 100_000_000, "100,000,000")]
    [InlineData(1000, new[] { -1 }, 1000, "1,000")]
    public void TheStepperFollowsItsStepTable(int start, int[] presses, int end, string label)
    {
        OpenPrivateTable();
        Manager.coin = start;
        // The stake was written straight into the field, so the step that belongs to it is worked
        // out here before the first press. Without this the press could use the step of the
        // opening stake.
        Manager.calculateCoinMultiplier(1);

        // From 9000 the first press up adds 1000 and the second adds 10,000, giving 20,000. A
        // press down right after reaching 10,000 or 100,000 changes nothing, nor does one at 1000.
        // From 99,900,000 the second press would pass the balance of 100,000,000, so the stake
        // ends there.
        foreach (var p in presses)
        {
            Manager.IncrDecrChip(p);
        }

        Assert.Equal(end, Manager.coin);
        Assert.Equal(label, Text("CoinText"));
    }

    /// <summary>
    /// At 10,000 the step has grown to 10,000, so a press down would leave 0, under the lowest
    /// stake of 1000. The stake stays, its label turns red and exactly one toast appears.
    /// </summary>
    [Fact]
    public void ALoweringPressAfterReaching10000IsRefusedWithTheToast()
    {
        OpenPrivateTable();
        Manager.coin = 9000;
        Manager.calculateCoinMultiplier(1);
        Manager.IncrDecrChip(1);

        Manager.IncrDecrChip(-1);
        Driver.Frame();

        Assert.Equal(10000, Manager.coin);
        Assert.Equal(Color.Red, SceneDriver.Find("CoinText").Get<TextLabel>()!.Color);
        Assert.Equal([CustomeTableManager.WrongAmount], Toasts());
    }

    /// <summary>
    /// With 1100 chips the first press goes from 1000 to 1100, and the second would need 1200. Both
    /// entries are therefore 1100, and only the second press raises a toast.
    /// </summary>
    [Fact]
    public void RaisingAboveTheBalanceIsRefused()
    {
        OpenPrivateTable(coins: 1100);

        Assert.Equal([1100, 1100], Presses(1, 2));
        Driver.Frame();
        Assert.Equal([CustomeTableManager.WrongAmount], Toasts());
    }

    /// <summary>The stepper's box and the slider's label write a stake alike: the whole number, thousands grouped.</summary>
    [Theory]
    [InlineData(1000, "1,000")]
    [InlineData(1500, "1,500")]
    [InlineData(4999, "4,999")]
    [InlineData(5999, "5,999")]
    [InlineData(100001, "100,001")]
    [InlineData(100000000, "100,000,000")]
    public void TheStepperAndTheSliderShowTheSameNumber(int stake, string text)
    {
        OpenPrivateTable();
        Manager.coin = stake;
        // Display writes the stepper's box from Manager.coin, while DisplayInWords writes the
        // slider's label from its argument. Giving both the same number shows that they format
        // alike.
        Manager.Display();
        Manager.DisplayInWords(stake);

        Assert.Equal(text, Text("CoinText"));
        Assert.Equal(text, Text("PrivateCoinText"));
    }

    /// <summary>Halves go to the even neighbour; a value above the balance is refused and the slider snaps back.</summary>
    [Theory]
    [InlineData(1234.5f, 1234, true)]
    [InlineData(1235.5f, 1236, true)]
    [InlineData(2000.4f, 2000, true)]
    public void TheSliderRoundsHalvesToEven(float value, int stake, bool playable)
    {
        OpenPrivateTable(coins: 5000);
        var slider = SceneDriver.Find("StakeSlider").Get<Slider>()!;

        // 1234.5 and 1235.5 are exact in a float, so they are true ties: the first goes down to
        // 1234 and the second up to 1236. 2000.4 is no tie and simply goes to the nearest whole
        // number.
        slider.Value = value;

        Assert.Equal(stake, Manager.privateCoin);
        // The rounded stake is also written back to the slider, so the handle and the stake cannot
        // drift apart.
        Assert.Equal(stake, slider.Value);
        Assert.Equal(playable, SceneDriver.Find("CreateButton").Get<Button>()!.Interactable);
    }

    [Fact]
    public void ASliderValueAboveTheBalanceIsRefused()
    {
        OpenPrivateTable(coins: 5000);
        var slider = SceneDriver.Find("StakeSlider").Get<Slider>()!;
        slider.Value = 3000;
        // The balance drops after the slider took its range up to 5000. This is what lets 4000 lie
        // inside the range and still be more than the player has.
        UserProfileManager.Coins = 2000;

        slider.Value = 4000;
        Driver.Frame();

        // The slider returns to the last accepted stake, 3000, and not to the new balance. As 3000
        // is also above 2000, the create button has to be disabled.
        Assert.Equal(3000, Manager.privateCoin);
        Assert.Equal(3000, slider.Value);
        Assert.False(SceneDriver.Find("CreateButton").Get<Button>()!.Interactable);
        Assert.Equal(Color.Red, SceneDriver.Find("PrivateCoinText").Get<TextLabel>()!.Color);
        Assert.Equal([CustomeTableManager.WrongAmount], Toasts());
    }

    /// <summary>The slider runs from 1000 to the balance; below 1000 it is held at 1000 and play starts disabled.</summary>
    [Theory]
    [InlineData(5000, 5000, true)]
    [InlineData(1000, 1000, true)]
    [InlineData(400, 1000, false)]
    public void TheSliderRunsToTheBalanceAndIsClampedBelow1000(int coins, int max, bool playable)
    {
        OpenPrivateTable(coins);
        var slider = SceneDriver.Find("StakeSlider").Get<Slider>()!;

        // With 400 chips the upper end is raised to 1000, so the range is the single point 1000 to
        // 1000. The stake shown is then more than the balance, and only the disabled button tells
        // so: no toast is raised at opening.
        Assert.Equal((1000f, (float)max, 1000f), (slider.MinValue, slider.MaxValue, slider.Value));
        Assert.Equal(playable, SceneDriver.Find("CreateButton").Get<Button>()!.Interactable);
        Assert.Equal("1,000", Text("PrivateCoinText"));
        Assert.Empty(Toasts());
    }

    [Fact]
    public void DraggingTheSliderSetsAWholeStake()
    {
        OpenPrivateTable(coins: 11000);
        var slider = SceneDriver.Find("StakeSlider");
        // The point is given in the slider's own space and turned into screen space for the mouse.
        // It lies halfway along the range of 1000 to 11,000, which gives 1000 + 5000 = 6000.
        var at = Vector2.Transform(new Vector2(200, 0), slider.WorldMatrix);

        // Press and release are set in separate frames, so that the input is seen once as held and
        // once as let go.
        Input.SetMouse(at, true);
        Driver.Frame();
        Input.SetMouse(at, false);
        Driver.Frame();

        Assert.Equal(6000, Manager.privateCoin);
        Assert.Equal("6,000", Text("PrivateCoinText"));
    }

    /// <summary>
    /// A count other than 3, 6 or 9 is ignored and leaves the earlier choice: 9 then 4 stays 9, and
    /// 4 alone stays at the opening value of 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6 }, 6)]
    [InlineData(new[] { 9, 4 }, 9)]
    [InlineData(new[] { 4 }, 3)]
    [InlineData(new[] { 6, 3 }, 3)]
    public void OnlyThreeSixOrNineRoundsAreTaken(int[] choices, int round)
    {
        OpenPrivateTable();
        foreach (var c in choices)
        {
            Manager.ToggleRound(c);
        }

        Assert.Equal(round, Manager.round);
    }

    [Fact]
    public void CreateTakesTheSliderStakeAndTheRounds()
    {
        OpenPrivateTable(coins: 5000);
        SceneDriver.Find("StakeSlider").Get<Slider>()!.Value = 2500;
        Driver.Click("Round6").Click("CreateButton").Frame(2);

        Assert.Equal(SceneController.GAME, World.Scenes.ActiveScene);
        // The bet is the slider's 2500; the stepper was not touched, so a bet taken from it would
        // show up here as a different number.
        Assert.Equal((2500, 6), (GameData.BetChips, GameData.Round));
    }

    [Fact]
    public void CreatingAPrivateTableAdvancesItsDailyQuest()
    {
        OpenPrivateTable(coins: 5000);
        // The counter is set to zero after the table has opened and just before the click, so the
        // count of 1 below can come only from creating the table.
        Platform.Prefs.SetString("110", AchievementInterface.FormatCounter(0, false));

        Driver.Click("CreateButton").Frame(2);

        Assert.Equal(AchievementInterface.FormatCounter(1, false), Platform.Prefs.GetString("110"));
    }

    /// <summary>The stepper's play goes through the menu's balance rule: more than 1000 chips and the stake.</summary>
    [Theory]
    [InlineData(1000, 1000, false)]
    [InlineData(1001, 1000, true)]
    [InlineData(20000, 21000, false)]
    public void TheQuickPlayNeedsMoreThan1000ChipsAndItsStake(int coins, int stake, bool plays)
    {
        OpenPrivateTable();
        GameData.Round = 9;
        Manager.coin = stake;
        // The balance is lowered only after the scene was opened with plenty, so the refusal comes
        // from the check made at the click. 1000 chips fail although they cover the stake, 1001
        // pass, and 20,000 fail against a stake of 21,000.
        UserProfileManager.Coins = coins;

        Driver.Click("QuickPlayButton").Frame(2);

        Assert.Equal(plays ? SceneController.GAME : SceneController.CREATETABLE, World.Scenes.ActiveScene);
        // A refused play must leave the bet as it was, at 500. The round count of 9 set above
        // stays in both cases, as the quick play does not take the manager's choice.
        Assert.Equal(plays ? stake : 500, GameData.BetChips);
        Assert.Equal(9, GameData.Round);
        Assert.Empty(Toasts());
        // A refusal opens the notice instead of a toast. After a successful play the lookup gives
        // null, since the game scene has no object of that name.
        Assert.Equal(plays ? null : true, World.Find("Notice")?.ActiveSelf);
    }

    [Fact]
    public void BackOpensTheMenu()
    {
        OpenPrivateTable();
        Driver.Click("BackButton").Frame(2);
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
    }

    /// <summary>
    /// The private table built in another language speaks it: its captions, the refused stake's
    /// toast, and the all-in question with the balance grouped the language's way in the plural
    /// form the count takes (Polish 12 502 takes "żetony", 12 500 "żetonów").
    /// </summary>
    [Theory]
    [InlineData("de", 12502, "Privater Tisch", "12.502", "1.000", "Bitte wähle einen passenden Einsatz!", "alle deine 12.502 Chips")]
    [InlineData("fr", 12502, "Table privée", "12\u202F502", "1\u202F000", "Veuillez choisir une mise appropriée\u00A0!", "tous vos 12\u202F502 jetons")]
    [InlineData("pl", 12502, "Stół prywatny", "12\u00A0502", "1000", "Wybierz odpowiednią stawkę!", "wszystkie swoje 12\u00A0502 żetony")]
    [InlineData("pl", 12500, "Stół prywatny", "12\u00A0500", "1000", "Wybierz odpowiednią stawkę!", "wszystkie swoje 12\u00A0500 żetonów")]
    [InlineData("es", 12502, "Mesa privada", "12.502", "1000", "¡Elige una apuesta adecuada!", "todas tus 12.502 fichas")]
    public void ThePrivateTableSpeaksTheLanguageInForce(string language, int coins, string title, string balance, string stake, string refused, string question)
    {
        OpenMenu();
        // The language changes after the menu is up but before the private table is built, so the
        // new scene takes its captions, numbers and balance in that language.
        Texts.Use(language);
        UserProfileManager.Coins = coins;
        Driver.Click("PrivateTableButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .Frame();

        // Grouping differs by language and by length: Polish and Spanish leave the four digits of
        // 1000 ungrouped but group 12502, while German and French group both.
        Assert.Equal((title, balance, stake, stake), (Text("Title"), Text("TotalCoins"), Text("CoinText"), Text("PrivateCoinText")));
        Manager.IncrDecrChip(-1);
        Assert.Equal([refused], Toasts());

        // A stake equal to the whole balance makes the create button ask first, so the scene must
        // still be the private table after the click.
        Manager.privateCoin = coins;
        Driver.Click("CreateButton").Frame();
        Assert.Contains(question, SceneDriver.Find("AllInConfirm").Find("Box/Text")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.Equal(SceneController.CREATETABLE, World.Scenes.ActiveScene);
    }

    /// <summary>
    /// Built from the game's own list of codes, so a language added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Languages => [.. Language.Codes];

    /// <summary>
    /// Every text of the private table fits its box in every language: on a requested deal, an
    /// eight-digit stake on both controls, the refused stake's toast, the all-in question, the
    /// chips notice and the connectivity notice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePrivateTablesTextsFitInEveryLanguage(string language)
    {
        // The language and the requested deal must both be set before the scene opens, as its
        // texts are made then.
        LanguageSetting.Override = language;
        GameData.RequestedDeal = DealNumber.Of(4_000_000_000u, [5, 2, 3], 1);
        OpenPrivateTable(coins: 88_888_888);
        using var tour = new ScreenTour();
        tour.At("largest stakes");
        Manager.coin = 88_800_000;
        // One more step from 88,800,000 passes the balance of 88,888,888, which brings up the
        // refusal toast while the eight-digit stakes are on show.
        Manager.IncrDecrChip(1);
        Manager.privateCoin = 88_888_888;
        Manager.DisplayInWords(Manager.privateCoin);
        Driver.WaitSeconds(0.5);

        tour.At("all-in question");
        // The stake is the whole balance, so the click opens the question. It is answered with no,
        // to stay in this scene for the notices that follow.
        Driver.Click("CreateButton").WaitSeconds(0.5).Click("AllInNoButton").WaitSeconds(0.3);

        tour.At("chips notice");
        UserProfileManager.Coins = 0;
        Driver.Click("QuickPlayButton").WaitSeconds(0.6);

        tour.At("connectivity notice");
        Assert.False(InternetChecker.TellIfOffline());
        Driver.WaitSeconds(0.5);

        Assert.Equal(language, Texts.Current);
        // These checks keep the overflow check honest: a text that never came up could not
        // overflow, so the longest ones must be among those the tour saw.
        Assert.Contains(InternetChecker.NoConnection, tour.Seen.Keys);
        Assert.Contains(Texts.Format("PrivateTable.RequestedDeal", GameData.RequestedDeal.ToString()), tour.Seen.Keys);
        Assert.Contains(Texts.Plural("PrivateTable.AllInQuestion", 88_888_888), tour.Seen.Keys);
        Assert.Contains(Texts.Get("PrivateTable.WaysToChips"), tour.Seen.Keys);
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }
}

/*
 * Checks that the language changes the words and number formats of the boards, the shop and the
 * calendar, but not what is stored. One test claims and buys in five languages against the same
 * expected store steps, another switches language while the calendar is open, and the last
 * measures rows, reward panel and purchase popups against their boxes. The language is set through
 * the stored key, LanguageSetting.Choose or LanguageSetting.Override, depending on the test.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Scenes;
using TrickTable.Game.Themes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

/// <summary>The boards, the shop and the calendar in each language: its words and grouped numbers, and the same store.</summary>
public sealed class RewardLanguageTests : MenuTest
{
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Local));

    public RewardLanguageTests() => Platform.Clock = _clock;

    /// <summary>language, the claim's panel, the purchase's question and balance line.</summary>
    public static TheoryData<string, string, string, string> Spoken => new()
    {
        { "en", "Got 5,000 Chips", "Buy Blue felt for 1,000 chips?", "You have 15,000 chips." },
        { "de", "5.000 Chips erhalten", "„Blauer Filz“ für 1.000 Chips kaufen?", "Du hast 15.000 Chips." },
        { "fr", "5\u202F000 jetons reçus", "Acheter «\u00A0Tapis bleu\u00A0» pour 1\u202F000 jetons\u00A0?", "Vous avez 15\u202F000 jetons." },
        { "es", "5000 fichas recibidas", "¿Comprar “Tapete azul” por 1000 fichas?", "Tienes 15.000 fichas." },
        { "pl", "Otrzymano 5000 żetonów", "Kupić „Niebieskie sukno” za 1000 żetonów?", "Masz 15\u00A0000 żetonów." },
    };

    /// <summary>
    /// Grouping depends on language and size: Spanish and Polish leave 5000 and 1000 ungrouped but
    /// group fifteen thousand, German groups four digits already, and French separates with a
    /// narrow no-break space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoken))]
    public void AClaimAndAPurchaseSpeakTheLanguageAndStoreWhatEnglishStores(string language, string claimed, string question, string balance)
    {
        var store = new StepRecorder();
        Platform.Prefs = store;
        // Language and counter are stored before the menu opens, so the menu is already built in
        // the tested language.
        store.SetString(Language.KEY, language);
        store.SetString("4", AchievementInterface.FormatCounter(57, false));
        OpenMenu();
        Driver.Click("AchievementsButton");
        var row = Rows().Single(r => r.id == 4);
        Assert.Equal(Texts.Get("Rewards.TableLegendName"), row.achivementName!.Text);
        var steps = store.Steps.Count;

        Driver.Click(row.claim!.Owner);

        // Neither the keys nor the values depend on the language: the 57 is cut to the target of
        // 50, and 5,000 chips on top of 10,000 make 15000 without any grouping.
        Assert.Equal(new Dictionary<string, object> { ["coins"] = 15000, ["4"] = AchievementInterface.FormatCounter(50, true) }, Assert.Single(store.Steps.Skip(steps)));
        Assert.Equal(claimed, Text("RewardInfo"));

        Driver.Click("RewardOkButton").Click("CloseAchievementBoardButton").Click("ShopButton").Click("TablesTab");
        // Child 1 is the second table, the item with id 1 that the expected question names and the
        // stored step below confirms.
        Driver.Click(SceneDriver.Find("TableContent").GetChild(1)!);
        var popup = SceneDriver.Find("BuyItemPopup");
        Assert.Equal((question, balance), (popup.Find("Box/Title")!.Get<TextLabel>()!.Text, popup.Find("Box/Message")!.Get<TextLabel>()!.Text));
        // Counting afresh keeps the claim's step, and any made on the way to the popup, out of the
        // check on the purchase.
        steps = store.Steps.Count;

        Driver.Click("PurchaseItem");

        // The purchase takes 1,000 from 15,000, lists id 1 as owned and puts 1 under
        // Constants.table, all in one step, so a paid item cannot be stored without its payment.
        Assert.Equal(new Dictionary<string, object> { ["coins"] = 14000, ["Table"] = "1,", [Constants.table] = 1 }, Assert.Single(store.Steps.Skip(steps)));
    }

    /// <summary>The calendar outlives the menu, so a change of language retells it where it stands.</summary>
    [Fact]
    public void TheOpenCalendarIsRetoldWhenTheLanguageChanges()
    {
        OpenMenu();
        // The calendar comes up on its own some time after the menu, so its instance may be used
        // only once the canvas exists.
        Driver.WaitUntil(() => World.Find("DailyRewardsCanvas") != null, "the calendar to open by itself", 4);
        var popup = DailyRewards._instance!.Owner.Get<DailyRewardsInterface>()!;
        // The list counts from 0, so index 6 is day 7.
        Assert.Equal(("Day 7", "5,000 chips"), (popup.dailyRewardsUI[6].textDay!.Text, popup.dailyRewardsUI[6].textReward!.Text));

        LanguageSetting.Choose("de");

        var box = SceneDriver.Find("DailyRewardsCanvas").Find("Box")!;
        Assert.Equal(
            ("Tagesbelohnungen", "Abholen", "Du kannst deine Belohnung abholen!", "Tag 7", "5.000 Chips"),
            (box.Find("Title")!.Get<TextLabel>()!.Text, box.Find("ClaimDailyButton/Text")!.Get<TextLabel>()!.Text, Text("TextTimeDue"), popup.dailyRewardsUI[6].textDay!.Text, popup.dailyRewardsUI[6].textReward!.Text));

        Driver.Click("ClaimDailyButton");
        Assert.Equal("Du hast 500 Chips bekommen!", Text("DailyRewardText"));
        Driver.Click("CollectDailyButton").Frame();
        // The claim has just started a wait of one day and a little time has gone by since.
        // Comparing up to 23:59:5 accepts any remainder from 23:59:50 to 23:59:59.
        Assert.StartsWith("Deine nächste Belohnung gibt es in 23:59:5", Text("TextTimeDue"), StringComparison.Ordinal);

        // The box found under German is kept for the check below, so French words in it show that
        // the same objects were retold and not replaced by new ones.
        LanguageSetting.Choose("fr");
        Assert.StartsWith("Revenez dans 23:59:5", Text("TextTimeDue"), StringComparison.Ordinal);
        Assert.Equal("Fermer", box.Find("CloseDailyButton/Text")!.Get<TextLabel>()!.Text);
    }

    public static TheoryData<string> Languages => [.. Language.Codes];

    /// <summary>
    /// What the menu's tour does not reach fits too: every quest and achievement in a row (claimed),
    /// the biggest reward's panel, and the purchase question and the short-of-chips line of every item in the shop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryRowAndEveryPurchaseFitsItsBoxes(string language)
    {
        LanguageSetting.Override = language;
        OpenMenu();
        Driver.Click("AchievementsButton");
        // One achievement row serves for all definitions: it is given another achivemet and set up
        // again, so quests can be measured here without opening their own board.
        var row = Rows().First();
        var over = new List<Overflow>();
        foreach (var definition in RewardBoards.Achievements().Concat(RewardBoards.DailyQuests()))
        {
            // Progress equal to the condition gives the count its full width, and the claimed flag
            // brings in the Claimed caption. The text has to be stored before setUpAchivement,
            // which shows what the store holds.
            Platform.Prefs.SetString(AchievementInterface.Key(definition.id), AchievementInterface.FormatCounter(definition.condition, true));
            row.achivemet = definition;
            row.setUpAchivement();
            Driver.Frame();
            over.AddRange(TextFit.Check(World).Where(o => o.Path.Contains("AchievemetItem", StringComparison.Ordinal)));
        }

        // The largest reward has the most digits, so if its panel fits, the smaller amounts should
        // fit too.
        SceneDriver.Find("AchievementBoard").Get<AchievementInterface>()!.ShowReward(RewardBoards.Achievements().Max(a => a.reward));
        Driver.Frame();
        over.AddRange(TextFit.Check(World).Where(o => o.Path.Contains("RewardPanel", StringComparison.Ordinal)));
        Driver.Click("RewardOkButton").Click("CloseAchievementBoardButton").Click("ShopButton");
        // With no chips left, no priced item can be afforded, which brings the short-of-chips line
        // into the popup.
        UserProfileManager.Coins = 0;
        foreach (var kind in Enum.GetValues<Enums.ThemeItem>())
        {
            var entries = ThemeManager.instance!.Catalogue(kind);
            for (var id = 0; id < entries.Count; id++)
            {
                // Calling BuyItem directly fills the popup for each id of each kind without going
                // through the shop's tabs.
                ThemeManager.instance.BuyItem(id, kind);
                Driver.Frame();
                over.AddRange(TextFit.Check(World).Where(o => o.Path.Contains("BuyItemPopup", StringComparison.Ordinal)));
            }
        }

        // Guards the result below: had the override not taken effect, the test would have measured
        // some other language and passed for the wrong reason.
        Assert.Equal(language, Texts.Current);
        // The same text can overflow after many items, so the report lists it once.
        Assert.True(over.Count == 0, $"texts over their boxes in {language}:\n" + TextFit.Describe(over.DistinctBy(o => o.Text)));
    }

    /// <summary>
    /// Yields rows one by one in child order, so First above fetches a single row.
    /// </summary>
    private static IEnumerable<AchievemetItem> Rows()
    {
        var content = SceneDriver.Find("Content");
        for (var k = 0; k < content.ChildCount; k++)
        {
            yield return content.GetChild(k)!.Get<AchievemetItem>()!;
        }
    }
}

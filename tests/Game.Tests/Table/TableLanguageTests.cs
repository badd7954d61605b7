/*
 * Checks a table's wording, number format and painted art in languages other than the default, and
 * that texts fit their labels. Texts.Use must come before LoadTable, because the labels are
 * written as the table is built. The first test compares known texts in three languages, and the
 * second checks that target images are kept per language. The last test runs once per language
 * code, puts long texts into the real labels through Check and gathers what TextFit reports, so
 * one failure lists the whole set.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

/// <summary>A table built in another language speaks it, with chip amounts grouped its way and rank letters as on the cards.</summary>
public sealed class TableLanguageTests : TableTest
{
    /// <summary>
    /// A stake of 500 gives a pot of 1500 and leaves 9500 of the 10000 starting chips. The cases
    /// differ in grouping: a dot in German, a narrow no-break space in French and no separator for
    /// four digits in Polish.
    /// </summary>
    [Theory]
    [InlineData("de", "1.500 Chips", "9.500 Chips", "Runde 1/3", "Tisch verlassen?", "Kreuz: 8-J-A", "Spielregeln")]
    [InlineData("fr", "1\u202F500 jetons", "9\u202F500 jetons", "Manche 1/3", "Quitter la table\u00A0?", "Trèfle\u00A0: 8-J-A", "Règles du jeu")]
    [InlineData("pl", "1500 żetonów", "9500 żetonów", "Rozdanie 1/3", "Opuścić stół?", "Trefl: 8-J-A", "Zasady gry")]
    public void A_table_built_in_a_language_speaks_it(string language, string pot, string balance, string round, string leave, string clubs, string rules)
    {
        Texts.Use(language);
        var table = LoadTable();

        // Both conditions are needed: the balance checks below rely on the stake having been
        // taken, and the pot label must have reached its final amount.
        Driver.WaitUntil(() => table.stakeCollected && table.chipsText!.Text == pot, "the pot filled", 10);

        Assert.Equal(round, table.roundText!.Text);
        Assert.Equal(leave, Label("QuitPanel/Box/Title"));
        Assert.Equal(clubs, RemainingCards.Line(0, [8, 11, 14]));
        Assert.Equal(Constants.INIT_CHIPS - GameData.BetChips, UserProfileManager.Coins);
        Assert.Equal(balance, Human.userChip!.Text);

        var help = HelpScreen.Build(SceneDriver.Find(GameData.MainCanvasName));
        Assert.Equal(rules, help.screen!.Find("Box/Title")!.Get<TextLabel>()!.Text);
        // The English word serves as a probe: finding it would mean that the controls text was
        // left untranslated.
        Assert.DoesNotContain("Keyboard", help.screen.Find("Box/Controls")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
    }

    public static TheoryData<string> Languages => [.. Language.Codes];

    /// <summary>
    /// A second request in the same language returns the same image object, so painting happens
    /// once per language. After the switch a new image is made and then kept, and its name ends in
    /// the language code.
    /// </summary>
    [Fact]
    public void The_target_medals_are_painted_again_in_a_new_language()
    {
        var english = TableDecor.TargetImage(5);
        Assert.Same(english, TableDecor.TargetImage(5));

        Texts.Use("de");
        var german = TableDecor.TargetImage(5);

        Assert.NotSame(english, german);
        Assert.Same(german, TableDecor.TargetImage(5));
        Assert.EndsWith(".de", german.Name, StringComparison.Ordinal);
        Assert.Equal("STICHE", Texts.Plural("Table.TargetTricks", 5));
    }

    /// <summary>
    /// The table's changing texts (prompts, notices, the dealer's lines, the swap and last-trick
    /// captions, long names and big amounts) laid out in the boxes they are drawn in: the three
    /// rounds of the table tour do not meet them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_tables_changing_texts_fit_their_boxes(string language)
    {
        Texts.Use(language);
        var table = LoadTable();
        // Waits until the table has taken the stakes, so that this step does not write to the
        // labels while the texts are being measured.
        Driver.WaitUntil(() => table.stakeCollected, "the stake collected", 10);
        var canvas = table.Owner.Parent!;
        const string Name = "Pratyusha";
        string[] suits = ["♣", "♦", "♥", "♠"];
        var over = new List<string>();
        void Check(string path, params string[] texts)
        {
            // A wrong path throws at once. If it were skipped, a renamed label would drop out of
            // the check unnoticed.
            var label = canvas.Find(path)?.Get<TextLabel>() ?? throw new Xunit.Sdk.XunitException("no label " + path);
            // Many of these labels sit in panels that are closed or faded out at this point. The
            // label and its parents are switched on and made opaque, up to the root, so that the
            // text is laid out as when shown.
            for (var o = label.Owner; o != null; o = o.Parent)
            {
                o.SetActive(true);
                if (o.Get<CanvasGroup>() is { } group)
                {
                    group.Alpha = 1;
                }
            }

            foreach (var text in texts)
            {
                label.Text = text;
                // The check covers the whole world, so findings are narrowed to the label just
                // filled by the end of its path.
                var drawn = TextFit.Check(World).Where(f => f.Path.EndsWith(path, StringComparison.Ordinal)).ToList();
                over.AddRange(drawn.Select(f => f.ToString()));
            }
        }

        Check("MessageText", Texts.Get("Table.IllegalMove"), Texts.Format("Table.BotChoosingTrump", Name), Texts.Get("Table.GameOverWin"),
            Texts.Get("Table.GameOverPerfect"), Texts.Get("Table.GameOverLoss"), Texts.Get("Table.GameOverSecond"));
        Check("TurnPrompt/Text", [Texts.Get("Table.YourTurn"), .. suits.Select(s => Texts.Format("Table.FollowSuit", s))]);
        Check("DealerMsg/Text", [Texts.Format("Table.DealerWelcome", Name), Texts.Format("Table.DealerThanks", Name), Texts.Format("Table.DealerWonRound", Name),
            Texts.Get("Table.DealerLostRound"), Texts.Get("Table.DealerTryNext"), Texts.Format("Table.BotNamesTrump", Name, "♣"),
            Texts.Format("Table.BotLeavesToPack", Name), Texts.Format("Table.PackNames", "♣"),
            .. Enumerable.Range(0, 8).Select(Dealer.Praise), .. Enumerable.Range(0, 6).Select(Dealer.Cheer)]);
        Check("CardListPanel/Box/Info", Texts.Format("Table.SwapTake", Name), Texts.Format("Table.SwapGive", Name), Texts.Format("Table.SwapBotTakes", Name),
            Texts.Format("Table.SwapBotGives", Name), Texts.Get("Common.Done"));
        Check("CardListPanel/Box/Progress", Texts.Format("Table.SwapProgress", 2, 3));
        Check("LastTrick/Winner", Texts.Get("Table.YouWonTrick"), Texts.Format("Table.SeatWonTrick", Name));
        Check("LastTrick/Empty", Texts.Get("Table.NoTrickThisRound"));
        Check("RemainingPanel/Trick1", Texts.Get("Table.NoTrickYet"));
        // Hearts with a low seven have eight ranks left at most, so this is the longest line the
        // panel can show for that suit.
        Check("RemainingPanel/Line3", RemainingCards.Line(2, [7, 8, 9, 10, 11, 12, 13, 14]));
        Check("HintMarker/Tag/Text", Texts.Get("Table.HintTag"));
        Check("PotPanel/ChipsText", Texts.Plural("Common.Chips", 150000));
        Check("Player3/Chips", Texts.Plural("Common.Chips", 1234567));
        Check("TipPanel/TipText", Texts.Number(10000));

        // Findings are gathered first and reported together, so one run names the texts that do
        // not fit in this language.
        Assert.True(over.Count == 0, $"over their boxes in {language}:\n" + string.Join("\n", over));
    }

    /// <summary>
    /// Splits at the first slash: for "QuitPanel/Box/Title" the driver finds QuitPanel and
    /// Box/Title is looked up beneath it. The path must contain a slash, since without one the
    /// index is -1 and the slice throws.
    /// </summary>
    private static string Label(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return SceneDriver.Find(path[..slash]).Find(path[(slash + 1)..])!.Get<TextLabel>()!.Text;
    }
}

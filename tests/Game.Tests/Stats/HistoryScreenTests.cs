using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.History;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Stats;
using TrickTable.Game.Table;
using TrickTable.Rules;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Stats;

public sealed class HistoryScreenTests : MenuTest
{
    private static HistoryList List => SceneDriver.Find("HistoryList").Get<HistoryList>()!;

    private static ReplayTable Replay => SceneDriver.Find("Replay").Get<ReplayTable>()!;

    private static void Store(IEnumerable<RoundRecord> records)
    {
        Platform.Prefs.Batch(() =>
        {
            foreach (var r in records)
            {
                RoundHistory.Append(r);
            }
        });
    }

    private void OpenHistory()
    {
        OpenMenu();
        Driver.Click("HistoryButton")
            .WaitUntil(() => World.Scenes.ActiveScene == HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .Frame(2);
    }

    /// <summary>
    /// Ten thousand rounds: the list holds a screenful of row objects, newest first; the wheel
    /// scrolls it, and End, Page Up and Home walk the whole list with the focus, rebinding the same rows.
    /// </summary>
    [Fact]
    public void Ten_thousand_rounds_list_newest_first_in_a_screenful_of_rows()
    {
        var records = PlayedRounds.Make(10_000, thinned: true);
        Store(records);
        OpenHistory();

        var list = List;
        Assert.InRange(list.RowObjects, 10, 13);
        var top = list.Rows.Single(r => r.Round == 9_999);
        Assert.Equal(records[^1].Deal.ToString(), top.deal!.Text);
        Assert.Equal(records[^1].Played.ToString("d MMM yyyy  HH:mm", System.Globalization.CultureInfo.InvariantCulture), top.date!.Text);
        Assert.Equal("Count", SceneDriver.Find("Count").Name);
        Assert.Equal("10,000 rounds, newest first", SceneDriver.Find("Count").Get<TextLabel>()!.Text);

        // The wheel over the list scrolls it a few lines: the same row objects show older rounds,
        // and the focus moves from the row scrolled away to one in view.
        Driver.TapKey(Key.Tab).TapKey(Key.Down).TapKey(Key.Up);
        Assert.Equal(9_999, Focused().Round);
        var scrollStep = SceneDriver.Find("Rounds").Get<ScrollList>()!.WheelStep;
        Input.SetMouse(SceneDriver.Find("Rounds").Center, held: false);
        Driver.Frame();
        Input.AddWheel(-5);
        Driver.Frame(2);
        var shown = list.Rows.Where(r => r.Owner.ActiveSelf).Select(r => r.Round).ToList();
        Assert.Equal(9_999 - (int)(5 * scrollStep / HistoryList.RowHeight), shown.Max());
        Assert.InRange(list.RowObjects, 10, 13);
        Assert.Equal(shown.Max() - 1, Focused().Round);

        Driver.TapKey(Key.Down).TapKey(Key.End).Frame();
        Assert.Equal(0, Focused().Round);
        Assert.Contains(list.Rows, r => r.Round == 0 && r.Owner.ActiveSelf);
        Driver.TapKey(Key.PageUp).Frame();
        Assert.InRange(Focused().Round, 5, 15);
        Driver.TapKey(Key.Up).Frame();
        Assert.Equal(Focused().Round, list.Rows.Single(r => r.button == World.Ui.Navigation.Focused).Round);
        Driver.TapKey(Key.Home).Frame();
        Assert.Equal(9_999, Focused().Round);
        Assert.InRange(list.RowObjects, 10, 13);
    }

    private static HistoryRow Focused()
    {
        var focused = World.Ui.Navigation.Focused;
        return List.Rows.Single(r => r.button == focused && r.Owner.ActiveSelf);
    }

    /// <summary>
    /// A round opened from the list replays trick by trick: forward, back, a jump, every hand
    /// face up or as the player saw it; Forward pressed to the end hands the focus to the last
    /// step; Escape goes back to the list on the same row.
    /// </summary>
    [Fact]
    public void An_opened_round_replays_trick_by_trick()
    {
        var records = PlayedRounds.Make(3);
        Store(records);
        OpenHistory();
        var newest = records[^1];
        var replay = RoundReplay.Of(newest)!;

        Driver.Click(List.Rows.Single(r => r.Round == 2).Owner).Frame();
        var table = Replay;
        Assert.True(table.Owner.ActiveSelf);
        Assert.False(SceneDriver.World.Find("HistoryList") is { ActiveInHierarchy: true });
        Assert.Equal(0, table.Step);
        Assert.All(Enumerable.Range(0, 3), p => Assert.Equal(10, table.HandAt(p).Count));

        Driver.Click("ReplayNextButton").Click("ReplayNextButton").Click("ReplayNextButton");
        Assert.Equal(3, table.Step);
        Assert.All(Enumerable.Range(0, 3), p => Assert.Equal(7, table.HandAt(p).Count));
        var third = replay.Tricks[2];
        foreach (var m in third.Table)
        {
            var card = SceneDriver.Find("Trick" + (table.PlaceOf(m.playerID - 1) + 1));
            Assert.Equal(m.playerID == third.Winner, card.Find("Ring")!.ActiveSelf);
        }

        Assert.StartsWith("Trick 3: ", SceneDriver.Find("Status").Get<TextLabel>()!.Text, StringComparison.Ordinal);
        Driver.Click("ReplayPrevButton");
        Assert.Equal(2, table.Step);
        Assert.Equal(replay.Tricks[1].TakenAfter[2] + (replay.Tricks[1].TakenAfter[2] == 1 ? " trick" : " tricks"), SceneDriver.Find("YouSeat").Find("Tricks")!.Get<TextLabel>()!.Text[11..]);

        // As the player saw them, the opponents' cards are backs; shown all, they are faces.
        var back = CardArt.Backs[0];
        Assert.Equal(back, SceneDriver.Find("LeftSeatCard0").Get<Image>()!.Sprite);
        Assert.NotEqual(back, SceneDriver.Find("Hand0").Get<Image>()!.Sprite);
        Driver.Click("AllHandsButton");
        Assert.True(table.AllFaces);
        Assert.NotEqual(back, SceneDriver.Find("LeftSeatCard0").Get<Image>()!.Sprite);
        Assert.Equal(ReplayTable.AsSeen, SceneDriver.Find("AllHandsButton").GetInChildren<TextLabel>()!.Text);

        Driver.Click("Step9");
        Driver.TapKey(Key.Tab);
        World.Ui.Navigation.Offer(SceneDriver.Find("ReplayNextButton").Get<Button>());
        Driver.TapKey(Key.Enter);
        Assert.Equal(10, table.Step);
        Assert.Same(SceneDriver.Find("Step10").Get<Button>(), World.Ui.Navigation.Focused);
        Assert.False(SceneDriver.Find("ReplayNextButton").Get<Button>()!.Interactable);
        Assert.All(Enumerable.Range(0, 3), p => Assert.Empty(table.HandAt(p)));
        Driver.TapKey(Key.Home);
        Assert.Equal(0, table.Step);

        Driver.TapKey(Key.Escape).Frame();
        Assert.False(table.Owner.ActiveSelf);
        Assert.True(SceneDriver.Find("HistoryList").ActiveSelf);
        Assert.Equal(2, Focused().Round);
    }

    /// <summary>Play this deal opens the private table on the round's deal: the table it starts deals the same pack and targets.</summary>
    [Fact]
    public void Play_this_deal_deals_the_round_again_at_a_private_table()
    {
        var records = PlayedRounds.Make(2);
        Store(records);
        OpenHistory();

        Driver.Click(List.Rows.Single(r => r.Round == 0).Owner).Frame()
            .Click("PlayDealButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .Frame()
            .Click("CreateButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME && World.Find("GameManager")?.Get<GameData>()?.Deal != null, "the table's targets", 30);

        var table = SceneDriver.Find("GameManager").Get<GameData>()!;
        Assert.Equal(records[0].Deal, table.Deal);
        Assert.Equal(records[0].Deal.Targets(), GameData.tricksRequired);
    }

    /// <summary>A round kept without its tricks, opened with Enter, says so and stays in the list; Escape leaves for the menu.</summary>
    [Fact]
    public void A_thinned_round_says_it_cannot_be_replayed()
    {
        Store(PlayedRounds.Make(2, thinned: true));
        OpenHistory();

        Driver.TapKey(Key.Enter).Frame();

        Assert.Equal(1, Focused().Round);
        Assert.False(SceneDriver.World.Find("Replay") is { ActiveInHierarchy: true });
        Assert.Contains(HistoryScreen.Thinned, Toasts());
        Driver.TapKey(Key.Escape)
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu", 10);
    }

    /// <summary>
    /// A damaged round and one kept by another version are told in the player's words, on the
    /// history and on the statistics; both screens show every other round.
    /// </summary>
    [Fact]
    public void Unreadable_rounds_are_told_and_the_others_are_shown()
    {
        var records = PlayedRounds.Make(5);
        Store(records);
        Platform.Prefs.ReplaceRecord(2, [1, 0, 9, 9, 9]);
        Platform.Prefs.ReplaceRecord(3, OtherVersion(RecordBytes.Write(records[2])));
        var told = RoundHistory.DamagedText(1) + " " + RoundHistory.OtherVersionText(1);
        OpenHistory();

        Assert.Contains(told, Toasts());
        Assert.Equal(3, List.Book.Count);
        Assert.Equal(records[^1].Deal.ToString(), List.Rows.Single(r => r.Round == 2).deal!.Text);
        Assert.Equal("3 rounds, newest first", SceneDriver.Find("Count").Get<TextLabel>()!.Text);
        Assert.Contains(Lines, l => l.Contains("round 2 is damaged", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("round 3 was kept by another version", StringComparison.Ordinal));

        Driver.Click("HistoryMenuButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu", 10).Frame(30);
        Driver.Click("StatisticsButton").Frame();
        Assert.Equal(3, SceneDriver.Find("StatsScreen").Get<StatsPanel>()!.Stats!.Rounds);
        Assert.Contains(told, Toasts());
    }

    /// <summary>The bytes of a record as a later layout would keep them: another version byte, a checksum that fits.</summary>
    private static byte[] OtherVersion(byte[] bytes)
    {
        bytes[0] = RecordBytes.Version + 1;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(bytes.Length - 2), RecordBytes.Checksum(bytes.AsSpan(0, bytes.Length - 2)));
        return bytes;
    }

    /// <summary>No rounds yet: the list says so and the focus waits on the way back to the menu.</summary>
    [Fact]
    public void An_empty_history_says_so()
    {
        OpenHistory();

        Assert.True(SceneDriver.Find("Empty").ActiveSelf);
        Assert.Equal(0, List.RowObjects);
        Assert.Same(SceneDriver.Find("HistoryMenuButton").Get<Button>(), World.Ui.Navigation.Focused);
    }

    /// <summary>Statistics from the menu and from the profile show the stored history's figures; a chart's value shows on hover.</summary>
    [Theory]
    [InlineData("StatisticsButton")]
    [InlineData("ProfileStatsButton")]
    public void Statistics_open_from_the_menu_and_the_profile(string button)
    {
        var records = PlayedRounds.Make(9, opponents: i => i < 6 ? SeatPlayer.Classic : SeatPlayer.Strong);
        Store(records);
        OpenMenu();
        if (button == "ProfileStatsButton")
        {
            Driver.Click("ProfileButton");
        }

        Driver.Click(button).Frame();

        var panel = SceneDriver.Find("StatsScreen").Get<StatsPanel>()!;
        var expected = PlayerStats.Of(new HistoryBook(records).Rounds);
        Assert.Equal(expected.Overall.Wins, panel.Stats!.Overall.Wins);
        Assert.StartsWith("9 rounds in 3 matches", Text("Summary"), StringComparison.Ordinal);
        Assert.Equal("9", Text("Cell0_1"));
        Assert.Equal("vs Classic", Text("Cell4_0"));
        Assert.StartsWith("Tricks against your target: 2 → ", Text("TricksLine"), StringComparison.Ordinal);
        Assert.Equal("vs Strong", Text("Cell5_0"));
        Assert.False(SceneDriver.World.Find("Cell6_0") is { ActiveInHierarchy: true });
        Assert.NotNull(SceneDriver.Find("BalanceChart").Get<Image>()!.Sprite);

        var spots = SceneDriver.Find("SurplusChart").Get<ChartSpots>()!;
        Input.SetMouse(spots.Spot(5).Owner.Center, held: false);
        Driver.Frame(2);
        Assert.Equal("0 tricks: " + expected.Surplus[5] + (expected.Surplus[5] == 1 ? " round" : " rounds"), spots.Shown);
        Assert.True(SceneDriver.Find("SurplusChart").Find("Tip")!.ActiveSelf);

        Driver.TapKey(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.Equal(button == "ProfileStatsButton", SceneDriver.World.Find("UserProfile") is { ActiveInHierarchy: true });
    }
}

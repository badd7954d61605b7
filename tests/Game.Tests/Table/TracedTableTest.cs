using System.Text;
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

/// <summary>
/// A real table on a fresh profile, with the round log read line by line as it is written,
/// so a test can look at the table at the very moment of each event.
/// </summary>
public abstract class TracedTableTest : EngineTest
{
    protected TracedTableTest()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = new SilentAudio();
        RoundTrace.Open(new LineWriter(Observe));
    }

    /// <summary>What went wrong inside trace callbacks (the engine logs and swallows exceptions thrown there).</summary>
    protected List<string> Failures { get; } = [];

    protected static GameData Table => GameData.instance ?? throw new Xunit.Sdk.XunitException("no table");

    protected static CardSwap Swap => CardSwap.instance ?? throw new Xunit.Sdk.XunitException("no swap panel");

    protected static User Human => User.instance ?? throw new Xunit.Sdk.XunitException("no human seat");

    protected static Bot BotAt(int seat) => Table.playerManagers[seat - 1].Get<Bot>()!;

    /// <summary>Fails the test with whatever the trace callbacks found.</summary>
    protected void AssertNoFailures() => Assert.True(Failures.Count == 0, string.Join("\n", Failures));

    private void Observe(string line)
    {
        try
        {
            OnTrace(JsonDocument.Parse(line).RootElement);
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException or InvalidOperationException or JsonException)
        {
            Failures.Add(line + ": " + e.Message);
        }
    }

    /// <summary>Called for every line of the round log, as it is written.</summary>
    protected virtual void OnTrace(JsonElement ev)
    {
    }

    /// <summary>The score history a previous round of the match leaves behind; the next table rotates its targets.</summary>
    protected static void AfterRound(int[] targets, int[] tricks)
    {
        GameData.firstRound = false;
        GameData.tricksRequired = [.. targets];
        for (var s = 1; s <= 3; s++)
        {
            ScoreCard.addScore(tricks[s - 1] - targets[s - 1], s);
        }

        ScoreCard.addTrick(targets);
    }

    /// <summary>The scenes, the scene controller and a new profile, as the app has them before its first table.</summary>
    protected static void StartApp()
    {
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
    }

    protected static void OpenTable() => World.Current.Scenes.LoadNow("Game");

    /// <summary>Cards written suit first (C D H S), then 7..9, T, J, Q, K, A, or 15 / 16 for the high sevens.</summary>
    protected static CardValue Card(string text)
    {
        var suit = "CDHS".IndexOf(text[0], StringComparison.Ordinal) + 1;
        var r = text[1..];
        var rank = r switch
        {
            "T" => 10,
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            "A" => 14,
            _ => int.Parse(r, System.Globalization.CultureInfo.InvariantCulture),
        };
        return new CardValue(suit, rank);
    }

    protected static List<CardValue> Cards(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    protected static CardValue Card(JsonElement pair) => new(pair[0].GetInt32(), pair[1].GetInt32());

    protected static List<CardValue> HandOf(int seat)
    {
        if (seat == 3)
        {
            return [.. Human.myHand];
        }

        var hand = BotAt(seat).myHand;
        return [.. Enumerable.Range(1, 4).SelectMany(s => hand[s - 1].Select(r => new CardValue(s, r)))];
    }

    /// <summary>Every seat holds ten cards, the thirty are all different, and the human's list matches its card places.</summary>
    protected static void AssertTenEachOfThirty()
    {
        var all = new List<CardValue>();
        for (var seat = 1; seat <= 3; seat++)
        {
            var hand = HandOf(seat);
            Assert.True(hand.Count == 10, $"seat {seat} holds {hand.Count} cards");
            all.AddRange(hand);
        }

        Assert.Equal(30, all.Distinct().Count());
        AssertHandListMatchesPlaces();
    }

    protected static void AssertHandListMatchesPlaces()
    {
        var user = Human;
        for (var k = 0; k < user.myHand.Count; k++)
        {
            Assert.Equal(user.myHand[k], user.cardObjects[user.leftIndex + k].Get<Card>()!.cardValue);
        }
    }

    /// <summary>A text writer that hands over each completed line.</summary>
    private sealed class LineWriter(Action<string> onLine) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            if (value != '\n')
            {
                _line.Append(value);
                return;
            }

            var line = _line.ToString();
            _line.Clear();
            onLine(line);
        }

        public override void Write(string? value)
        {
            foreach (var c in value ?? "")
            {
                Write(c);
            }
        }
    }
}

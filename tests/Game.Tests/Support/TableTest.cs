using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Tests.Support;

/// <summary>
/// Cards written suit letter first (C D H S), then the rank: 7, 8, 9, T, J, Q, K, A, or 15 / 16
/// for the high sevens of Spades and Hearts.
/// </summary>
public static class Cards
{
    public static int Suit(char letter) => "CDHS".IndexOf(letter) + 1;

    public static CardValue Card(string text) => new(Suit(text[0]), text[1..] switch
    {
        "T" => 10,
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        "A" => 14,
        var n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture),
    });

    public static List<CardValue> List(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card)];

    /// <summary>Moves the given cards of the pack to index <paramref name="at"/> onwards, in order.</summary>
    public static void Stack(List<CardValue> pack, int at, string cards)
    {
        var moved = List(cards);
        foreach (var c in moved)
        {
            Assert.True(pack.Remove(c), $"{c} is not in the pack");
        }

        pack.InsertRange(at, moved);
    }
}

/// <summary>
/// A fresh store and sound recorder per test, and the real table of the Game scene, built
/// the way the app builds it (nothing runs until the driver steps a frame).
/// </summary>
public abstract class TableTest : EngineTest
{
    protected TableTest()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = Recorder;
    }

    protected RecordingAudio Recorder { get; } = new();

    /// <summary>The table's sound indexes played so far, in order.</summary>
    protected List<int> SoundsPlayed
    {
        get
        {
            var table = SoundArt.TableSounds().ToList();
            return [.. Recorder.Played.Select(c => table.IndexOf(c))];
        }
    }

    protected static GameData Table => GameData.instance ?? throw new Xunit.Sdk.XunitException("no table");

    protected static Dealer TheDealer => Dealer.instance ?? throw new Xunit.Sdk.XunitException("no dealer");

    protected static User Human => User.instance ?? throw new Xunit.Sdk.XunitException("no human seat");

    protected static Bot Seat(int id) => Table.playerManagers[id - 1].Get<Bot>()!;

    protected static int HandCount(Bot bot) => bot.myHand.Sum(s => s.Count);

    /// <summary>
    /// Builds the Game scene. With targets, they are the ones the round will set (the table is
    /// a later round of the run, so the stored ones are passed one seat on at the start).
    /// </summary>
    protected static GameData LoadTable(int[]? targets = null, Action? beforeLoad = null)
    {
        GameApp.RegisterScenes();
        GameApp.CreateSceneController();
        UserProfileManager.InitialiseProfile();
        if (targets != null)
        {
            GameData.firstRound = false;
            GameData.tricksRequired = [targets[1], targets[2], targets[0]];
        }

        beforeLoad?.Invoke();
        World.Current.Scenes.LoadNow(SceneController.GAME);
        return Table;
    }
}

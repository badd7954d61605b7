using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Game.Continue;

/// <summary>
/// Keeps the match in progress in the store, in the same store transaction as what the decision
/// changed, and brings it back: the menu's Continue and a headless run on a data directory that
/// holds one. The player's decisions and the settlement are committed; what follows from them
/// alone (the stake, the deal, the computer seats' moves, which draw from the kept random source)
/// is deferred or not kept at all, since a restart from the last kept decision does it again
/// exactly. A kept match that cannot be read is put aside under a key of its own and never
/// written over.
/// </summary>
public static class MatchKeeper
{
    /// <summary>The store key of the kept match (its text carries its version).</summary>
    public const string Key = "KeptMatch";

    /// <summary>Damaged kept matches are moved to this key with 1, 2, … after it.</summary>
    public const string AsidePrefix = "KeptMatch.aside-";

    public static string UnreadableMessage => Languages.Texts.Get("Menu.KeptUnreadable");

    public static string OtherVersionMessage => Languages.Texts.Get("Menu.KeptOtherVersion");

    /// <summary>The match a table about to start is to go on with (taken by the table's first frame).</summary>
    private static KeptMatch? _resuming;

    /// <summary>The resumed match's table settings, which hold until the match is left: the menu's settings may have changed since it was kept.</summary>
    public static (PlayerKind Opponents, int SevensHigh)? Held { get; private set; }

    /// <summary>The command line's seed, told as ignored when a kept match resumes.</summary>
    public static int? CommandLineSeed { get; set; }

    /// <summary>A run without a player at the mouse goes on from a finished match too, so its random source carries on.</summary>
    public static bool GoOnFromFinished { get; set; }

    /// <summary>The table was left through its dialog: its last frame keeps nothing until a new table starts.</summary>
    private static bool _left;

    internal static void ResetStatics()
    {
        _resuming = null;
        Held = null;
        CommandLineSeed = null;
        GoOnFromFinished = false;
        _left = false;
        KeptMatch.ResetStatics();
    }

    /// <summary>
    /// Keeps the table's match as it stands after a decision. Called inside the decision's own
    /// store batch (or it makes one), so the kept match and what the decision wrote land together.
    /// Without a seeded random source (scripted tests) there is nothing that could go on exactly.
    /// </summary>
    public static void Keep(GameData table, KeptAt at, int swapSteps = 0, int[]? swapFrom = null)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (_left || Rng.State is not { } random || !Platform.HasPrefs)
        {
            return;
        }

        var kept = new KeptMatch
        {
            At = at,
            SwapSteps = swapSteps,
            FirstChoice = table.Owner.Get<TrumpSelection>()?.FirstChoice ?? 0,
            SwapFrom = swapFrom ?? [0, 0, 0],
            Random = random,
            SeatRandom = HumanSeat.Controller is ISeatRandom seat ? seat.SeatRandom : null,
            Match = GameData.Match,
            Round = table.round,
            Opponents = table.strongOpponents ? PlayerKind.Strong : table.easyOpponents ? PlayerKind.Easy : PlayerKind.Classic,
            Names = [RandomPlayerManager.pOneName, RandomPlayerManager.pTwoName],
            Pictures = [RandomPlayerManager.pOneDp, RandomPlayerManager.pTwoDp],
        };
        var text = kept.Write();
        Platform.Prefs.Batch(() => Platform.Prefs.SetString(Key, text));
    }

    /// <summary>
    /// The table is left through its dialog: the match ends, and the table's sequences that still
    /// run until the menu replaces it keep nothing.
    /// </summary>
    public static void Leave()
    {
        Forget();
        _left = true;
    }

    /// <summary>A table starts: its decisions are kept again.</summary>
    public static void TableStarts() => _left = false;

    /// <summary>The match ends (left, abandoned): nothing is kept any more.</summary>
    public static void Forget()
    {
        Held = null;
        if (Platform.HasPrefs && Platform.Prefs.HasKey(Key))
        {
            Platform.Prefs.DeleteKey(Key);
        }
    }

    /// <summary>
    /// The kept match, if there is one that can be continued; a damaged one is put aside and told
    /// in <paramref name="problem"/>. A store that could not be read is never taken for one without.
    /// </summary>
    public static KeptMatch? Look(out string? problem)
    {
        problem = null;
        if (!Platform.HasPrefs || !Platform.Prefs.IsRead || !Platform.Prefs.HasKey(Key))
        {
            return null;
        }

        var text = Platform.Prefs.GetString(Key);
        var kept = KeptMatch.Read(text, out var damage);
        if (kept != null)
        {
            return kept;
        }

        var aside = SetAside(text);
        problem = damage == KeptDamage.OtherVersion ? OtherVersionMessage : UnreadableMessage;
        Log.Problem($"the kept match cannot be continued ({(damage == KeptDamage.OtherVersion ? "another version" : "unreadable")}); it is kept as {aside}");
        return null;
    }

    /// <summary>A kept match that the menu offers to continue (a finished one only to a run that goes on by itself).</summary>
    public static bool Offers(KeptMatch? kept) => kept != null && (!kept.Finished || GoOnFromFinished);

    /// <summary>The menu's line under Continue: where the match stands.</summary>
    public static string Caption(KeptMatch kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var score = kept.Score;
        var scoreText = (score > 0 ? "+" : "") + score.ToString(CultureInfo.InvariantCulture);
        var rounds = kept.Match.Rounds;
        var where = kept.Finished ? Languages.Texts.Get("Menu.MatchOver")
            : kept.At == KeptAt.Settled ? Languages.Texts.Format("Menu.RoundNext", kept.Match.Settled + 1, rounds)
            : Languages.Texts.Format("Menu.RoundOf", kept.RoundNumber, rounds);
        return Languages.Texts.Format("Menu.MatchCaption", where, kept.Match.Stake, scoreText);
    }

    /// <summary>
    /// Brings the kept match back: the match, the opponents and the random source as they were,
    /// then the table (which lays out the round and goes on from its decision) or the score card.
    /// </summary>
    public static void Resume(KeptMatch kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        var match = kept.Match.Copy();
        if (kept.At == KeptAt.Settled)
        {
            // The table that settled is gone by the time the score card shows; its going clears the tricks.
            match.Tricks = [0, 0, 0];
        }

        GameData.ContinueMatch(match);
        RandomPlayerManager.pOneName = kept.Names[0];
        RandomPlayerManager.pTwoName = kept.Names[1];
        RandomPlayerManager.pOneDp = kept.Pictures[0];
        RandomPlayerManager.pTwoDp = kept.Pictures[1];
        Held = (kept.Opponents, kept.Match.SevensHigh);
        if (kept.SeatRandom is { } seatRandom && HumanSeat.Controller is ISeatRandom seat)
        {
            seat.SeatRandom = seatRandom;
        }

        if (CommandLineSeed is { } seed)
        {
            Log.Problem("a kept match goes on with its own random source; --seed " + seed.ToString(CultureInfo.InvariantCulture) + " is ignored");
            CommandLineSeed = null;
        }

        Log.Debug($"Continue: round {kept.RoundNumber} of {kept.Match.Rounds} from {kept.At}");
        var controller = SceneController.instance;
        if (kept.At == KeptAt.Settled)
        {
            Rng.Restore(kept.Random);
            controller?.LoadLevel(SceneController.SCOREBOARD);
            return;
        }

        // The table's build draws (its pack); the kept source takes over once it is built.
        _resuming = kept;
        controller?.LoadLevel(SceneController.GAME);
    }

    /// <summary>The kept match the table now starting goes on with, once.</summary>
    public static KeptMatch? TakeResume()
    {
        var kept = _resuming;
        _resuming = null;
        return kept;
    }

    private static string SetAside(string text)
    {
        var prefs = Platform.Prefs;
        var n = 1;
        while (prefs.HasKey(AsidePrefix + n.ToString(CultureInfo.InvariantCulture)))
        {
            n++;
        }

        var aside = AsidePrefix + n.ToString(CultureInfo.InvariantCulture);
        prefs.Batch(() =>
        {
            prefs.SetString(aside, text);
            prefs.DeleteKey(Key);
        });
        return aside;
    }
}

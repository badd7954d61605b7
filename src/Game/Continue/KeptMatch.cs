using System.Buffers;
using System.Text;
using System.Text.Json;
using TrickTable.Engine;

namespace TrickTable.Game.Continue;

/// <summary>The last completed decision of a kept match, which says where its table goes on.</summary>
public enum KeptAt
{
    /// <summary>The stake is in the pot; the deal comes next.</summary>
    Stake,

    /// <summary>The first five cards are dealt and the table counted as sat at; the chooser is asked next.</summary>
    Offered,

    /// <summary>A trump choice was made (a suit, or the pack's turn).</summary>
    Trump,

    /// <summary>An exchange sequence of the swap phase is over.</summary>
    Swap,

    /// <summary>A card lies in the trick.</summary>
    Play,

    /// <summary>The round is settled; the score card comes next.</summary>
    Settled,
}

/// <summary>Why a stored match cannot be continued.</summary>
public enum KeptDamage
{
    /// <summary>The text is not a kept match of any version.</summary>
    Unreadable,

    /// <summary>A kept match written by another version of the game.</summary>
    OtherVersion,
}

/// <summary>
/// A match in progress as it is kept in the store: the match and the round as plain state, the
/// shared random source's state, and what a table needs besides (the opponents' names and
/// pictures, which player sits at the computer seats). Written and read as one versioned JSON text.
/// </summary>
public sealed class KeptMatch
{
    /// <summary>The version of the text this build writes; it reads the one before too, whose round is the round state's own text.</summary>
    public const int Version = 2;

    private const int FirstVersion = 1;

    private static readonly string[] AtNames = ["stake", "offered", "trump", "swap", "play", "settled"];

    private static readonly PlayerKind[] OpponentKinds = [PlayerKind.Classic, PlayerKind.Strong, PlayerKind.Easy];

    private static readonly string[] OpponentNames = ["classic", "strong", "easy"];

    public KeptAt At { get; init; }

    /// <summary>With <see cref="KeptAt.Swap"/>: the exchange sequences already done.</summary>
    public int SwapSteps { get; init; }

    /// <summary>With <see cref="KeptAt.Swap"/>: the carries the swap phase started from, which plan its sequences.</summary>
    public int[] SwapFrom { get; init; } = [0, 0, 0];

    public RandomState Random { get; init; }

    /// <summary>The human seat's own random source, when its controller has one (a scripted strong player).</summary>
    public RandomState? SeatRandom { get; init; }

    public MatchState Match { get; init; } = new();

    public RoundState Round { get; init; } = new();

    /// <summary>What the chooser did on its first five cards (1..4, 5 the pack; 0 before): the strong player infers from it.</summary>
    public int FirstChoice { get; init; }

    /// <summary>Who plays the computer seats: Classic, Strong or Easy.</summary>
    public PlayerKind Opponents { get; init; }

    /// <summary>The computer seats' names and picture numbers, seat 1 first.</summary>
    public string[] Names { get; init; } = ["", ""];

    public int[] Pictures { get; init; } = [0, 0];

    /// <summary>Every round of the match is settled: only the score card's way on is left.</summary>
    public bool Finished => At == KeptAt.Settled && Match.Settled >= Match.Rounds;

    /// <summary>The round the player is in (the one just settled, on the score card).</summary>
    public int RoundNumber => At == KeptAt.Settled ? Match.Settled : Match.Settled + 1;

    /// <summary>The human's surplus over the settled rounds of the match.</summary>
    public int Score
    {
        get
        {
            var sum = 0;
            foreach (var s in Match.Scores[Seat.Human.Index])
            {
                sum += s;
            }

            return sum;
        }
    }

    // One buffer and writer for every text this thread writes: a kept decision allocates its text alone.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? _writer;

    internal static void ResetStatics()
    {
        _buffer = null;
        _writer = null;
    }

    public string Write()
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(buffer);
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteString("at", AtNames[(int)At]);
        w.WriteNumber("swapSteps", SwapSteps);
        w.WriteNumber("firstChoice", FirstChoice);
        w.WriteInts("swapFrom", SwapFrom);
        State(w, "random", Random);
        if (SeatRandom is { } seat)
        {
            State(w, "seatRandom", seat);
        }

        w.WriteString("opponents", OpponentNames[Array.IndexOf(OpponentKinds, Opponents)]);
        w.WriteStartArray("names");
        foreach (var n in Names)
        {
            w.WriteStringValue(n);
        }

        w.WriteEndArray();
        w.WriteInts("pictures", Pictures);
        WriteMatch(w, Match);
        w.WritePropertyName("round");
        KeptRound.Write(w, Round);
        w.WriteEndObject();
        w.Flush();

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The match as the match state's own text writes it, straight into the kept text.</summary>
    private static void WriteMatch(Utf8JsonWriter w, MatchState m)
    {
        w.WriteStartObject("match");
        w.WriteInts("Targets", m.Targets);
        w.WriteInts("Tricks", m.Tricks);
        w.WriteBoolean("FirstRound", m.FirstRound);
        w.WriteNumber("Stake", m.Stake);
        w.WriteNumber("Rounds", m.Rounds);
        w.WriteNumber("SevensHigh", m.SevensHigh);
        foreach (var (name, lists) in (ReadOnlySpan<(string, List<int>[])>)[("Scores", m.Scores), ("TargetHistory", m.TargetHistory)])
        {
            w.WriteStartArray(name);
            foreach (var list in lists)
            {
                w.WriteStartArray();
                foreach (var v in list)
                {
                    w.WriteNumberValue(v);
                }

                w.WriteEndArray();
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    /// <summary>Reads a kept match; anything short of a whole, consistent one of this version gives null and why.</summary>
    public static KeptMatch? Read(string text, out KeptDamage damage)
    {
        damage = KeptDamage.Unreadable;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v))
            {
                return null;
            }

            if (v is not (Version or FirstVersion))
            {
                damage = KeptDamage.OtherVersion;
                return null;
            }

            var at = Array.IndexOf(AtNames, root.GetProperty("at").GetString());
            var random = root.GetProperty("random");
            var names = root.GetProperty("names");
            if (at < 0 || names.GetArrayLength() != 2)
            {
                return null;
            }

            var match = StateText.ReadMatch(root.GetProperty("match").GetRawText());
            var round = v == FirstVersion ? StateText.ReadRound(root.GetProperty("round").GetRawText()) : KeptRound.Read(root.GetProperty("round"));
            if (match == null || round == null)
            {
                return null;
            }

            var kept = new KeptMatch
            {
                At = (KeptAt)at,
                SwapSteps = root.GetProperty("swapSteps").GetInt32(),
                FirstChoice = root.GetProperty("firstChoice").GetInt32(),
                SwapFrom = ReadInts(root.GetProperty("swapFrom"), 3),
                Random = ReadState(random),
                SeatRandom = root.TryGetProperty("seatRandom", out var seat) ? ReadState(seat) : null,
                Opponents = OpponentKinds[Array.IndexOf(OpponentNames, root.GetProperty("opponents").GetString()) is var o and >= 0 ? o : throw new FormatException("unknown opponents")],
                Names = [names[0].GetString() ?? "", names[1].GetString() ?? ""],
                Pictures = ReadInts(root.GetProperty("pictures"), 2),
                Match = match,
                Round = round,
            };
            return kept.IsWhole() ? kept : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Only a state this game can reach is played on: thirty different cards between the pack,
    /// the hands and the tricks, targets 2, 3 and 5, a match not past its end.
    /// </summary>
    private bool IsWhole()
    {
        var m = Match;
        var r = Round;
        if (!Random.IsValid || m.Rounds < 1 || m.Stake < 1 || m.Settled > m.Rounds || m.FirstRound || m.SevensHigh is not (0 or 1)
            || SwapSteps is < 0 or > SwapRules.MaxSteps || Pictures[0] < 0 || Pictures[1] < 0 || FirstChoice is < 0 or > RoundState.PackChoice)
        {
            return false;
        }

        foreach (var lists in new[] { m.Scores, m.TargetHistory })
        {
            foreach (var list in lists)
            {
                if (list.Count != m.Settled)
                {
                    return false;
                }
            }
        }

        var targets = m.Targets;
        if (targets[0] * targets[1] * targets[2] != 30 || targets[0] + targets[1] + targets[2] != 10)
        {
            return false;
        }

        if (At == KeptAt.Settled)
        {
            return m.Settled >= 1;
        }

        var seen = new HashSet<CardValue>();
        bool Add(CardValue c) => c.suit is >= 1 and <= 4 && c.rank is >= 7 and <= 16 && seen.Add(c);
        foreach (var c in r.Pack)
        {
            if (!Add(c))
            {
                return false;
            }
        }

        foreach (var hand in r.Hands)
        {
            if (hand.Count > RoundState.HandSize)
            {
                return false;
            }

            foreach (var c in hand)
            {
                if (!Add(c))
                {
                    return false;
                }
            }
        }

        foreach (var trick in r.Tricks)
        {
            if (trick.Count != 3)
            {
                return false;
            }

            foreach (var move in trick)
            {
                if (!Add(move.cardValue) || move.playerID is < 1 or > 3)
                {
                    return false;
                }
            }
        }

        foreach (var move in r.CurrentTrick)
        {
            if (!Add(move.cardValue) || move.playerID is < 1 or > 3)
            {
                return false;
            }
        }

        // What the panels and the rules index by: ranks, suits, seats and panel slots in range.
        static bool Ranks(List<int>[] lists) => Array.TrueForAll(lists, l => l.TrueForAll(v => v is >= 7 and <= 16));
        if (!Ranks(r.Remaining) || !Ranks(r.Used) || !Array.TrueForAll(r.Voids, l => l.TrueForAll(s => s is >= 1 and <= 4))
            || !r.Offered.TrueForAll(o => o is >= 1 and <= RoundState.PackChoice) || !r.Winners.TrueForAll(w => w is >= 1 and <= 3)
            || !r.Swap.Selected.TrueForAll(i => i is >= 0 and < RoundState.HandSize) || r.Swap.Bot is < 0 or > 2
            || !r.Exchanges.TrueForAll(e => e.Taker is >= 1 and <= 3 && e.Giver is >= 1 and <= 3)
            || !Array.TrueForAll(SwapFrom, c => c is >= -10 and <= 10) || r.Trump is < 0 or > RoundState.PackChoice)
        {
            return false;
        }

        var trumpNamed = r.Trump is >= 1 and <= 4;
        return seen.Count == Deck.Size && r.StakeIn && r.Tricks.Count <= 10 && r.Winners.Count == r.Tricks.Count && r.CurrentTrick.Count <= 3
            && (r.Chooser is >= 1 and <= 3) == (At is not (KeptAt.Stake or KeptAt.Offered))
            && At switch
            {
                KeptAt.Stake => r.Pack.Count == Deck.Size,
                KeptAt.Offered => r.Pack.Count == Deck.Size - 15 && r.Trump == 0,
                KeptAt.Trump => r.Trump is >= 1 and <= RoundState.PackChoice,
                KeptAt.Swap => trumpNamed && r.Pack.Count == 0,
                _ => trumpNamed && r.Pack.Count == 0 && r.CurrentTrick.Count > 0,
            };
    }


    private static void State(Utf8JsonWriter w, string name, RandomState state)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(state.S0);
        w.WriteNumberValue(state.S1);
        w.WriteNumberValue(state.S2);
        w.WriteNumberValue(state.S3);
        w.WriteEndArray();
    }

    private static RandomState ReadState(JsonElement e)
    {
        if (e.GetArrayLength() != 4)
        {
            throw new FormatException("a random state is four numbers");
        }

        var state = new RandomState(e[0].GetUInt32(), e[1].GetUInt32(), e[2].GetUInt32(), e[3].GetUInt32());
        return state.IsValid ? state : throw new FormatException("the all-zero random state");
    }

    private static int[] ReadInts(JsonElement e, int length)
    {
        if (e.GetArrayLength() != length)
        {
            throw new FormatException("expected " + length + " numbers");
        }

        var values = new int[length];
        for (var i = 0; i < length; i++)
        {
            values[i] = e[i].GetInt32();
        }

        return values;
    }
}

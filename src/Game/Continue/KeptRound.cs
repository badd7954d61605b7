/*
 * Turns a round in play into one JSON object and back, so that a kept match can go on from it.
 * Write streams the state out field by field, and Read builds a new RoundState from the parsed
 * element. The two halves must change together: named fields are found by name, but the swap
 * numbers and each exchange are found by position alone. Small private helpers come in pairs, one
 * writing and one reading, for cards, moves and whole numbers. Nothing is shared between calls;
 * Read checks list lengths and code ranges, not whether the round makes sense under the rules of
 * play.
 */
using System.Text.Json;
using TrickTable.Engine;

namespace TrickTable.Game.Continue;

/// <summary>
/// A round as the kept match writes it: short names and a card as one number, suit × 100 + rank
/// (214 is the ace of suit 2), a move as seat × 1000 + card. It fits in one page of the store,
/// so keeping a decision writes one page.
/// </summary>
internal static class KeptRound
{
    /// <summary>
    /// Adds the object at the writer's current position and neither flushes nor disposes the
    /// writer, which stays the caller's. List lengths are not checked here: a round without exactly
    /// three hands, for instance, is written but refused by Read.
    /// </summary>
    public static void Write(Utf8JsonWriter w, RoundState r)
    {
        w.WriteStartObject();
        w.WriteNumber("deal", r.DealSeed);
        Cards(w, "pack", r.Pack);
        w.WriteStartArray("hands");
        foreach (var hand in r.Hands)
        {
            Cards(w, null, hand);
        }

        w.WriteEndArray();
        w.WriteNumber("trump", r.Trump);
        w.WriteNumber("chooser", r.Chooser);
        Ints(w, "offered", r.Offered);
        var s = r.Swap;
        w.WriteStartArray("swap");
        // Nine values in a fixed order, flags as 0 or 1. Read picks them by index, so a value
        // added, removed or moved here needs the same change there, including its count of nine.
        foreach (var v in (ReadOnlySpan<int>)[Bit(s.Active), Bit(s.CanPlay), Bit(s.CanSelect), Bit(s.CanGive), s.Gave, s.ToSwap, s.Bot, Bit(s.HumanTakes), s.Asked])
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
        // The selection varies in length, so it stands outside the fixed nine, though Read puts it
        // back into the same SwapState.
        Ints(w, "selected", s.Selected);
        w.WriteBoolean("stakeIn", r.StakeIn);
        w.WriteNumber("coinsAtStart", r.CoinsAtStart);
        w.WriteNumber("result", r.Result);
        w.WriteStartArray("exchanges");
        foreach (var e in r.Exchanges)
        {
            // Taker, giver, card taken, card given: Read hands the four to the Exchange
            // constructor in this order.
            w.WriteStartArray();
            w.WriteNumberValue(e.Taker);
            w.WriteNumberValue(e.Giver);
            w.WriteNumberValue(Card(e.Took));
            w.WriteNumberValue(Card(e.Gave));
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteNumber("toMove", r.ToMove);
        Moves(w, "trick", r.CurrentTrick);
        w.WriteStartArray("tricks");
        foreach (var trick in r.Tricks)
        {
            Moves(w, null, trick);
        }

        w.WriteEndArray();
        Ints(w, "winners", r.Winners);
        Lists(w, "remaining", r.Remaining);
        Lists(w, "used", r.Used);
        Lists(w, "voids", r.Voids);
        w.WriteEndObject();
    }

    /// <summary>The round written by <see cref="Write"/>; throws on anything missing or of the wrong kind.</summary>
    public static RoundState Read(JsonElement e)
    {
        // A missing field or a wrong JSON kind throws the JSON library's own exceptions
        // (KeyNotFoundException, InvalidOperationException), so a caller must expect more than
        // FormatException.
        var swap = e.GetProperty("swap");
        if (swap.GetArrayLength() != 9)
        {
            throw new FormatException("the swap phase is nine numbers");
        }

        var round = new RoundState
        {
            DealSeed = e.GetProperty("deal").GetInt64(),
            Pack = Cards(e.GetProperty("pack")),
            Hands = Each(e.GetProperty("hands"), 3, Cards),
            Trump = e.GetProperty("trump").GetInt32(),
            Chooser = e.GetProperty("chooser").GetInt32(),
            Offered = Ints(e.GetProperty("offered")),
            Swap = new SwapState
            {
                Active = swap[0].GetInt32() != 0,
                CanPlay = swap[1].GetInt32() != 0,
                CanSelect = swap[2].GetInt32() != 0,
                CanGive = swap[3].GetInt32() != 0,
                Gave = swap[4].GetInt32(),
                ToSwap = swap[5].GetInt32(),
                Bot = swap[6].GetInt32(),
                HumanTakes = swap[7].GetInt32() != 0,
                Asked = swap[8].GetInt32(),
                Selected = Ints(e.GetProperty("selected")),
            },
            StakeIn = e.GetProperty("stakeIn").GetBoolean(),
            CoinsAtStart = e.GetProperty("coinsAtStart").GetInt32(),
            Result = e.GetProperty("result").GetInt32(),
            ToMove = e.GetProperty("toMove").GetInt32(),
            CurrentTrick = Moves(e.GetProperty("trick")),
            Winners = Ints(e.GetProperty("winners")),
            Remaining = Each(e.GetProperty("remaining"), 4, Ints),
            Used = Each(e.GetProperty("used"), 4, Ints),
            Voids = Each(e.GetProperty("voids"), 3, Ints),
        };
        // Exchanges and tricks go into the lists the new RoundState already holds, in the order
        // they were written.
        foreach (var x in e.GetProperty("exchanges").EnumerateArray())
        {
            if (x.GetArrayLength() != 4)
            {
                throw new FormatException("an exchange is four numbers");
            }

            round.Exchanges.Add(new Exchange(x[0].GetInt32(), x[1].GetInt32(), Card(x[2].GetInt32()), Card(x[3].GetInt32())));
        }

        foreach (var trick in e.GetProperty("tricks").EnumerateArray())
        {
            round.Tricks.Add(Moves(trick));
        }

        return round;
    }

    private static int Bit(bool b) => b ? 1 : 0;

    /// <summary>
    /// Rank must stay within 0 to 99, or it spills into the suit: suit 1 with rank 114 would also
    /// give 214.
    /// </summary>
    private static int Card(CardValue c) => (c.suit * 100) + c.rank;

    /// <summary>
    /// Undoes the packing: 214 / 100 is suit 2 and 214 % 100 is rank 14. The range allows suits 0
    /// to 9 and does not check that such a card exists in the pack.
    /// </summary>
    private static CardValue Card(int code) => code is >= 0 and < 1000 ? new CardValue(code / 100, code % 100) : throw new FormatException("not a card");

    private static void Cards(Utf8JsonWriter w, string? name, List<CardValue> cards)
    {
        Start(w, name);
        foreach (var c in cards)
        {
            w.WriteNumberValue(Card(c));
        }

        w.WriteEndArray();
    }

    private static void Moves(Utf8JsonWriter w, string? name, List<Move> moves)
    {
        Start(w, name);
        foreach (var m in moves)
        {
            // Seat 2 playing card 214 becomes 2214.
            w.WriteNumberValue((m.playerID * 1000) + Card(m.cardValue));
        }

        w.WriteEndArray();
    }

    private static void Ints(Utf8JsonWriter w, string? name, List<int> values)
    {
        Start(w, name);
        foreach (var v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    private static void Lists(Utf8JsonWriter w, string name, List<int>[] lists)
    {
        w.WriteStartArray(name);
        foreach (var list in lists)
        {
            Ints(w, null, list);
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// The writer's default validation refuses an unnamed array directly in an object and a named
    /// one inside an array, so a null name marks a list nested in another list.
    /// </summary>
    private static void Start(Utf8JsonWriter w, string? name)
    {
        if (name == null)
        {
            w.WriteStartArray();
        }
        else
        {
            w.WriteStartArray(name);
        }
    }

    private static List<CardValue> Cards(JsonElement e)
    {
        var cards = new List<CardValue>(e.GetArrayLength());
        foreach (var c in e.EnumerateArray())
        {
            cards.Add(Card(c.GetInt32()));
        }

        return cards;
    }

    private static List<Move> Moves(JsonElement e)
    {
        var moves = new List<Move>(e.GetArrayLength());
        foreach (var m in e.EnumerateArray())
        {
            var code = m.GetInt32();
            // 2214 splits into card 214 and seat 2. The check comes first because the remainder of
            // a negative number is negative in C#; once it passes, the card part lies within 0 to
            // 999.
            moves.Add(code is >= 0 and < 10_000 ? new Move(Card(code % 1000), code / 1000) : throw new FormatException("not a move"));
        }

        return moves;
    }

    private static List<int> Ints(JsonElement e)
    {
        var values = new List<int>(e.GetArrayLength());
        foreach (var v in e.EnumerateArray())
        {
            values.Add(v.GetInt32());
        }

        return values;
    }

    /// <summary>
    /// Reads an array of exactly the given number of lists, each through the reader passed in.
    /// Position carries meaning, so the order is kept, and a count that differs is refused rather
    /// than padded or cut.
    /// </summary>
    private static List<T>[] Each<T>(JsonElement e, int length, Func<JsonElement, List<T>> read)
    {
        if (e.GetArrayLength() != length)
        {
            throw new FormatException("expected " + length + " lists");
        }

        var lists = new List<T>[length];
        for (var i = 0; i < length; i++)
        {
            lists[i] = read(e[i]);
        }

        return lists;
    }
}

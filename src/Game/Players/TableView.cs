using TrickTable.Game.Table;
using static TrickTable.Rules.CardBits;

namespace TrickTable.Game.Players;

/// <summary>What a seat of the live table may know, as a <see cref="SeatView"/> snapshot a worker thread can read.</summary>
public static class TableView
{
    /// <summary>The seat's knowledge now: its hand, the plays, the exchanges it took part in or saw.</summary>
    public static SeatView For(GameData table, int playerID)
    {
        ArgumentNullException.ThrowIfNull(table);
        var high = table.sevensAreHigh == 1;
        var v = new SeatView
        {
            Me = playerID - 1,
            Trump = table.trumpSuit is >= 1 and <= 4 ? table.trumpSuit : 0,
            SevensHigh = high,
            FirstLeader = Math.Max(0, GameData.getPlayerID(5) - 1),
            Hand = HandOf(table, playerID),
        };
        for (var s = 0; s < 3; s++)
        {
            v.Targets[s] = GameData.tricksRequired[s];
        }

        foreach (var trick in table.trickHistory)
        {
            foreach (var m in trick)
            {
                v.Moves.Add(SeatView.MoveOf(m.playerID - 1, Index(m.cardValue, high)));
            }
        }

        foreach (var m in table.currentTrick)
        {
            v.Moves.Add(SeatView.MoveOf(m.playerID - 1, Index(m.cardValue, high)));
        }

        var me = playerID - 1;
        foreach (var (taker, giver, took, gave) in table.exchanges)
        {
            var t = taker - 1;
            var g = giver - 1;
            var tookBit = 1u << Index(took, high);
            var gaveBit = 1u << Index(gave, high);
            if (t == me)
            {
                v.Given[g] = (v.Given[g] & ~tookBit) | gaveBit;
                v.Taken[g] |= tookBit;
                v.From[g] |= tookBit;
            }
            else if (g == me)
            {
                v.Given[t] = (v.Given[t] & ~gaveBit) | tookBit;
                v.From[t] |= gaveBit;
            }
            else
            {
                // Two other hands swapped cards this seat did not see.
                v.Given[t] = 0;
                v.Given[g] = 0;
                v.Unseen[t] = true;
                v.Unseen[g] = true;
            }
        }

        // Easy seats slip at random: the search plays them by the Classic rules but filters no deal on them.
        v.Classic[0] = v.Classic[1] = !table.strongOpponents && !table.easyOpponents;
        v.TrumpChoice = table.Owner.Get<TrumpSelection>()?.FirstChoice ?? 0;
        v.Strong[0] = v.Strong[1] = table.strongOpponents;

        // A person's play is unknown: the search plays that seat by the Classic rules, without filtering on them.
        v.Classic[Seat.Human.Index] = HumanSeat.Controller is AutoplaySeat;
        v.Strong[Seat.Human.Index] = HumanSeat.Controller is StrongSeat;
        return v;
    }

    /// <summary>The cards a seat holds now.</summary>
    public static uint HandOf(GameData table, int playerID)
    {
        ArgumentNullException.ThrowIfNull(table);
        return Mask(table.round.Hands[new Seat(playerID).Index], table.sevensAreHigh == 1);
    }

    /// <summary>Every hand as it is now, for the player that sees them all.</summary>
    public static uint[] AllHands(GameData table) => [HandOf(table, 1), HandOf(table, 2), HandOf(table, Seat.HumanId)];

    /// <summary>
    /// For the all-seeing player's trump choice: the hands once the rest of the pack is dealt,
    /// five more a seat, or two and then three after the pack choice (whose top two it notes).
    /// </summary>
    public static void Foresee(GameData table, IReadOnlyList<CardValue> pack, StrongPlayer player)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(player);
        var high = table.sevensAreHigh == 1;
        int[] order = [GameData.getPlayerID(5) - 1, GameData.getPlayerID(3) - 1, GameData.getPlayerID(2) - 1];
        // After a tied pack choice nine cards are left: three a seat.
        player.Oracle = Deal(AllHands(table), pack, order, [pack.Count >= 15 ? 5 : pack.Count / 3], high);
        player.OraclePack = Deal(AllHands(table), pack, order, [2, 3], high);
        player.PackTop[0] = pack.Count > 0 ? Index(pack[0], high) : 0;
        player.PackTop[1] = pack.Count > 1 ? Index(pack[1], high) : 0;
    }

    private static uint[] Deal(uint[] hands, IReadOnlyList<CardValue> pack, int[] order, int[] rounds, bool high)
    {
        var at = 0;
        foreach (var n in rounds)
        {
            foreach (var seat in order)
            {
                for (var i = 0; i < n && at < pack.Count; i++)
                {
                    if (seat >= 0)
                    {
                        hands[seat] |= 1u << Index(pack[at], high);
                    }

                    at++;
                }
            }
        }

        return hands;
    }
}

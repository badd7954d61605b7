/*
 * Packs a settled round into a compact byte array and rebuilds it. Write lays the fields down in
 * one fixed order without tags or offsets, and Read takes them back in that same order through a
 * forward-only Reader, so the two must change together. Card indexes depend on the sevens rule,
 * which is why the deal comes before anything that names a card. Read checks version and checksum
 * before parsing, then ranges as it goes; the Reader reports overruns by throwing, and Read turns
 * that into null.
 */
using System.Buffers.Binary;
using System.Text;

namespace TrickTable.Rules;

/// <summary>
/// A <see cref="RoundRecord"/> as a few dozen bytes and back. Layout version 1: the version, a
/// flags byte, the deal, the date, the players, trumps, outcome and match place, the chips as
/// variable-length integers, tricks taken, the exchanges (three bytes each), the moves (one byte
/// each: player and card) and a checksum over all of it. Every layout starts with its version
/// and ends with this checksum, so a record of another version is told apart from a damaged one. Anything that does not read back whole,
/// in range and with its checksum is damaged: null, never half a record.
/// </summary>
public static class RecordBytes
{
    public const byte Version = 1;

    private const byte ThinnedFlag = 1;
    private const byte PackTrumpFlag = 2;

    // Player kinds by code; any other name is written out after the code 255.
    private static readonly SeatPlayer[] KnownPlayers = [SeatPlayer.Person, SeatPlayer.Classic, SeatPlayer.Strong, SeatPlayer.Easy];

    /// <summary>
    /// Must stay outside the indexes of KnownPlayers, since Read tells a written-out name from a
    /// known player by this value alone.
    /// </summary>
    private const byte NamedPlayer = 255;

    /// <summary>
    /// Write cuts a longer name to this many bytes, while Read rejects a longer length as damage.
    /// </summary>
    private const int MaxNameBytes = 32;

    public static byte[] Write(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var sevens = record.Deal.SevensHigh == 1;
        var b = new List<byte>(96) { Version, (byte)((record.Thinned ? ThinnedFlag : 0) | (record.TrumpFromPack ? PackTrumpFlag : 0)) };
        VarUInt(b, (ulong)record.Deal.Payload);
        // Fractions of a second are dropped, and so is the DateTime's Kind: Read gives back an
        // unspecified one.
        VarUInt(b, (ulong)(record.Played.Ticks / TimeSpan.TicksPerSecond));
        // No count is written for players or for tricks taken; Read expects exactly three of each.
        foreach (var p in record.Players)
        {
            // The stored code is the position in KnownPlayers, so reordering that array would give
            // existing records other players while version and checksum still fit.
            var code = Array.IndexOf(KnownPlayers, p);
            if (code >= 0)
            {
                b.Add((byte)code);
            }
            else
            {
                var name = Encoding.UTF8.GetBytes(p.Name ?? "");
                var length = Math.Min(name.Length, MaxNameBytes);
                b.Add(NamedPlayer);
                b.Add((byte)length);
                b.AddRange(name.AsSpan(0, length));
            }
        }

        b.Add((byte)record.Trump);
        b.Add((byte)record.Outcome);
        // Clamping saturates where a bare cast would wrap: 300 is stored as 255, not 44.
        b.Add((byte)Math.Clamp(record.RoundOfMatch, 0, 255));
        b.Add((byte)Math.Clamp(record.MatchRounds, 0, 255));
        VarInt(b, record.Stake);
        VarInt(b, record.ChipsBefore);
        VarInt(b, record.ChipsAfter);
        foreach (var t in record.Taken)
        {
            b.Add((byte)t);
        }

        // The flag decides, not the lists: a thinned record writes zero counts even if its lists
        // are filled, because Read refuses a thinned record with play in it.
        var exchanges = record.Thinned ? [] : record.Exchanges;
        b.Add((byte)exchanges.Count);
        foreach (var e in exchanges)
        {
            // Taker in the high four bits, giver in the low four: taker 1 and giver 3 give 0x13.
            b.Add((byte)((e.Taker << 4) | e.Giver));
            b.Add((byte)CardBits.Index(e.Took, sevens));
            b.Add((byte)CardBits.Index(e.Gave, sevens));
        }

        var tricks = record.Thinned ? [] : record.Tricks;
        b.Add((byte)tricks.Count);
        foreach (var trick in tricks)
        {
            b.Add((byte)trick.Count);
            foreach (var m in trick)
            {
                // Player ids 1 to 3 sit above a five-bit card index: player 2 with index 9 gives
                // 64 + 9 = 73.
                b.Add((byte)((m.playerID << 5) | CardBits.Index(m.cardValue, sevens)));
            }
        }

        // Taken before the tail is appended, so it covers everything from the version byte on; the
        // span looks straight into the list's storage and must not be used once the list grows.
        var sum = Checksum(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(b));
        Span<byte> tail = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(tail, sum);
        b.AddRange(tail);
        return [.. b];
    }

    /// <summary>The record the bytes hold, or null when they are damaged or of another layout.</summary>
    public static RoundRecord? Read(ReadOnlySpan<byte> data) => Read(data, withPlay: true);

    /// <summary>True for an intact record of another layout version (not readable here, not damaged).</summary>
    public static bool IsOtherVersion(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && data[0] != Version && BinaryPrimitives.ReadUInt16LittleEndian(data[^2..]) == Checksum(data[..^2]);

    /// <summary>
    /// As <see cref="Read(ReadOnlySpan{byte})"/>; without <paramref name="withPlay"/> the exchanges
    /// and tricks are checked but left out (empty), for readers that only count.
    /// </summary>
    public static RoundRecord? Read(ReadOnlySpan<byte> data, bool withPlay)
    {
        // The length test comes first because the slices below need at least the version and the
        // two checksum bytes.
        if (data.Length < 4 || data[0] != Version || BinaryPrimitives.ReadUInt16LittleEndian(data[^2..]) != Checksum(data[..^2]))
        {
            return null;
        }

        var r = new Reader(data[1..^2]);
        try
        {
            var flags = r.Byte();
            // An undefined flag bit makes the record unreadable, so a new flag needs handling here
            // as well as in Write.
            if ((flags & ~(ThinnedFlag | PackTrumpFlag)) != 0 || !DealNumber.TryFromPayload((long)r.VarUInt(), out var deal))
            {
                return null;
            }

            var seconds = r.VarUInt();
            // Keeps the multiplication by ticks from overflowing and the DateTime constructor
            // within its range.
            if (seconds > (ulong)(DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond))
            {
                return null;
            }

            var record = new RoundRecord { Deal = deal, Played = new DateTime((long)seconds * TimeSpan.TicksPerSecond), Thinned = (flags & ThinnedFlag) != 0, TrumpFromPack = (flags & PackTrumpFlag) != 0 };
            for (var i = 0; i < 3; i++)
            {
                var code = r.Byte();
                if (code == NamedPlayer)
                {
                    var length = r.Byte();
                    if (length > MaxNameBytes)
                    {
                        return null;
                    }

                    record.Players[i] = new SeatPlayer(Encoding.UTF8.GetString(r.Bytes(length)));
                }
                else if (code < KnownPlayers.Length)
                {
                    record.Players[i] = KnownPlayers[code];
                }
                else
                {
                    return null;
                }
            }

            record.Trump = r.Byte();
            record.Outcome = r.Byte();
            record.RoundOfMatch = r.Byte();
            record.MatchRounds = r.Byte();
            record.Stake = r.VarInt();
            record.ChipsBefore = r.VarInt();
            record.ChipsAfter = r.VarInt();
            for (var i = 0; i < 3; i++)
            {
                record.Taken[i] = r.Byte();
            }

            // Trump 0 is accepted only in a thinned record; one with its play must name a suit.
            if (record.Trump is < 0 or > 4 || (record.Trump == 0 && !record.Thinned) || record.Outcome is < Outcome.Loss or > Outcome.Win
                || record.Taken[0] + record.Taken[1] + record.Taken[2] > RoundState.HandSize)
            {
                return null;
            }

            var sevens = deal.SevensHigh == 1;
            var pack = CardBits.Pack(sevens);
            var exchanges = r.Byte();
            for (var i = 0; i < exchanges; i++)
            {
                var seats = r.Byte();
                int took = r.Byte(), gave = r.Byte();
                // The pack mask matters because five or more bits can hold indexes that are no
                // card under this sevens rule.
                if (!IsPlayer(seats >> 4) || !IsPlayer(seats & 15) || !IsCard(took, pack) || !IsCard(gave, pack))
                {
                    return null;
                }

                if (withPlay)
                {
                    record.Exchanges.Add(new Exchange(seats >> 4, seats & 15, CardBits.Value(took, sevens), CardBits.Value(gave, sevens)));
                }
            }

            var tricks = r.Byte();
            record.Tricks.Capacity = withPlay ? tricks : 0;
            // A full record has exactly one trick per card in a hand; a thinned one has neither
            // tricks nor exchanges.
            if (tricks != (record.Thinned ? 0 : RoundState.HandSize) || (record.Thinned && exchanges != 0))
            {
                return null;
            }

            for (var t = 0; t < tricks; t++)
            {
                var moves = r.Byte();
                if (moves != 3)
                {
                    return null;
                }

                // Without play the moves are still read and checked, so both modes accept and
                // reject the same bytes.
                var trick = withPlay ? new List<Move>(3) : null;
                for (var i = 0; i < moves; i++)
                {
                    var m = r.Byte();
                    if (!IsPlayer(m >> 5) || !IsCard(m & 31, pack))
                    {
                        return null;
                    }

                    trick?.Add(new Move(CardBits.Value(m & 31, sevens), m >> 5));
                }

                if (trick != null)
                {
                    record.Tricks.Add(trick);
                }
            }

            // Leftover bytes mean the fields did not line up with the layout, even though the
            // checksum fits.
            return r.AtEnd ? record : null;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or FormatException)
        {
            return null;
        }
    }

    private static bool IsPlayer(int id) => id is >= 1 and <= 3;

    private static bool IsCard(int index, uint pack) => index is >= 0 and < 32 && (pack & (1u << index)) != 0;

    // CRC-16 (CCITT): every change of one or two bytes of a record is caught.
    private static readonly ushort[] CrcTable = MakeCrcTable();

    internal static ushort Checksum(ReadOnlySpan<byte> data)
    {
        ushort crc = 0xFFFF;
        foreach (var x in data)
        {
            // The register's high byte, mixed with the next data byte, picks the table entry that
            // stands for eight single-bit steps.
            crc = (ushort)((crc << 8) ^ CrcTable[(crc >> 8) ^ x]);
        }

        return crc;
    }

    /// <summary>
    /// Entry i is i in the high byte after eight left shifts, with 0x1021 mixed in whenever a set
    /// bit falls out. Entry 1 starts as 0x0100, reaches 0x8000 after seven shifts and ends as
    /// 0x1021.
    /// </summary>
    private static ushort[] MakeCrcTable()
    {
        var table = new ushort[256];
        for (var i = 0; i < 256; i++)
        {
            var c = (ushort)(i << 8);
            for (var k = 0; k < 8; k++)
            {
                c = (ushort)((c & 0x8000) != 0 ? (c << 1) ^ 0x1021 : c << 1);
            }

            table[i] = c;
        }

        return table;
    }

    /// <summary>
    /// Seven bits a byte, lowest first, the high bit set while more follow: 300 becomes 0xAC 0x02.
    /// </summary>
    private static void VarUInt(List<byte> b, ulong v)
    {
        while (v >= 0x80)
        {
            b.Add((byte)(v | 0x80));
            v >>= 7;
        }

        b.Add((byte)v);
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short: 0, -1, 1, -2 become 0, 1,
    /// 2, 3.
    /// </summary>
    private static void VarInt(List<byte> b, int v) => VarUInt(b, (uint)((v << 1) ^ (v >> 31)));

    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        /// <summary>
        /// Reading past the end throws IndexOutOfRangeException, which Read catches.
        /// </summary>
        public byte Byte() => _data[_at++];

        public ReadOnlySpan<byte> Bytes(int n)
        {
            var s = _data.Slice(_at, n);
            _at += n;
            return s;
        }

        public ulong VarUInt()
        {
            ulong v = 0;
            // Allows ten bytes at most, enough for 64 bits; a tenth that still announces another
            // ends in the exception.
            for (var shift = 0; shift < 64; shift += 7)
            {
                var x = Byte();
                v |= (ulong)(x & 0x7F) << shift;
                if (x < 0x80)
                {
                    return v;
                }
            }

            throw new FormatException("a variable-length integer runs on");
        }

        public int VarInt()
        {
            var u = VarUInt();
            if (u > uint.MaxValue)
            {
                throw new FormatException("an integer out of range");
            }

            var x = (uint)u;
            // Undoes the folding: 5 gives 2 ^ -1 = -3.
            return (int)(x >> 1) ^ -(int)(x & 1);
        }
    }
}

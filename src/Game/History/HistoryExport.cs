using System.Globalization;
using System.Text.Json;
using TrickTable.Engine;

namespace TrickTable.Game.History;

/// <summary>
/// The round history as text: one JSON object a line, oldest first. Each line has date,
/// deal, targets, players, trump, exchanges, tricks, taken, outcome, stake, chipsBefore,
/// chipsAfter, round, rounds and thinned (a thinned round has no exchanges or tricks).
/// </summary>
public static class HistoryExport
{
    /// <summary>Writes every readable round; what was read, with the rounds left out.</summary>
    public static HistoryRead Write(Stream into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var read = RoundHistory.ReadAll();
        using var json = new Utf8JsonWriter(into);
        foreach (var r in read.Records)
        {
            WriteLine(json, r);
            json.Flush();
            into.WriteByte((byte)'\n');
            json.Reset();
        }

        into.Flush();
        return read;
    }

    /// <summary>
    /// The command line's export into the opened file: 0 once every round is written, 2 when some
    /// could not be read (they are left out and told in one line; the others are all written).
    /// </summary>
    public static int Run(Stream into, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);

        // A profile file that did not open reads as empty: an empty export would pass for an empty history.
        if (!Platform.Prefs.IsRead)
        {
            error.WriteLine("TrickTable: the history was not exported: " + (Platform.Prefs.SaveProblem ?? "the profile file could not be read"));
            return GameOptions.BadCommandLine;
        }

        HistoryRead read;
        try
        {
            read = Write(into);
        }
        catch (IOException e)
        {
            error.WriteLine("TrickTable: writing the history (--export-history) failed: " + e.Message);
            return GameOptions.BadCommandLine;
        }

        if (read.ProblemLine is not { } problem)
        {
            return 0;
        }

        error.WriteLine("TrickTable: " + problem + " (left out of the export)");
        return GameOptions.BadCommandLine;
    }

    /// <summary>One round as its line of the export, without the line end.</summary>
    public static string Line(RoundRecord record)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            WriteLine(json, record);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteLine(Utf8JsonWriter json, RoundRecord r)
    {
        json.WriteStartObject();
        json.WriteString("date", r.Played.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        json.WriteString("deal", r.Deal.ToString());
        json.WriteInts("targets", r.Deal.Targets());
        json.WriteStartArray("players");
        foreach (var p in r.Players)
        {
            json.WriteStringValue(p.Name);
        }

        json.WriteEndArray();
        json.WriteNumber("trump", r.Trump);
        json.WriteStartArray("exchanges");
        foreach (var e in r.Exchanges)
        {
            json.WriteStartObject();
            json.WriteNumber("taker", e.Taker);
            json.WriteNumber("giver", e.Giver);
            Card(json, "took", e.Took);
            Card(json, "gave", e.Gave);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("tricks");
        foreach (var trick in r.Tricks)
        {
            json.WriteStartArray();
            foreach (var m in trick)
            {
                json.WriteStartObject();
                json.WriteNumber("seat", m.playerID);
                Card(json, "card", m.cardValue);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        json.WriteEndArray();
        json.WriteInts("taken", r.Taken);
        json.WriteString("outcome", Outcome.Name(r.Outcome));
        json.WriteNumber("stake", r.Stake);
        json.WriteNumber("chipsBefore", r.ChipsBefore);
        json.WriteNumber("chipsAfter", r.ChipsAfter);
        json.WriteNumber("round", r.RoundOfMatch);
        json.WriteNumber("rounds", r.MatchRounds);
        json.WriteBoolean("thinned", r.Thinned);
        json.WriteEndObject();
    }


    // As the round log writes a card: [suit, rank].
    private static void Card(Utf8JsonWriter json, string name, CardValue c)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(c.suit);
        json.WriteNumberValue(c.rank);
        json.WriteEndArray();
    }
}

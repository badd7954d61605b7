using System.Globalization;
using System.Text;
using TrickTable.Engine;

namespace TrickTable.Game.Table;

/// <summary>
/// The round log: one JSON object per line, written as events happen, so a round can be
/// reviewed or replayed. Off unless a writer is set (the command line's --trace).
/// </summary>
public static class RoundTrace
{
    private static TextWriter? _writer;

    public static bool Enabled => _writer != null;

    public static void Open(TextWriter? writer)
    {
        if (_writer != null)
        {
            Try(_writer, static w => w.Flush());
        }

        _writer = writer;
    }

    public static void Close()
    {
        if (_writer != null && Try(_writer, static w => w.Flush()))
        {
            Try(_writer, static w => w.Dispose());
        }

        _writer = null;
    }

    public static void RoundStart(int k, int r, int[] targets, int sevens)
    {
        if (_writer == null)
        {
            return;
        }

        Write(new StringBuilder("{\"ev\":\"round\",\"k\":").Append(k).Append(",\"r\":").Append(r)
            .Append(",\"targets\":[").Append(targets[0]).Append(',').Append(targets[1]).Append(',').Append(targets[2])
            .Append("],\"sevens\":").Append(sevens == 0 ? 0 : 1).Append('}'));
    }

    /// <summary>
    /// A kept round goes on after a restart: where it stood, with its exchanges, plays and trick
    /// winners so far, so the round's log reads whole from this line on.
    /// </summary>
    public static void Resume(int k, int r, RoundState round)
    {
        if (_writer == null)
        {
            return;
        }

        var line = new StringBuilder("{\"ev\":\"resume\",\"k\":").Append(k).Append(",\"r\":").Append(r)
            .Append(",\"targets\":[").Append(GameData.tricksRequired[0]).Append(',').Append(GameData.tricksRequired[1]).Append(',').Append(GameData.tricksRequired[2])
            .Append("],\"trump\":").Append(round.Trump).Append(",\"carried\":[").Append(Carried(0)).Append(',').Append(Carried(1)).Append(',').Append(Carried(2))
            .Append("],\"swaps\":[");
        for (var i = 0; i < round.Exchanges.Count; i++)
        {
            var e = round.Exchanges[i];
            line.Append(i == 0 ? "" : ",").Append('[').Append(e.Taker).Append(',').Append(e.Giver).Append(']');
        }

        line.Append("],\"plays\":[");
        var first = true;
        foreach (var trick in round.Tricks)
        {
            foreach (var m in trick)
            {
                Move(line, m, ref first);
            }
        }

        foreach (var m in round.CurrentTrick)
        {
            Move(line, m, ref first);
        }

        line.Append("],\"winners\":[");
        for (var i = 0; i < round.Winners.Count; i++)
        {
            line.Append(i == 0 ? "" : ",").Append(round.Winners[i]);
        }

        Write(line.Append("]}"));
    }

    /// <summary>The surplus a seat carried into the round (the last settled round's, none in a match's first).</summary>
    private static int Carried(int index)
    {
        var scores = GameData.Match.Scores[index];
        return scores.Count > 0 && GameData.Match.Settled < GameData.Match.Rounds ? scores[^1] : 0;
    }

    private static void Move(StringBuilder line, Move m, ref bool first)
    {
        line.Append(first ? "" : ",").Append('[').Append(m.playerID).Append(',').Append(m.cardValue.suit).Append(',').Append(m.cardValue.rank).Append(']');
        first = false;
    }

    public static void Deal(int seat, CardValue card) => SeatCard("deal", seat, card);

    public static void Play(int seat, CardValue card) => SeatCard("play", seat, card);

    public static void TrumpChoice(int seat, int choice)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"trumpChoice\",\"seat\":").Append(seat).Append(",\"choice\":").Append(choice).Append('}'));
        }
    }

    public static void Trump(int suit)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"trump\",\"suit\":").Append(suit).Append('}'));
        }
    }

    /// <summary>One exchange of the swap phase: the taker took a card from the giver and gave one back.</summary>
    public static void Swap(int taker, int giver, CardValue took, CardValue gave)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"swap\",\"taker\":").Append(taker).Append(",\"giver\":").Append(giver)
                .Append(",\"took\":[").Append(took.suit).Append(',').Append(took.rank)
                .Append("],\"gave\":[").Append(gave.suit).Append(',').Append(gave.rank).Append("]}"));
        }
    }

    public static void Trick(int winner)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"trick\",\"winner\":").Append(winner).Append('}'));
        }
    }

    public static void Settle(int[] tricks, string outcome)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"settle\",\"tricks\":[").Append(tricks[0]).Append(',').Append(tricks[1]).Append(',').Append(tricks[2])
                .Append("],\"outcome\":\"").Append(outcome).Append("\"}"));
        }
    }

    private static void SeatCard(string ev, int seat, CardValue card)
    {
        if (_writer != null)
        {
            Write(new StringBuilder("{\"ev\":\"").Append(ev).Append("\",\"seat\":").Append(seat)
                .Append(",\"card\":[").Append(card.suit).Append(',').Append(card.rank).Append("]}"));
        }
    }

    private static void Write(StringBuilder line)
    {
        // Flushed per line so the log is whole up to the moment a run stops.
        var writer = _writer!;
        try
        {
            writer.Write(line.ToString());
            writer.Write('\n');
            writer.Flush();
        }
        catch (Exception e)
        {
            Stop(writer, e);
        }
    }

    private static bool Try(TextWriter writer, Action<TextWriter> action)
    {
        try
        {
            action(writer);
            return true;
        }
        catch (Exception e)
        {
            Stop(writer, e);
            return false;
        }
    }

    /// <summary>
    /// A round log that cannot be written is switched off for the rest of the run, so the table
    /// plays on and the failing write is not tried again on every event.
    /// </summary>
    private static void Stop(TextWriter writer, Exception e)
    {
        if (_writer == writer)
        {
            _writer = null;
        }

        try
        {
            // Disposing flushes the unwritten rest again; the file is closed whether or not that fails.
            writer.Dispose();
        }
        catch (Exception)
        {
            // Already told below.
        }

        if (e is not (IOException or UnauthorizedAccessException))
        {
            World.Report(e, "round log");
        }

        Log.Problem("the round log is off: " + e.Message);
    }
}

/// <summary>One line per settled round for headless runs; counts settlements for --rounds.</summary>
public static class RoundSummary
{
    /// <summary>Where the lines go (standard output in headless runs); null writes nothing.</summary>
    public static Action<string>? Sink { get; set; }

    public static int Settled { get; private set; }

    public static void Reset()
    {
        Settled = 0;
        Sink = null;
    }

    public static void Report(int k, int r, int[] targets, int[] tricks, int trump, string outcome, int before, int after)
    {
        Settled++;
        Sink?.Invoke(string.Create(
            CultureInfo.InvariantCulture,
            $"round={k}/{r} targets={targets[0]},{targets[1]},{targets[2]} tricks={tricks[0]},{tricks[1]},{tricks[2]} trump={trump} outcome={outcome} coins={before}->{after}"));
    }
}

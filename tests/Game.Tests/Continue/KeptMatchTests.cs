/*
 * Checks the text form of a kept match on records taken from real autoplayed runs of seed 4, not
 * on hand-made ones. RunUntil stops a run at a wanted point, the record is then written, changed
 * or damaged, and KeptMatch.Read must either give back an equal match or return null with a
 * reason. Damage makes the named changes for the refusal cases, while another test alters single
 * characters at random. The last test covers the random source, whose state is part of the record.
 */
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game.Continue;

namespace TrickTable.Tests.Continue;

/// <summary>The kept match's text: it reads back as written; anything else is refused and says why.</summary>
public sealed class KeptMatchTests : ContinueTest
{
    [Fact]
    public void AKeptMatchReadsBackAsItWasWritten()
    {
        Assert.True(RunUntil(4, k => k.At == KeptAt.Play && k.Round.CurrentTrick.Count == 2 && k.Match.Settled == 1));
        var kept = Kept();

        var again = KeptMatch.Read(kept.Write(), out _)!;

        Assert.Equal(kept.Write(), again.Write());
        // The match is embedded exactly as StateText writes it, so the two formats cannot drift
        // apart unnoticed.
        Assert.Equal(TrickTable.Rules.StateText.Write(kept.Match), JsonNode.Parse(kept.Write())!["match"]!.ToJsonString());
        Assert.Equal(kept.Match, again.Match);
        Assert.Equal(kept.Round, again.Round);
        Assert.Equal(kept.Random, again.Random);
        // One settled round out of three makes the current round number 2.
        Assert.Equal((2, 3, 500), (kept.RoundNumber, kept.Match.Rounds, kept.Match.Stake));
        Assert.Equal(kept.Match.Scores[2][0], kept.Score);
    }

    [Fact]
    public void AKeptMatchOfTheVersionBeforeStillReads()
    {
        // Waits for at least one exchange, so the round has swap data that the older form must
        // carry too.
        Assert.True(RunUntil(4, k => k.At == KeptAt.Swap && k.Round.Exchanges.Count > 0));
        var kept = Kept();
        var before = JsonNode.Parse(kept.Write())!.AsObject();
        // Builds the older record from a current one: version 1, with the round in the form
        // StateText writes.
        before["version"] = 1;
        before["round"] = JsonNode.Parse(TrickTable.Rules.StateText.Write(kept.Round));

        var old = KeptMatch.Read(before.ToJsonString(), out _);

        Assert.NotNull(old);
        Assert.Equal(kept.Round, old.Round);
        Assert.Equal(kept.Match, old.Match);
        // Writing the old record again gives the current text, so reading one also brings it up to
        // date.
        Assert.Equal(kept.Write(), old.Write());
    }

    /// <summary>
    /// The second column is either a whole replacement text, when it starts with a brace or
    /// bracket, or the name of a change that Damage knows. A new name needs a case there.
    /// </summary>
    public static TheoryData<string, string, KeptDamage> Damages => new()
    {
        { "not JSON", "{\"version\":1,\"at\":", KeptDamage.Unreadable },
        { "not an object", "[1,2,3]", KeptDamage.Unreadable },
        { "no version", "{\"at\":\"play\"}", KeptDamage.Unreadable },
        { "another version", "version=3", KeptDamage.OtherVersion },
        { "an unknown decision", "at=shuffle", KeptDamage.Unreadable },
        { "no round", "round=", KeptDamage.Unreadable },
        { "the all-zero random state", "random=0", KeptDamage.Unreadable },
        { "a card twice", "card-twice", KeptDamage.Unreadable },
        { "targets that are not 2, 3 and 5", "targets=4", KeptDamage.Unreadable },
        { "more rounds settled than the match has", "rounds=0", KeptDamage.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedKeptMatchIsRefusedWithItsReason(string what, string change, KeptDamage damage)
    {
        Assert.True(RunUntil(4, k => k.At == KeptAt.Play && k.Round.CurrentTrick.Count == 1), what);
        var text = Damage(Store.GetString(MatchKeeper.Key), change);

        Assert.Null(KeptMatch.Read(text, out var why));
        Assert.Equal(damage, why);
    }

    [Fact]
    public void NoChangeOfAKeptTextMakesItsReadingThrow()
    {
        Assert.True(RunUntil(4, k => k.At == KeptAt.Play && k.Round.Tricks.Count == 3 && k.Match.Settled == 1));
        var text = Store.GetString(MatchKeeper.Key);
        // The fixed seed makes the same 2000 changes on each run, so a failure can be repeated.
        var random = new SeededRandom(3);
        const string Alphabet = "{}[]\",:-0123456789.etrufalsn x";
        var read = 0;
        for (var i = 0; i < 2000; i++)
        {
            var at = random.Range(0, text.Length);
            // In turn the text is cut off at the position, loses one character or has one
            // replaced. A cut at position 0 leaves an empty text, which must be refused without
            // throwing as well.
            var changed = (i % 3) switch
            {
                0 => text[..at],
                1 => text.Remove(at, 1),
                _ => text[..at] + Alphabet[random.Range(0, Alphabet.Length)] + text[(at + 1)..],
            };
            // An exception from Read fails the test by itself; the count only shows that some
            // changes are accepted and at least half are refused.
            read += KeptMatch.Read(changed, out _) != null ? 1 : 0;
        }

        // A digit changed inside a card or a count mostly breaks the thirty cards; a few changes still read.
        Assert.InRange(read, 1, 1000);
    }

    [Fact]
    public void TheRandomSourceGoesOnFromItsKeptState()
    {
        // Five draws move the source away from its seed, so a copy that merely started over would
        // give different numbers.
        var source = new SeededRandom(77);
        for (var i = 0; i < 5; i++)
        {
            source.Range(0, 1000);
        }

        var copy = new SeededRandom(source.State);
        var a = Enumerable.Range(0, 50).Select(_ => source.Range(0, 1_000_000)).ToList();
        var b = Enumerable.Range(0, 50).Select(_ => copy.Range(0, 1_000_000)).ToList();

        Assert.Equal(a, b);
        // A state of zeros is rejected by the constructor, matching the "random=0" record that
        // Read refuses.
        Assert.Throws<ArgumentException>(() => new SeededRandom(default(RandomState)));
    }

    /// <summary>The kept text with one thing changed: "name=value" sets a top-level field, the rest are named changes.</summary>
    private static string Damage(string text, string change)
    {
        // Whole texts are returned before parsing, since one of them is deliberately not valid
        // JSON.
        if (change.StartsWith('{') || change.StartsWith('['))
        {
            return change;
        }

        var root = JsonNode.Parse(text)!.AsObject();
        switch (change)
        {
            case "version=3":
                root["version"] = 3;
                break;
            case "at=shuffle":
                root["at"] = "shuffle";
                break;
            case "round=":
                root.Remove("round");
                break;
            case "random=0":
                root["random"] = new JsonArray(0, 0, 0, 0);
                break;
            case "card-twice":
                var hand = root["round"]!["hands"]![0]!.AsArray();
                // Cloned because a JSON node that already has a parent cannot be put in a second
                // place. The hand keeps its size, so counting its cards would not reveal the
                // damage.
                hand[0] = hand[1]!.DeepClone();
                break;
            case "targets=4":
                // 4, 3 and 3 add up to 10 just as 2, 3 and 5 do, so a check of the sum alone would
                // let this through.
                root["match"]!["Targets"] = new JsonArray(4, 3, 3);
                break;
            case "rounds=0":
                root["match"]!["Rounds"] = 0;
                break;
            default:
                // A misspelt name stops the test here instead of passing an undamaged text to
                // Read.
                throw new ArgumentException(change);
        }

        return root.ToJsonString();
    }
}

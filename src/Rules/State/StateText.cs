/*
 * Turns match and round states into JSON text and back, with one set of options for both
 * directions. Reading parses first, then runs a shape check specific to the state type, and a
 * failure at either step gives null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TrickTable.Rules;

/// <summary>The states as JSON text and back. A text that is not a state gives null, never a half-read state.</summary>
public static class StateText
{
    /// <summary>
    /// An unknown property makes parsing throw, which Read turns into null, instead of being
    /// skipped as by default.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    public static string Write(MatchState state) => JsonSerializer.Serialize(state, Options);

    public static string Write(RoundState state) => JsonSerializer.Serialize(state, Options);

    public static MatchState? ReadMatch(string text) => Read<MatchState>(text, m => m.Targets?.Length == 3 && m.Tricks?.Length == 3 && Whole(m.Scores, 3) && Whole(m.TargetHistory, 3));

    /// <summary>
    /// JSON null can land in these non-nullable lists, and Copy or Equals would throw on it later;
    /// a property left out keeps its initializer and passes.
    /// </summary>
    public static RoundState? ReadRound(string text) => Read<RoundState>(text, r => r.Pack != null && r.Swap?.Selected != null && Whole(r.Hands, 3) && r.Offered != null && r.Exchanges != null && r.CurrentTrick != null
            && r.Tricks?.All(t => t != null) == true && r.Winners != null && Whole(r.Remaining, 4) && Whole(r.Used, 4) && Whole(r.Voids, 3));

    /// <summary>
    /// A null array gives a null length, which equals no number, so TrueForAll is not reached.
    /// </summary>
    private static bool Whole<T>(List<T>[]? lists, int length) => lists?.Length == length && Array.TrueForAll(lists, l => l != null);

    private static T? Read<T>(string text, Func<T, bool> whole)
        where T : class
    {
        try
        {
            var state = JsonSerializer.Deserialize<T>(text, Options);
            return state != null && whole(state) ? state : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

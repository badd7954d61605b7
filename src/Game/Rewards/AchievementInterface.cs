using System.Globalization;
using System.Text.Json;
using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>
/// Achievement and daily-quest counters, stored per id as {"progress":"N","isClaimed":"B"}.
/// The class-level operations advance or set back a counter from anywhere in the game.
/// </summary>
public class AchievementInterface : Behaviour
{
    /// <summary>One more step; nothing is written for a counter no board has shown yet.</summary>
    public static void Increment(int id) =>
        Change(id, static (progress, claimed) => (progress == int.MaxValue ? progress : progress + 1, claimed), "Achievement ");

    /// <summary>Ten steps back (never below 0) and the claim cleared.</summary>
    public static void Decrement(int id) =>
        Change(id, static (progress, _) => (Math.Max(0, progress - 10), false), "Exception While Decrement Achievement Id ");

    /// <summary>Rewrites a stored counter; an absent one stays absent, an unreadable one stays as it was.</summary>
    private static void Change(int id, Func<int, bool, (int Progress, bool Claimed)> change, string failure)
    {
        var key = id.ToString(CultureInfo.InvariantCulture);
        try
        {
            var value = Platform.Prefs.GetString(key);
            Log.Debug("Achievement " + id + " string " + value);
            if (string.IsNullOrEmpty(value))
            {
                return;
            }

            var (progress, claimed) = ParseCounter(value);
            var (newProgress, newClaimed) = change(progress, claimed);
            var text = FormatCounter(newProgress, newClaimed);
            Platform.Prefs.SetString(key, text);
            Log.Debug(text);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or OverflowException)
        {
            // Garbage under the key: logged and left as it is.
            Log.Debug(failure + id + " " + e.Message);
        }
        catch (Exception e)
        {
            World.Report(e, "counter " + id, failure);
        }
    }

    /// <summary>The stored text of a counter.</summary>
    public static string FormatCounter(int progress, bool claimed) =>
        "{\"progress\":\"" + progress.ToString(CultureInfo.InvariantCulture) + "\",\"isClaimed\":\"" + (claimed ? "True" : "False") + "\"}";

    /// <summary>
    /// Reads progress (a JSON string or number) and the claim flag: only "False" or JSON false
    /// mean unclaimed. Throws on text that is not such an object.
    /// </summary>
    public static (int Progress, bool Claimed) ParseCounter(string value)
    {
        using var doc = JsonDocument.Parse(value);
        var root = doc.RootElement;
        var p = root.GetProperty("progress");
        var progress = p.ValueKind == JsonValueKind.Number
            ? p.GetInt32()
            : int.Parse(p.GetString() ?? throw new FormatException("progress is null"), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var c = root.GetProperty("isClaimed");
        var unclaimed = c.ValueKind == JsonValueKind.False || (c.ValueKind == JsonValueKind.String && c.GetString() == "False");
        return (progress, !unclaimed);
    }
}

using System.Globalization;
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Rewards.AchievementSystem;
using TrickTable.Game.Scenes;

namespace TrickTable.Game.Rewards;

/// <summary>
/// Achievement and daily-quest counters, stored per id as {"progress":"N","isClaimed":"B"}.
/// The class-level operations advance or set back a counter from anywhere in the game; an
/// object of this class is the achievement board of the menu, one row per definition.
/// </summary>
public class AchievementInterface : Behaviour
{
    /// <summary>The container tag of the achievement board's rows.</summary>
    public const string AchievementTag = "Achievement";

    /// <summary>The tag of the object that carries the achievement board.</summary>
    public const string ManagerTag = "AchivementManager";

    /// <summary>The board's definitions, in the order its rows show them.</summary>
    public List<Achievement> achivement = [];

    /// <summary>The board panel that opens and closes.</summary>
    public SceneObject? AchievementBoard;

    /// <summary>The template of one row (carries an <see cref="AchievemetItem"/>).</summary>
    public Template? AchivementPrefab;

    /// <summary>Where the rows are made; its tag names the board.</summary>
    public SceneObject? Content;

    /// <summary>Shown after a claim; its first button closes it.</summary>
    public SceneObject? RewardPanel;

    public TextLabel? RewardInfo;

    protected override void Start()
    {
        PrepareRewardPanel();
        SetUpAchivement();
    }

    /// <summary>The reward panel starts hidden and its first button hides it again.</summary>
    protected void PrepareRewardPanel()
    {
        if (RewardPanel == null)
        {
            return;
        }

        RewardPanel.SetActive(false);
        var panel = RewardPanel;
        RewardPanel.GetInChildren<Button>()?.OnClick.AddListener(() => panel.SetActive(false));
    }

    /// <summary>Rebuilds one row per definition, reading each counter from the store.</summary>
    public void SetUpAchivement() => BuildRows(achivement);

    /// <summary>Replaces the rows with one per definition given; the rows' writes go as one step.</summary>
    protected void BuildRows(List<Achievement> definitions)
    {
        if (Content == null || AchivementPrefab == null)
        {
            return;
        }

        for (var k = Content.ChildCount - 1; k >= 0; k--)
        {
            // Detached first, so the new rows are counted and placed without the old ones.
            var child = Content.GetChild(k)!;
            child.SetParent(null);
            Destroy(child);
        }

        var content = Content;
        var prefab = AchivementPrefab;
        Platform.Prefs.Batch(() =>
        {
            foreach (var definition in definitions)
            {
                var row = prefab.Create(content).Get<AchievemetItem>();
                if (row != null)
                {
                    row.achivemet = definition;
                    row.setUpAchivement();
                }
            }
        });
        FitContent();
    }

    /// <summary>The content grows to hold its rows, so the scroll list can reach the last one.</summary>
    private void FitContent()
    {
        if (Content == null)
        {
            return;
        }

        var bottom = 0f;
        for (var k = 0; k < Content.ChildCount; k++)
        {
            var row = Content.GetChild(k)!;
            bottom = Math.Max(bottom, row.LocalPosition.Y + row.Size.Y);
        }

        Content.Size = new(Content.Size.X, bottom);
        var scroll = Content.Parent?.Get<ScrollList>();
        if (scroll != null)
        {
            scroll.NormalizedPosition = 1;
            scroll.Layout();
        }
    }

    /// <summary>The reward panel with the chips just paid.</summary>
    public void ShowReward(int reward)
    {
        RewardPanel?.SetActive(true);
        RewardPanel?.SetAsLastSibling();
        if (RewardInfo != null)
        {
            RewardInfo.Text = Texts.Plural("Rewards.GotChips", reward);
        }
    }

    /// <summary>Opens the board when it is hidden and hides it when it is shown.</summary>
    public void OnClose() => AchievementBoard?.SetActive(!AchievementBoard.ActiveSelf);

    /// <summary>The store key of a counter: its id in decimal.</summary>
    public static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One more step. A counter no board has shown yet starts at this step: progress counts from
    /// the first time it happens. A daily quest's step first brings the daily counters to today.
    /// </summary>
    public static void Increment(int id)
    {
        if (RewardIds.IsDailyQuest(id))
        {
            DailyQuest.BeginToday();
        }

        Change(id, static (progress, claimed) => (progress == int.MaxValue ? progress : progress + 1, claimed), "Achievement ", startAbsent: true);
    }

    /// <summary>Ten steps back (never below 0) and the claim cleared; an absent counter has nothing to lose.</summary>
    public static void Decrement(int id) =>
        Change(id, static (progress, _) => (Math.Max(0, progress - 10), false), "Exception While Decrement Achievement Id ", startAbsent: false);

    /// <summary>Rewrites a stored counter (an absent one from 0 when asked, else it stays absent); an unreadable one stays as it was.</summary>
    private static void Change(int id, Func<int, bool, (int Progress, bool Claimed)> change, string failure, bool startAbsent)
    {
        var key = Key(id);
        try
        {
            var value = Platform.Prefs.GetString(key);
            Log.Debug("Achievement " + id + " string " + value);
            // A key holding something else (a number) is garbage the player may still want: left alone.
            if (string.IsNullOrEmpty(value) && (!startAbsent || Platform.Prefs.HasKey(key)))
            {
                return;
            }

            var (progress, claimed) = string.IsNullOrEmpty(value) ? (0, false) : ParseCounter(value);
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

using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards.AchievementSystem;

namespace TrickTable.Game.Rewards;

/// <summary>
/// One row of a board: name, description, reward and progress over the target, with the claim
/// control once the target is reached. It reads and writes its counter in the store.
/// </summary>
public sealed class AchievemetItem : Behaviour
{
    /// <summary>The caption of a claimed row's control.</summary>
    public static string ClaimedText => Texts.Get("Rewards.Claimed");

    /// <summary>The caption of a claim control whose target is not reached yet.</summary>
    private static readonly Color NotYet = Color.Hex("#7D848B");

    public TextLabel? achivementName;
    public TextLabel? description;
    public TextLabel? rewardText;

    /// <summary>Progress, a slash and the target.</summary>
    public TextLabel? condition;

    /// <summary>Part of the template; the row leaves it as it is.</summary>
    public Image? icon;

    public Button? claim;

    /// <summary>The bar under the description, filled to the progress shown.</summary>
    public Image? progressBar;

    public int id;
    public int reward;
    public int progress;
    public bool isDone;
    public bool isClaimed;

    /// <summary>The definition this row shows; set by its board before <see cref="setUpAchivement"/>.</summary>
    public Achievement? achivemet;

    /// <summary>Fills the row from its definition and the stored counter, clamping a reached one to the target.</summary>
    public void setUpAchivement()
    {
        var a = achivemet;
        if (a == null)
        {
            return;
        }

        if (claim != null)
        {
            claim.Interactable = false;
        }

        id = a.id;
        reward = a.reward;
        SetText(achivementName, a.name);
        SetText(rewardText, Texts.Number(reward));
        SetText(description, a.description);
        Log.Debug("Achivement " + id);

        var stored = getValueFromId(AchievementInterface.Key(id));
        if (string.IsNullOrEmpty(stored) || !TryRead(stored, out progress, out isClaimed))
        {
            progress = 0;
            isClaimed = false;
            saveValue(id, 0);
        }

        var target = Math.Max(0, a.condition);
        if (progress >= target)
        {
            a.isDone = true;
            isDone = true;
            progress = target;
            saveValue(id, target);
        }
        else if (progress <= 0)
        {
            progress = 0;
            saveValue(id, 0);
        }

        SetText(condition, Texts.Number(progress) + "/" + Texts.Number(target));
        if (progressBar != null)
        {
            progressBar.FillAmount = target == 0 ? 1 : (float)progress / target;
        }

        if (claim != null)
        {
            claim.Interactable = isDone && a.isDone;
            UiArt.ShowChosen(claim, claim.Interactable);
            var caption = claim.Owner.GetInChildren<TextLabel>();
            if (caption != null && !claim.Interactable)
            {
                caption.Color = NotYet;
            }
            claim.OnClick.RemoveAllListeners();
            claim.OnClick.AddListener(claimAchivement);
        }

        if (isClaimed)
        {
            ShowClaimed();
        }
    }

    /// <summary>Pays a reached, unclaimed row once: the chips and the claimed counter are stored together.</summary>
    public void claimAchivement()
    {
        if (!isDone || isClaimed || achivemet == null)
        {
            return;
        }

        var target = Math.Max(0, achivemet.condition);
        isClaimed = true;
        progress = target;
        Platform.Prefs.Batch(() =>
        {
            UserProfileManager.Coins = ChipMath.Add(UserProfileManager.Coins, reward);
            saveValue(id, target);
        });

        Board()?.ShowReward(reward);
        ShowClaimed();
        UserProfileManager.instance?.updateCoins();
    }

    /// <summary>Writes the counter with this row's claim flag.</summary>
    public void saveValue(int id, int value) =>
        Platform.Prefs.SetString(AchievementInterface.Key(id), AchievementInterface.FormatCounter(value, isClaimed));

    public string getValueFromId(string id) => Platform.Prefs.GetString(id);

    /// <summary>The board whose container holds this row, found by the container's tag.</summary>
    private AchievementInterface? Board()
    {
        var tag = Owner.Parent?.Tag;
        if (tag == AchievementInterface.AchievementTag)
        {
            return Tagged<AchievementInterface>(AchievementInterface.ManagerTag);
        }

        return tag == DailyQuest.DailyQuestTag ? Tagged<DailyQuest>(DailyQuest.DailyQuestTag) : null;
    }

    // The quest board's rows share its tag with the board itself: the one with the behaviour is meant.
    private T? Tagged<T>(string tag)
        where T : Behaviour
    {
        var found = new List<SceneObject>();
        Owner.World.FindAllWithTag(tag, found);
        foreach (var o in found)
        {
            var board = o.Get<T>();
            if (board != null)
            {
                return board;
            }
        }

        return null;
    }

    private void ShowClaimed()
    {
        if (claim == null)
        {
            return;
        }

        var caption = claim.Owner.GetInChildren<TextLabel>();
        SetText(caption, ClaimedText);
        claim.Interactable = false;
        claim.Enabled = false;
        UiArt.ShowChosen(claim, false);
        if (caption != null)
        {
            caption.Color = UiArt.Success;
        }
    }

    /// <summary>A stored text that is not a counter is logged; the row starts it afresh.</summary>
    private bool TryRead(string stored, out int read, out bool claimed)
    {
        try
        {
            (read, claimed) = AchievementInterface.ParseCounter(stored);
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException or OverflowException)
        {
            Log.Debug("Excption : counter " + id + " holds " + stored + ", not a counter; it starts again from 0: " + e.Message);
            (read, claimed) = (0, false);
            return false;
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

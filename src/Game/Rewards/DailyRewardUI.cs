using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Rewards;

/// <summary>One day card of the calendar: the day, the prize and whether it is due, claimed or to come.</summary>
public sealed class DailyRewardUI : Behaviour
{
    public enum DailyRewardState
    {
        UNCLAIMED_AVAILABLE = 0,
        UNCLAIMED_UNAVAILABLE = 1,
        CLAIMED = 2,
    }

    public bool showRewardName = true;
    public TextLabel? textDay;
    public TextLabel? textReward;
    public Image? imageRewardBackground;
    public Image? imageReward;
    public Color colorClaim = Color.White;
    public Color colorUnclaimed = Color.Gray;

    /// <summary>The glow round the card that is due, and the tick and shade over a claimed one.</summary>
    public Image? glow;
    public Image? claimedMark;
    public Image? claimedShade;

    public int day;
    public Reward? reward;
    public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;

    /// <summary>Writes the day and its prize into the card.</summary>
    public void Initialize()
    {
        if (textDay != null)
        {
            textDay.Text = Texts.Format("Rewards.Day", day);
        }

        if (textReward != null && reward != null)
        {
            // Every amount is chips (the claim pays it to the balance); the unit names a prize without one.
            textReward.Text = reward.reward <= 0 ? reward.unit : showRewardName ? Texts.Plural("Common.Chips", reward.reward) : Texts.Number(reward.reward);
        }

        if (imageReward != null)
        {
            imageReward.Sprite = reward?.sprite;
        }

        Refresh();
    }

    /// <summary>Tints the card for its state.</summary>
    public void Refresh()
    {
        if (imageRewardBackground != null)
        {
            imageRewardBackground.Color = state == DailyRewardState.UNCLAIMED_UNAVAILABLE ? colorUnclaimed : colorClaim;
        }

        Show(glow, state == DailyRewardState.UNCLAIMED_AVAILABLE);
        Show(claimedMark, state == DailyRewardState.CLAIMED);
        Show(claimedShade, state == DailyRewardState.CLAIMED);
    }

    private static void Show(Image? image, bool shown)
    {
        if (image != null)
        {
            image.Enabled = shown;
        }
    }
}

using System.Globalization;
using TrickTable.Engine;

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
            textDay.Text = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        }

        if (textReward != null && reward != null)
        {
            var amount = reward.reward.ToString(CultureInfo.InvariantCulture);
            textReward.Text = reward.reward <= 0 ? reward.unit : showRewardName ? amount + " " + reward.unit : amount;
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

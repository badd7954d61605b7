using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Profile;

/// <summary>
/// The one message a refused table shows: why, and a button for each way to get chips that is
/// ready right now (a video, a spin, the daily reward). It is a modal panel: Escape and Close
/// shut it.
/// </summary>
public sealed class ChipsNotice : Behaviour
{
    public const float WayWidth = 204;
    public const float WayGap = 14;

    public TextLabel? reason;
    public TextLabel? noneReady;
    public Button? close;

    /// <summary>The row the offered buttons are centred in.</summary>
    public SceneObject? row;

    /// <summary>The ways, in the order they are offered; one not ready is not shown.</summary>
    public List<Way> ways = [];

    public int stake;

    /// <summary>Shows the notice for a table that would take this stake.</summary>
    public void Open(int tableStake)
    {
        stake = tableStake;
        Owner.SetActive(true);
        Refresh();
    }

    public void Close() => Owner.SetActive(false);

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (reason != null)
        {
            reason.Text = Texts.Format("Menu.NoticeReason", MenuBehavior.TableMinimum, stake, UserProfileManager.Coins);
        }

        Button? first = null;
        var shown = 0;
        foreach (var way in ways)
        {
            var ready = way.Ready();
            way.Button.Owner.SetActive(ready);
            if (ready)
            {
                first ??= way.Button;
                shown++;
            }
        }

        // The offered buttons sit side by side, centred.
        var left = ((row?.Size.X ?? 0) - ((shown * WayWidth) + ((shown - 1) * WayGap))) / 2f;
        var k = 0;
        foreach (var way in ways)
        {
            if (way.Button.Owner.ActiveSelf)
            {
                var o = way.Button.Owner;
                o.LocalPosition = new(left + (k * (WayWidth + WayGap)), o.LocalPosition.Y);
                k++;
            }
        }

        noneReady?.Owner.SetActive(shown == 0);
        Owner.World.Ui.Navigation.Offer(first ?? close);
    }

    /// <summary>One way to get chips: its button and whether it can be used now.</summary>
    public sealed record Way(Button Button, Func<bool> Ready);
}

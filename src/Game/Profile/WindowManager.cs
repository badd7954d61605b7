using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Table;

namespace TrickTable.Game.Profile;

/// <summary>The table's quit confirmation: the back key pauses and asks; yes abandons the match.</summary>
public sealed class WindowManager : Behaviour
{
    public CanvasGroup? QuitCanvas;

    /// <summary>The remaining-cards panel: Escape closes it, when it is open, before it asks anything.</summary>
    public RemainingCards? remaining;

    protected override void Awake() => DoConfirmQuitNo();

    /// <summary>
    /// A table that closes must leave the game at its own pace: neither paused (its round ended
    /// under the open dialog) nor at the table's speed.
    /// </summary>
    protected override void OnDestroy() => Time.TimeScale = 1;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (remaining is { isVisible: true })
        {
            remaining.togglePanel();
        }
        else
        {
            DoQuit();
        }
    }

    /// <summary>True while the leave question is open (the table is paused for it).</summary>
    public bool IsAsking => QuitCanvas is { Interactable: true };

    /// <summary>Pauses every timed wait and motion of the table and shows the dialog.</summary>
    public void DoQuit()
    {
        Time.TimeScale = 0;
        Show(true);

        // Above the cards and chips created since the table was built.
        QuitCanvas?.Owner.SetAsLastSibling();
    }

    /// <summary>Closes the dialog; the table runs on at the chosen speed.</summary>
    public void DoConfirmQuitNo()
    {
        Time.TimeScale = GameSpeed.TableScale;
        Show(false);
    }

    /// <summary>Unpauses, resets the stake, match length, first-round flag and history, and opens the menu.</summary>
    public void DoConfirmQuitYes()
    {
        Time.TimeScale = 1;
        GameData.BetChips = 500;
        GameData.Round = 3;
        GameData.firstRound = true;
        ScoreCard.ResetScores();

        // The match ends here and its stake stays lost: nothing is left to continue.
        Continue.MatchKeeper.Leave();
        var controller = SceneController.instance;
        controller?.StartSequence(controller.LoadLevelWithName(SceneController.MAINMENU));
    }

    private void Show(bool state)
    {
        if (QuitCanvas != null)
        {
            QuitCanvas.Alpha = state ? 1 : 0;
            QuitCanvas.Interactable = state;
            QuitCanvas.BlocksRaycasts = state;

            // While it asks, the dialog is the open panel: Escape answers no.
            var open = QuitCanvas.Owner.Get<ModalPanel>();
            if (open == null && state)
            {
                open = QuitCanvas.Owner.Add(new ModalPanel { Enabled = false, OnClose = DoConfirmQuitNo });
            }

            if (open != null)
            {
                open.Enabled = state;
            }
        }
    }
}

using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Services;
using TrickTable.Game.Services.StorageUtilities;
using TrickTable.Game.Table;

namespace TrickTable.Game.Profile;

/// <summary>
/// The main menu's buttons (a standard table, the private table, leaving) and the double press
/// of the back key that leaves the app.
/// </summary>
public sealed class MenuBehavior : Behaviour
{
    public static string NoMoney => Texts.Get("Menu.NoMoney");

    public static string NoChips => Texts.Get("Menu.NoChips");

    public static string PressAgain => Texts.Get("Menu.PressAgain");

    public static string ClickOnApp => Texts.Get("Menu.ClickOnApp");

    /// <summary>The balance must be above this to start a table.</summary>
    public const int TableMinimum = 1000;

    /// <summary>Seconds after the first back-key release at which the count falls back to 0.</summary>
    public const float ExitWindow = 0.3f;

    public CanvasGroup? TryMoreAppsPopUp;

    public SceneObject? notice;

    public uint exitCount;

    private DelayedCall? _reset;

    /// <summary>The back key went down with nothing else taking the keys (a panel or field did not swallow it).</summary>
    private bool _backDownFree;

    /// <summary>True when the balance is greater than coin; otherwise the toast says so.</summary>
    public static bool hasMinCoin(int coin)
    {
        if (UserProfileManager.Coins > coin)
        {
            return true;
        }

        Toast.ShowToast(NoChips, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        return false;
    }

    /// <summary>
    /// A table may start: more than 1000 chips, and at least the stake the table will take
    /// (a stake left from a private table may be larger than the balance).
    /// </summary>
    public static bool BalanceAllowsTable() => BalanceAllowsTable(GameData.BetChips);

    /// <summary>More than 1000 chips and at least the given stake.</summary>
    public static bool BalanceAllowsTable(int stake)
    {
        var coins = UserProfileManager.Coins;
        return coins > TableMinimum && coins >= stake;
    }

    protected override void Start()
    {
        if (Owner.World.Scenes.ActiveScene == SceneController.MAINMENU)
        {
            showTryMoreAppPopUp(false, toast: false);
        }
    }

    protected override void Update()
    {
        _backDownFree |= Input.GetKeyDown(Key.Escape);
        if (Input.GetKeyUp(Key.Escape) && _backDownFree)
        {
            _backDownFree = false;
            exitCount++;
            Toast.ShowToast(PressAgain, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
            if (_reset is not { IsPending: true })
            {
                _reset = Invoke(disableDoubleClick, ExitWindow);
            }
        }

        if (exitCount == 2)
        {
            _reset?.Cancel();
            _reset = null;
            exitCount = 0;
            DoExit();
        }
    }

    /// <summary>1: a standard table; 2: the private table's stepper stake; 3: leave; else the menu.</summary>
    public void onClick(int choice)
    {
        switch (choice)
        {
            case 1 when !BalanceAllowsTable():
                RefuseTable(GameData.BetChips);
                break;
            case 2 when !BalanceAllowsTable(CustomeTableManager.instance?.coin ?? GameData.BetChips):
                RefuseTable(CustomeTableManager.instance?.coin ?? GameData.BetChips);
                break;
            case 1:
                SceneController.instance?.LoadLevel(SceneController.GAME);
                break;
            case 2:
                CustomeTableManager.instance?.OnClickPlay();
                break;
            case 3:
                DoExit();
                break;
            default:
                SceneController.instance?.LoadLevel(SceneController.MAINMENU);
                break;
        }
    }

    public void showTryMoreAppPopUp(bool state) => showTryMoreAppPopUp(state, toast: true);

    /// <summary>One message: the notice with the ways to get chips where there is one, else the toast.</summary>
    private void RefuseTable(int stake)
    {
        if (notice?.Get<ChipsNotice>() is { } offer)
        {
            offer.Open(stake);
        }
        else
        {
            Toast.ShowToast(NoMoney, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
            notice?.SetActive(true);
        }

        UserProfileManager.RefuseTable($"more than {TableMinimum} chips and the stake of {stake} are needed for a table");
    }

    /// <summary>
    /// Leaving: online with a catalogue endpoint the popup opens; otherwise the stored catalogue
    /// decides: the popup lists it, or with none stored the app quits at once (an empty list of
    /// games to try helps nobody). A catalogue already built this run is built again into a new
    /// panel, so a later visit to the menu does not show an empty popup.
    /// </summary>
    public void DoExit()
    {
        if (IsOnline() && MoreGames.HasEndpoint)
        {
            if (MoreGames.isLoaded)
            {
                MoreGames.startLoading = true;
            }

            showTryMoreAppPopUp(true);
            return;
        }

        var stored = Platform.HasFiles ? new StorageHandler().LoadData(MoreGames.CatalogueFile) : null;
        if (stored == null)
        {
            Application.Quit();
            return;
        }

        showTryMoreAppPopUp(true);
        MoreGames.isLoaded = true;
        MoreGames.startLoading = true;
    }

    public void disableDoubleClick() => exitCount = 0;

    private static bool IsOnline()
    {
        try
        {
            return Platform.Network.IsReachable;
        }
        catch (InvalidOperationException e)
        {
            Log.Debug("Exception :" + e.Message);
            return false;
        }
    }

    private void showTryMoreAppPopUp(bool state, bool toast)
    {
        if (TryMoreAppsPopUp != null)
        {
            TryMoreAppsPopUp.Alpha = state ? 1 : 0;
            TryMoreAppsPopUp.Interactable = state;
            TryMoreAppsPopUp.BlocksRaycasts = state;

            // While it is open the popup is an open panel: Escape closes it and does not count.
            var open = TryMoreAppsPopUp.Owner.Get<ModalPanel>();
            if (open == null && state)
            {
                open = TryMoreAppsPopUp.Owner.Add(new ModalPanel { Enabled = false, OnClose = () => showTryMoreAppPopUp(false) });
            }

            if (open != null)
            {
                open.Enabled = state;
            }
        }

        if (state && toast)
        {
            Toast.ShowToast(ClickOnApp, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
        }
    }
}

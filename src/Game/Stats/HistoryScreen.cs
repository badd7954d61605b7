/*
 * Reads the history once when the scene starts, fills the list from it, and then switches between
 * the list view and the replay table. OpenRound fetches the round's whole record through the
 * list's book and swaps the views only after the replay table has accepted it; CloseReplay swaps
 * them back. Rounds count from the oldest and list lines from the newest, so a place must be
 * converted between the two.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.History;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Stats;

/// <summary>
/// The history scene's two views: the list of rounds, and the replay of the one opened from it.
/// Escape goes back from the replay to the list, and from the list to the menu.
/// </summary>
public sealed class HistoryScreen : Behaviour
{
    public static string Thinned => Texts.Get("History.Thinned");

    public static string NoReplay => Texts.Get("History.NoReplay");

    public HistoryList? list;

    public ReplayTable? replay;

    public SceneObject? listView;

    public TextLabel? count;

    public Button? menuButton;

    /// <summary>
    /// Line (newest 0) of the round last opened, −1 until one is; it brings the focus back to that
    /// row.
    /// </summary>
    private int _openLine = -1;

    public bool Replaying => replay is { Owner.ActiveSelf: true };

    protected override void Start()
    {
        var book = HistoryBook.Read();
        list?.Show(book);
        Log.Debug("History: " + book.Count.ToString(CultureInfo.InvariantCulture) + " rounds listed");
        if (count != null)
        {
            count.Text = book.Count == 0 ? "" : Texts.Plural("History.Count", book.Count);
        }

        if (book.Problem != null)
        {
            Toast.ShowToast(book.Problem, Toast.POSITION.BOTTOM, Toast.LENGTH.LONG);
        }

        if (book.Count > 0)
        {
            list?.Reveal(0);
        }
        else
        {
            // An empty list has no row to take the focus.
            Owner.World.Ui.Navigation.Offer(menuButton);
        }
    }

    /// <summary>Opens round <paramref name="round"/> (oldest 0) at the table.</summary>
    public void OpenRound(int round)
    {
        if (list == null || replay == null || round < 0 || round >= list.Book.Count)
        {
            return;
        }

        var record = list.Book.Record(round);
        // A refused record leaves the replay table as it was, so the list stays in view and only a
        // toast explains why.
        if (record == null || !replay.Open(record))
        {
            Toast.ShowToast(record == null ? RoundHistory.DamagedText(1) : record.Thinned ? Thinned : NoReplay, Toast.POSITION.BOTTOM, Toast.LENGTH.LONG);
            return;
        }

        _openLine = list.Book.Count - 1 - round;
        listView?.SetActive(false);
        replay.Owner.SetActive(true);
        Owner.World.Ui.Navigation.Offer(replay.next);
    }

    public void CloseReplay()
    {
        replay?.Owner.SetActive(false);
        listView?.SetActive(true);
        if (_openLine >= 0)
        {
            list?.Reveal(_openLine);
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }

        if (Replaying)
        {
            CloseReplay();
        }
        else
        {
            SceneController.instance?.LoadLevel(SceneController.MAINMENU);
        }
    }
}

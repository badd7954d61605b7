using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;

namespace TrickTable.Game.History;

/// <summary>
/// A private table on a given deal: the private table opens as usual (stake, rounds), and the
/// first round of the table it starts deals that deal with its targets, as a match of its own.
/// The command line's --deal and the history's "Play this deal" both come here.
/// </summary>
public static class PrivateDeal
{
    /// <summary>What the player is told when a deal number cannot be dealt.</summary>
    public static string ProblemText(DealProblem problem) => problem switch
    {
        DealProblem.OtherVersion => Texts.Get("History.DealOtherVersion"),
        _ => Texts.Get("History.DealUnknown"),
    };

    /// <summary>Told instead of opening a deal while a match waits to be continued.</summary>
    public static string MatchWaitingText => Texts.Get("History.MatchWaiting");

    /// <summary>
    /// Opens the private table on the deal, unless a kept match waits: the deal's table would
    /// write over it without the question the menu asks, so the player is told instead.
    /// </summary>
    public static void Open(DealNumber deal)
    {
        var kept = MatchKeeper.Look(out var problem);
        if (problem != null)
        {
            Presentation.Toast.ShowToast(problem, Presentation.Toast.POSITION.BOTTOM, Presentation.Toast.LENGTH.LONG);
        }

        if (MatchKeeper.Offers(kept))
        {
            Log.Debug("History: deal " + deal + " not opened: a kept match waits to be continued");
            Presentation.Toast.ShowToast(MatchWaitingText, Presentation.Toast.POSITION.BOTTOM, Presentation.Toast.LENGTH.LONG);
            return;
        }

        GameData.RequestedDeal = deal;
        var scenes = World.Current.Scenes;
        scenes.Loaded -= OnLoaded;
        scenes.Loaded += OnLoaded;
        SceneController.instance?.LoadLevel(SceneController.CREATETABLE);
    }

    // Leaving the private table for anywhere but its table drops the deal: the menu's Play deals a fresh one.
    private static void OnLoaded(string scene)
    {
        if (scene == SceneController.CREATETABLE)
        {
            return;
        }

        World.Current.Scenes.Loaded -= OnLoaded;
        if (scene != SceneController.GAME)
        {
            GameData.RequestedDeal = null;
        }
    }

    /// <summary>Opens the private table on the deal the text numbers; otherwise tells the player why not and opens nothing.</summary>
    public static DealProblem Open(string text)
    {
        var problem = DealNumber.TryParse(text, out var deal);
        if (problem == DealProblem.None)
        {
            Open(deal);
        }
        else
        {
            Log.Debug("History: deal number '" + Log.Printable(text) + "' refused: " + problem);
            Presentation.Toast.ShowToast(ProblemText(problem), Presentation.Toast.POSITION.BOTTOM, Presentation.Toast.LENGTH.LONG);
        }

        return problem;
    }
}

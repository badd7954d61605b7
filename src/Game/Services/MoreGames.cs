using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>The more-games panel. Its class-level flags are shared with the leave step and the calendar.</summary>
public sealed partial class MoreGames : Behaviour
{
    /// <summary>A catalogue has been built this run (from a download or the stored file).</summary>
    public static bool isLoaded;

    /// <summary>The panel should load and show its list when it next can.</summary>
    public static bool startLoading = true;

    /// <summary>
    /// Failed downloads wait 2 s, then twice as long each time up to 5 minutes; five refusals
    /// from the server end the asking for the run. Class-level: a new menu visit does not start over.
    /// </summary>
    public static readonly Backoff CatalogueTries = new(2, 300, 5);

    public static void ResetStatics()
    {
        isLoaded = false;
        startLoading = true;
        CatalogueTries.Reset();
        _toldGaveUp = false;
        CatalogueIcons.ResetStatics();
    }
}

using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>The more-games panel. Its class-level flags are shared with the leave step and the calendar.</summary>
public sealed partial class MoreGames : Behaviour
{
    /// <summary>A catalogue has been built this run (from a download or the stored file).</summary>
    public static bool isLoaded;

    /// <summary>The panel should load and show its list when it next can.</summary>
    public static bool startLoading = true;

    public static void ResetStatics()
    {
        isLoaded = false;
        startLoading = true;
    }
}

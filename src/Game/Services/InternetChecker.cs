using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Services;

/// <summary>
/// Tells the player when the configured server cannot be reached, once, when the menu starts.
/// The check is the shared <see cref="Connectivity"/> one: it runs off the main thread, so the
/// menu's first frame never waits for it.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    public static string NoConnection => Texts.Get("Services.NoConnection");

    private static SceneObject? _toast;

    /// <summary>Host and port of the server to reach; empty when none is set.</summary>
    public static string server => ServiceSettings.Current.ConnectivityServer;

    /// <summary>The plain HTTP address of the server's root; empty when none is set.</summary>
    public static string url => server.Length == 0 ? "" : "http://" + server + "/";

    /// <summary>The result of the last check: false until one has said the server is reached.</summary>
    public static bool isInternetAvailable => Connectivity.HasAnswer && Connectivity.IsOnline;

    /// <summary>Reads or records the last check's result; reading tells the player nothing (see <see cref="TellIfOffline"/>).</summary>
    public static bool isConnected
    {
        get => isInternetAvailable;
        set => Connectivity.Record(value);
    }

    public static void ResetStatics() => _toast = null;

    /// <summary>Shows the no-connection toast when the last check failed; returns the result.</summary>
    public static bool TellIfOffline()
    {
        if (!isInternetAvailable)
        {
            ShowToast();
        }

        return isInternetAvailable;
    }

    protected override void Start() => StartSequence(Check());

    private static IEnumerator Check()
    {
        Connectivity.Refresh();
        if (Connectivity.Checking)
        {
            yield return new WaitUntil(static () => !Connectivity.Checking);
        }

        if (url.Length == 0)
        {
            // No server to ask: the system's own view of the network stood in, without a toast.
            Log.Debug("InternetChecker: no server is set; the network is " + (isInternetAvailable ? "reachable" : "not reachable"));
        }
        else if (isInternetAvailable)
        {
            Log.Debug("Is Connected" + isConnected);
        }
        else
        {
            ShowToast();
        }
    }

    /// <summary>A new copy replaces one still showing, so the same message is never drawn over itself.</summary>
    private static void ShowToast()
    {
        if (_toast is { IsDestroyed: false } old)
        {
            Destroy(old);
        }

        _toast = Toast.ShowToast(NoConnection, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
    }
}

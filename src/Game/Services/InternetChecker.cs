using TrickTable.Engine;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Services;

/// <summary>
/// Tells the player when the configured server cannot be reached. The request runs off the main
/// thread, so the menu's first frame never waits for it; its answer is applied on the main thread.
/// </summary>
public sealed class InternetChecker : Behaviour
{
    public const string NoConnection = "Please Check Your Internet Connection !!";

    public static bool isInternetAvailable;

    private static SceneObject? _toast;

    /// <summary>Host and port of the server to reach; empty when none is set.</summary>
    public static string server => ServiceSettings.Current.ConnectivityServer;

    /// <summary>The plain HTTP address of the server's root; empty when none is set.</summary>
    public static string url => server.Length == 0 ? "" : "http://" + server + "/";

    /// <summary>Reading it while it is false tells the player again.</summary>
    public static bool isConnected
    {
        get
        {
            if (!isInternetAvailable)
            {
                ShowToast();
            }

            return isInternetAvailable;
        }

        set => isInternetAvailable = value;
    }

    /// <summary>The check done here and now (it blocks until the request ends or times out).</summary>
    public static bool HasConnection() => Apply(Reach(url));

    public static void ResetStatics()
    {
        isInternetAvailable = false;
        _toast = null;
    }

    protected override void Start()
    {
        var address = url;
        if (address.Length == 0)
        {
            // No server to ask: the system's own view of the network stands in, without a toast.
            isConnected = Reachable();
            Log.Debug("InternetChecker: no server is set; the network is " + (isInternetAvailable ? "reachable" : "not reachable"));
            return;
        }

        if (!Platform.HasWeb)
        {
            return;
        }

        var world = Owner.World;
        _ = Task.Run(() =>
        {
            var ok = Reach(address);
            MainThread.Post(() =>
            {
                // A world replaced meanwhile (tests reset between cases) has no use for the answer.
                if (world == World.Current)
                {
                    isConnected = Apply(ok);
                }
            });
        });
    }

    private static bool Reach(string address)
    {
        if (address.Length == 0)
        {
            return false;
        }

        try
        {
            // The answer's status is all the check needs: nothing past it is read.
            return Platform.Web.Reaches(address);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or HttpRequestException or UriFormatException)
        {
            Log.Debug("InternetChecker: " + Log.Printable(e.Message));
            return false;
        }
    }

    private static bool Apply(bool reached)
    {
        if (reached)
        {
            isConnected = true;
            Log.Debug("Is Connected" + isConnected);
            return true;
        }

        ShowToast();
        isConnected = false;
        return false;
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

    private static bool Reachable()
    {
        try
        {
            return Platform.Network.IsReachable;
        }
        catch (InvalidOperationException e)
        {
            Log.Debug("Exception :" + Log.Printable(e.Message));
            return false;
        }
    }
}

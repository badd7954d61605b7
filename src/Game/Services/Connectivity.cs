using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>
/// Whether the online services can be reached: one answer for the adverts, the more-games
/// catalogue and the menu's check. A check asks the probe address (the advertising probe, else
/// the configured server's root) for its status and reads nothing past it; with neither set, the
/// system's own view of the network stands in. One check at a time; its answer arrives on the
/// main thread.
/// </summary>
public static class Connectivity
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    private static readonly Action<WebRequest> Done = OnDone;

    private static WebRequest? _probe;

    /// <summary>The last answer; true before any has come, so the adverts may try until told otherwise.</summary>
    public static bool IsOnline { get; private set; } = true;

    /// <summary>Some check has answered this run.</summary>
    public static bool HasAnswer { get; private set; }

    /// <summary>A check is under way.</summary>
    public static bool Checking => _probe != null;

    /// <summary>The address a check asks; empty when none is configured.</summary>
    public static string Address
    {
        get
        {
            var settings = ServiceSettings.Current;
            return settings.ProbeUrl.Length > 0 ? settings.ProbeUrl
                : settings.ConnectivityServer.Length > 0 ? "http://" + settings.ConnectivityServer + "/"
                : "";
        }
    }

    public static void ResetStatics()
    {
        _probe = null;
        IsOnline = true;
        HasAnswer = false;
    }

    /// <summary>Starts a check unless one is under way.</summary>
    public static void Refresh()
    {
        if (_probe != null)
        {
            return;
        }

        var url = Address;
        if (url.Length == 0 || !Platform.HasWeb)
        {
            Record(SystemReachable());
            return;
        }

        var probe = Platform.Web.Get(url, WebBody.Status, Timeout, 0);
        _probe = probe;
        probe.Completed += Done;
    }

    /// <summary>The last answer, and a fresh check started for the next reader.</summary>
    public static bool LastAnswerThenRefresh()
    {
        var last = IsOnline;
        Refresh();
        return last;
    }

    /// <summary>Takes an answer found elsewhere (a request that went through, a test).</summary>
    public static void Record(bool online)
    {
        IsOnline = online;
        HasAnswer = true;
    }

    private static void OnDone(WebRequest request)
    {
        // A check from before a reset (tests) has no say.
        if (_probe != request)
        {
            return;
        }

        _probe = null;
        if (request.IsError)
        {
            Log.Debug("Connectivity: " + Log.Printable(request.Error));
        }

        Record(!request.IsError);
    }

    private static bool SystemReachable()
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

namespace TrickTable.Engine;

/// <summary>
/// The services the game reaches the outside world through. Program installs the real
/// implementations; tests install doubles. Nothing here is created lazily behind the game's back.
/// </summary>
public static class Platform
{
    private static IPreferences? _prefs;
    private static IClock? _clock;
    private static IFileStore? _files;
    private static IWebClient? _web;
    private static IImageCodec? _images;
    private static INetworkReachability? _network;
    private static ILinkOpener? _links;
    private static IClipboard? _clipboard;
    private static IAdService? _ads;

    public static IPreferences Prefs { get => _prefs ?? throw Missing("preferences store"); set => _prefs = value; }

    public static IClock Clock { get => _clock ?? throw Missing("clock"); set => _clock = value; }

    public static IFileStore Files { get => _files ?? throw Missing("file store"); set => _files = value; }

    public static IWebClient Web { get => _web ?? throw Missing("web client"); set => _web = value; }

    public static IImageCodec Images { get => _images ?? throw Missing("image codec"); set => _images = value; }

    public static INetworkReachability Network { get => _network ?? throw Missing("network reachability"); set => _network = value; }

    public static ILinkOpener Links { get => _links ?? throw Missing("link opener"); set => _links = value; }

    public static IClipboard Clipboard { get => _clipboard ?? throw Missing("clipboard"); set => _clipboard = value; }

    /// <summary>The advertising network (a stand-in on the desktop). Absent, the game shows no adverts.</summary>
    public static IAdService Ads { get => _ads ?? throw Missing("advertising service"); set => _ads = value; }

    public static bool HasPrefs => _prefs != null;

    /// <summary>A host without a clock (a bare headless run) has no calendar that needs one.</summary>
    public static bool HasClock => _clock != null;

    public static bool HasImages => _images != null;

    public static bool HasAds => _ads != null;

    public static bool HasWeb => _web != null;

    public static bool HasFiles => _files != null;

    /// <summary>Drops every installed service (the store is not disposed: its owner does that).</summary>
    public static void Clear()
    {
        _prefs = null;
        _clock = null;
        _files = null;
        _web = null;
        _images = null;
        _network = null;
        _links = null;
        _clipboard = null;
        _ads = null;
    }

    private static InvalidOperationException Missing(string what) => new($"no {what} installed");
}

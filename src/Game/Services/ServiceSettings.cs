using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>
/// The deployment settings of the online services: addresses, store link forms and the stand-in
/// advertising service's behaviour. Built-in defaults point nowhere outside the machine; the file
/// "services.json" in the data directory and then the command line's --service KEY=VALUE override them.
/// </summary>
public sealed partial record ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>The settings in force; the start-up sets them once.</summary>
    public static ServiceSettings Current { get; set; } = new();

    /// <summary>The catalogue endpoint up to and including its query key (for example ".../exec?id="); empty: no catalogue is requested.</summary>
    public string CatalogueApi { get; init; } = "";

    /// <summary>The spreadsheet id appended to <see cref="CatalogueApi"/>.</summary>
    public string CatalogueId { get; init; } = "";

    /// <summary>The advertising manager's connectivity probe; empty: the probe reports online (the house adverts need no network).</summary>
    public string ProbeUrl { get; init; } = "";

    /// <summary>Host and port the menu's connectivity check reaches; empty: the check asks the system's network reachability instead.</summary>
    public string ConnectivityServer { get; init; } = "";

    /// <summary>A store's details page, "{0}" standing for the package id; empty: store links open nothing.</summary>
    public string StoreLink { get; init; } = "";

    /// <summary>A store's search for the publisher's apps, "{0}" standing for the publisher's name; empty: opens nothing.</summary>
    public string PublisherLink { get; init; } = "";

    public string Publisher { get; init; } = "TrickTable";

    /// <summary>This app's own package id: its entry in the catalogue is skipped, and rating links to it.</summary>
    public string PackageId { get; init; } = "com.tricktable.game";

    public double AdFillRate { get; init; } = 1;

    public double AdFailureRate { get; init; }

    public double AdMinLoadSeconds { get; init; } = 1;

    public double AdMaxLoadSeconds { get; init; } = 2.5;

    public double InterstitialCloseSeconds { get; init; } = 5;

    public double VideoSeconds { get; init; } = 15;

    public double CatalogueTimeoutSeconds { get; init; } = 10;

    public long CatalogueMaxBytes { get; init; } = 1024 * 1024;

    public double IconTimeoutSeconds { get; init; } = 10;

    public long IconMaxBytes { get; init; } = 512 * 1024;

    /// <summary>The keys of the settings file and of --service, in the order the README lists them.</summary>
    public static readonly string[] Keys =
    [
        "catalogueApi", "catalogueId", "probeUrl", "connectivityServer", "storeLink", "publisherLink", "publisher", "packageId",
        "adFillRate", "adFailureRate", "adMinLoadSeconds", "adMaxLoadSeconds", "interstitialCloseSeconds", "videoSeconds",
        "catalogueTimeoutSeconds", "catalogueMaxBytes", "iconTimeoutSeconds", "iconMaxBytes",
    ];

    public string CatalogueUrl => CatalogueApi.Length == 0 ? "" : CatalogueApi + Uri.EscapeDataString(CatalogueId);

    public TimeSpan CatalogueTimeout => TimeSpan.FromSeconds(CatalogueTimeoutSeconds);

    public TimeSpan IconTimeout => TimeSpan.FromSeconds(IconTimeoutSeconds);

    /// <summary>What the stand-in advertising service is given.</summary>
    public HouseAdSettings Ads(bool autoClose) => new()
    {
        FillRate = AdFillRate,
        FailureRate = AdFailureRate,
        MinLoadSeconds = (float)AdMinLoadSeconds,
        MaxLoadSeconds = (float)Math.Max(AdMinLoadSeconds, AdMaxLoadSeconds),
        InterstitialCloseSeconds = (float)InterstitialCloseSeconds,
        VideoSeconds = (float)VideoSeconds,
        BannerMargin = new(212, 12),
        AutoClose = autoClose,
    };

    /// <summary>The file's settings over the defaults; a missing file gives the defaults, a bad one is logged and skipped key by key.</summary>
    public static ServiceSettings FromFile(IFileStore files)
    {
        var settings = new ServiceSettings();
        if (!files.Exists(FileName))
        {
            return settings;
        }

        var text = files.ReadAllText(FileName);
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Debug("Error: " + FileName + " is not a JSON object; the built-in settings stay");
                return settings;
            }

            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? "",
                    JsonValueKind.Number => member.Value.GetRawText(),
                    _ => null,
                };
                if (value == null)
                {
                    Log.Debug("Error: " + FileName + ": " + Log.Printable(member.Name) + " must be a string or a number");
                    continue;
                }

                if (!settings.TryWith(member.Name, value, out var next, out var why))
                {
                    Log.Debug("Error: " + FileName + ": " + why);
                    continue;
                }

                settings = next;
            }
        }
        catch (JsonException e)
        {
            Log.Debug("Error: " + FileName + " is not JSON (" + Log.Printable(e.Message) + "); the built-in settings stay");
        }

        return settings;
    }

    /// <summary>One setting changed from its text; false with the reason for an unknown key or a value out of form.</summary>
    public bool TryWith(string key, string value, out ServiceSettings next, out string why)
    {
        next = this;
        why = "";
        value = value.Trim();
        switch (key)
        {
            case "catalogueApi":
                return Web(value, key, out why) && Set(next = this with { CatalogueApi = value });
            case "catalogueId":
                return Form(value, SheetId(), key, "letters, digits, '-' and '_'", out why) && Set(next = this with { CatalogueId = value });
            case "probeUrl":
                return Web(value, key, out why) && Set(next = this with { ProbeUrl = value });
            case "connectivityServer":
                return Form(value, HostPort(), key, "HOST:PORT", out why) && Port(value, key, out why) && Set(next = this with { ConnectivityServer = value });
            case "storeLink":
                return LinkForm(value, key, out why) && Set(next = this with { StoreLink = value });
            case "publisherLink":
                return LinkForm(value, key, out why) && Set(next = this with { PublisherLink = value });
            case "publisher":
                return Form(value, PublisherName(), key, "1 to 100 letters, digits, spaces and . , - _ &", out why) && value.Length > 0 && Set(next = this with { Publisher = value });
            case "packageId":
                return Form(value, StoreLinks.PackageIdForm(), key, "a package id", out why) && value.Length > 0 && Set(next = this with { PackageId = value });
            case "adFillRate":
                return Number(value, 0, 1, key, out var fill, out why) && Set(next = this with { AdFillRate = fill });
            case "adFailureRate":
                return Number(value, 0, 1, key, out var failure, out why) && Set(next = this with { AdFailureRate = failure });
            case "adMinLoadSeconds":
                return Number(value, 0, 60, key, out var min, out why) && Set(next = this with { AdMinLoadSeconds = min });
            case "adMaxLoadSeconds":
                return Number(value, 0, 60, key, out var max, out why) && Set(next = this with { AdMaxLoadSeconds = max });
            case "interstitialCloseSeconds":
                return Number(value, 0, 60, key, out var close, out why) && Set(next = this with { InterstitialCloseSeconds = close });
            case "videoSeconds":
                return Number(value, 0, 300, key, out var video, out why) && Set(next = this with { VideoSeconds = video });
            case "catalogueTimeoutSeconds":
                return Number(value, 0.1, 120, key, out var ct, out why) && Set(next = this with { CatalogueTimeoutSeconds = ct });
            case "catalogueMaxBytes":
                return Number(value, 1, 8 * 1024 * 1024, key, out var cb, out why) && Set(next = this with { CatalogueMaxBytes = (long)cb });
            case "iconTimeoutSeconds":
                return Number(value, 0.1, 120, key, out var it, out why) && Set(next = this with { IconTimeoutSeconds = it });
            case "iconMaxBytes":
                return Number(value, 1, 4 * 1024 * 1024, key, out var ib, out why) && Set(next = this with { IconMaxBytes = (long)ib });
            default:
                why = "unknown setting " + Log.Printable(key) + "; the settings are " + string.Join(", ", Keys);
                return false;
        }
    }

    private static bool Set(ServiceSettings _) => true;

    private static bool Web(string value, string key, out string why)
    {
        why = "";
        if (value.Length == 0
            || (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0))
        {
            return true;
        }

        why = key + " must be an absolute http or https address, not " + Log.Printable(value);
        return false;
    }

    private static bool LinkForm(string value, string key, out string why)
    {
        why = "";
        if (value.Length == 0)
        {
            return true;
        }

        var once = value.IndexOf("{0}", StringComparison.Ordinal) is var at and >= 0 && value.IndexOf("{0}", at + 3, StringComparison.Ordinal) < 0;
        if (once && StoreLinks.IsHttps(value.Replace("{0}", "x", StringComparison.Ordinal)))
        {
            return true;
        }

        why = key + " must be an https address holding {0} once, not " + Log.Printable(value);
        return false;
    }

    private static bool Form(string value, Regex form, string key, string what, out string why)
    {
        why = "";
        if (value.Length == 0 || form.IsMatch(value))
        {
            return true;
        }

        why = key + " must be " + what + ", not " + Log.Printable(value);
        return false;
    }

    private static bool Port(string value, string key, out string why)
    {
        why = "";
        if (value.Length == 0)
        {
            return true;
        }

        var port = value[(value.LastIndexOf(':') + 1)..];
        if (int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 65535)
        {
            return true;
        }

        why = key + " needs a port from 1 to 65535, not " + Log.Printable(port);
        return false;
    }

    private static bool Number(string value, double min, double max, string key, out double number, out string why)
    {
        why = "";
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && number >= min && number <= max)
        {
            return true;
        }

        why = string.Create(CultureInfo.InvariantCulture, $"{key} must be a number from {min} to {max}, not {Log.Printable(value)}");
        return false;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,200}\z")]
    private static partial Regex SheetId();

    [GeneratedRegex(@"^[A-Za-z0-9.-]{1,253}:[0-9]{1,5}\z")]
    private static partial Regex HostPort();

    [GeneratedRegex(@"^[A-Za-z0-9 .,&_-]{1,100}\z")]
    private static partial Regex PublisherName();
}

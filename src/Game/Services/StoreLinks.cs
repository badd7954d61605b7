using System.Text.RegularExpressions;
using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>
/// Store pages from the configured link forms. A package id from outside is used only in the
/// package-id form (letters, digits and underscores in dot-separated parts), escaped, and the
/// link only when it is an absolute https address; the link opener starts it without a shell.
/// </summary>
public static partial class StoreLinks
{
    public static bool IsPackageId(string? id) => id != null && PackageIdForm().IsMatch(id);

    public static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0;

    /// <summary>The details page of a package, or null (logged) when the id or the form does not pass.</summary>
    public static string? Details(string? packageId)
    {
        if (!IsPackageId(packageId))
        {
            Log.Debug("Error: not opening the store for " + Log.Printable(packageId) + ": not a package id");
            return null;
        }

        return Fill(ServiceSettings.Current.StoreLink, packageId!, "storeLink");
    }

    /// <summary>The store's search for the publisher's apps, or null (logged).</summary>
    public static string? Publisher() => Fill(ServiceSettings.Current.PublisherLink, ServiceSettings.Current.Publisher, "publisherLink");

    /// <summary>Opens a link made here; false when there is none or the opener refused it.</summary>
    public static bool Open(string? url)
    {
        if (url == null)
        {
            return false;
        }

        try
        {
            return Platform.Links.Open(url);
        }
        catch (InvalidOperationException e)
        {
            Log.Debug("Error: " + Log.Printable(e.Message));
            return false;
        }
    }

    private static string? Fill(string form, string value, string setting)
    {
        if (form.Length == 0)
        {
            Log.Debug("No " + setting + " is set: no store page to open");
            return null;
        }

        var url = form.Replace("{0}", Uri.EscapeDataString(value), StringComparison.Ordinal);
        if (!IsHttps(url))
        {
            Log.Debug("Error: not opening " + Log.Printable(url) + ": not an https address");
            return null;
        }

        return url;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_]{1,100}(\.[A-Za-z0-9_]{1,100}){0,20}\z")]
    internal static partial Regex PackageIdForm();
}

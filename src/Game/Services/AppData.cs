using System.Collections;
using System.Security.Cryptography;
using System.Text;
using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>One game of the catalogue: its name, its icon (cached in the data directory) and its store page.</summary>
public sealed class AppData : Behaviour
{
    /// <summary>Icons larger than this on a side are refused: a row shows them at under a hundred units.</summary>
    public const int MaxIconSide = 1024;

    public int id;

    public Image? appIcon;

    public TextLabel? appName;

    public string appname = "";

    /// <summary>The decoded icon, once there is one.</summary>
    public Picture? icon;

    public string packageName = "";

    public string appIconUrl = "";

    /// <summary>The icon's cache file: a hash of the name, so whatever the name holds it stays a plain file name.</summary>
    public static string IconFileName(string name) =>
        "icon-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name ?? "")))[..32] + ".png";

    public void SetupApp(int id, string App_Name, string Package_Name, string Image)
    {
        if (appName != null)
        {
            appName.Text = Shown(App_Name);
        }

        this.id = id;
        appname = App_Name;
        packageName = Package_Name;
        appIconUrl = Image;
        SetAppIcon();
    }

    /// <summary>From the cache file when it decodes, otherwise downloaded.</summary>
    public void SetAppIcon()
    {
        var file = IconFileName(appname);
        if (Platform.HasFiles && Platform.Files.Exists(file))
        {
            var picture = Platform.Files.ReadAllBytes(file) is { } bytes ? Platform.Images.Decode(bytes) : null;
            if (picture != null && Fits(picture))
            {
                Show(picture);
                return;
            }

            Log.Debug("Exceprion: the cached icon of " + Log.Printable(appname) + " does not decode; downloading it");
        }

        if (Platform.HasWeb)
        {
            StartSequence(GetTexture());
        }
    }

    /// <summary>A name as a row shows it: control characters as spaces, and cut short where it would not fit.</summary>
    public static string Shown(string name)
    {
        const int most = 40;
        var chars = new char[Math.Min(name.Length, most)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = char.IsControl(name[i]) ? ' ' : name[i];
        }

        var text = new string(chars).Trim();
        return name.Length > most ? text + "…" : text;
    }

    /// <summary>The store page of this game, when its package id passes.</summary>
    public void OnClick() => StoreLinks.Open(StoreLinks.Details(packageName));

    private IEnumerator GetTexture()
    {
        var settings = ServiceSettings.Current;
        var request = Platform.Web.Get(appIconUrl, WebBody.Picture, settings.IconTimeout, settings.IconMaxBytes);
        if (!request.IsDone)
        {
            yield return new WaitUntil(() => request.IsDone);
        }

        if (request.IsError || request.Picture is not { } picture)
        {
            Log.Debug("Error: icon of " + Log.Printable(appname) + ": " + Log.Printable(request.Error));
            yield break;
        }

        if (!Fits(picture))
        {
            yield break;
        }

        Show(picture);
        var file = IconFileName(appname);
        var png = Platform.Images.EncodePng(picture);
        if (png.Length == 0)
        {
            Log.Debug("Exceprion: the icon of " + Log.Printable(appname) + " does not encode");
        }
        else if (!Platform.Files.Exists(file) && !Platform.Files.WriteAllBytes(file, png))
        {
            Log.Debug("Exceprion: cannot cache the icon of " + Log.Printable(appname));
        }
    }

    private bool Fits(Picture picture)
    {
        if (picture.Width <= MaxIconSide && picture.Height <= MaxIconSide)
        {
            return true;
        }

        Log.Debug($"Error: the icon of {Log.Printable(appname)} is {picture.Width}x{picture.Height}, over {MaxIconSide} a side");
        return false;
    }

    private void Show(Picture picture)
    {
        icon = picture;
        if (appIcon != null)
        {
            appIcon.Sprite = Sprite.FromPicture("app.icon." + id, picture);
        }
    }
}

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

    /// <summary>The icon shown, once there is one (fitted within <see cref="CatalogueIcons.ShownSide"/>).</summary>
    public Picture? icon;

    public string packageName = "";

    public string appIconUrl = "";

    private int _bind;
    private Sprite? _template;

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

    /// <summary>
    /// Kept from earlier in the run, else from the cache file when it decodes, else downloaded.
    /// Reading and decoding run off the frame; a row bound to another game meanwhile ignores the answer.
    /// </summary>
    public void SetAppIcon()
    {
        var bind = ++_bind;
        icon = null;
        if (appIcon != null)
        {
            _template ??= appIcon.Sprite;
            appIcon.Sprite = _template;
        }

        if (CatalogueIcons.TryKept(appname, out var kept))
        {
            Show(kept);
            return;
        }

        var file = IconFileName(appname);
        if (Platform.HasFiles && Platform.Files.Exists(file))
        {
            var name = appname;
            CatalogueIcons.DecodeFile(file, (small, _) => FromCache(bind, name, small));
            return;
        }

        Download(bind);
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

    /// <summary>The cached icon's answer, kept under the name it was asked for: the row may show another game by now.</summary>
    private void FromCache(int bind, string name, Picture? small)
    {
        if (small != null)
        {
            var sprite = CatalogueIcons.Keep(name, small);
            if (bind == _bind)
            {
                Show(sprite);
            }

            return;
        }

        if (bind == _bind)
        {
            Log.Debug("Exceprion: the cached icon of " + Log.Printable(appname) + " cannot be read or does not decode within " + MaxIconSide + " a side; downloading it");
            Download(bind);
        }
    }

    private void Download(int bind)
    {
        if (Platform.HasWeb && IsActiveAndEnabled)
        {
            StartSequence(GetTexture(bind));
        }
    }

    private IEnumerator GetTexture(int bind)
    {
        var url = appIconUrl;
        var name = appname;
        if (!CatalogueIcons.MayDownload(url))
        {
            yield return new WaitUntil(() => bind != _bind || CatalogueIcons.Hopeless(url) || CatalogueIcons.MayDownload(url));
            if (bind != _bind || !CatalogueIcons.MayDownload(url))
            {
                yield break;
            }
        }

        var settings = ServiceSettings.Current;
        var request = Platform.Web.Get(url, WebBody.Bytes, settings.IconTimeout, settings.IconMaxBytes);
        CatalogueIcons.Track(url, request);
        if (!request.IsDone)
        {
            yield return new WaitUntil(() => request.IsDone);
        }

        if (request.IsError)
        {
            Log.Debug("Error: icon of " + Log.Printable(name) + ": " + Log.Printable(request.Error));
            yield break;
        }

        var decoded = new Decoded();
        CatalogueIcons.Decode(request.Bytes, encode: true, decoded.Set);
        yield return new WaitUntil(() => decoded.Done);
        if (decoded.Small == null)
        {
            CatalogueIcons.NoIcon(url);
            Log.Debug($"Error: the icon of {Log.Printable(name)} is no PNG or JPEG picture within {MaxIconSide} a side");
            yield break;
        }

        var sprite = CatalogueIcons.Keep(name, decoded.Small);
        if (bind == _bind)
        {
            Show(sprite);
        }

        var file = IconFileName(name);
        if (decoded.Png is not { Length: > 0 } png)
        {
            Log.Debug("Exceprion: the icon of " + Log.Printable(name) + " does not encode");
        }
        else if (!Platform.Files.Exists(file) && !Platform.Files.WriteAllBytes(file, png))
        {
            Log.Debug("Exceprion: cannot cache the icon of " + Log.Printable(name));
        }
    }

    private void Show(Sprite sprite)
    {
        icon = sprite.Pixels;
        if (appIcon != null)
        {
            appIcon.Sprite = sprite;
        }
    }

    /// <summary>What the decoder handed back to the main thread.</summary>
    private sealed class Decoded
    {
        public bool Done { get; private set; }

        public Picture? Small { get; private set; }

        public byte[]? Png { get; private set; }

        public void Set(Picture? small, byte[]? png)
        {
            Small = small;
            Png = png;
            Done = true;
        }
    }
}

using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game.Services.StorageUtilities;

namespace TrickTable.Game.Services;

/// <summary>
/// The list itself: the catalogue is asked for once a run while online, saved on its first
/// download, and built from the saved file on later visits and offline. At most
/// <see cref="MaxRows"/> games are kept, and row objects exist only for the lines in view
/// (and one more): scrolling binds them to other games, so a long catalogue costs no more
/// per frame than a short one.
/// </summary>
public sealed partial class MoreGames
{
    public const string appName = "App_Name";
    public const string packageName = "Package_Name";
    public const string imageUrl = "Image";
    public const string CatalogueFile = "App_Data";
    public const string Sheet = "Sheet1";

    /// <summary>Rows built from a download before the panel waits a frame.</summary>
    public const int RowsPerFrame = 5;

    /// <summary>Games listed at most; the rest of a longer catalogue is left out (and told once).</summary>
    public const int MaxRows = 200;

    /// <summary>Skipped entries told one by one; beyond that only their number.</summary>
    public const int SkipsTold = 10;

    /// <summary>The container of the rows.</summary>
    public SceneObject? content;

    /// <summary>The row template, carrying an <see cref="AppData"/>.</summary>
    public Template? appPrefab;

    public SceneObject? spinner;

    /// <summary>Shown while the list is empty and nothing is loading.</summary>
    public SceneObject? emptyNote;

    /// <summary>The panel's own group: closing hides it.</summary>
    public CanvasGroup? panel;

    /// <summary>Rows sit in a grid of this many columns and cells of this size.</summary>
    public int columns = 4;

    public Vector2 cellSize = new(130, 120);

    /// <summary>Where the first cell sits in the container.</summary>
    public Vector2 gridOrigin;

    /// <summary>The list's scroll view: its height says how many lines are in view, its offset which.</summary>
    public ScrollList? scroll;

    public string url = "";

    public JsonObject? appData;

    public bool isRequested;

    public bool isVisible;

    private static bool _toldGaveUp;

    private readonly List<Game> _games = [];
    private readonly List<AppData> _pool = [];
    private readonly List<int> _bound = [];
    private int _firstLine = -1;
    private int _boundGames = -1;
    private int _skipped;
    private bool _toldNoEndpoint;

    public static string API => ServiceSettings.Current.CatalogueApi;

    /// <summary>An endpoint is configured, so a list may come from the network.</summary>
    public static bool HasEndpoint => API.Length > 0;

    /// <summary>Games listed so far (rows numbered 0 to this minus 1).</summary>
    public int Rows => _games.Count;

    /// <summary>Row objects made: the lines in view and one more, whatever the length of the list.</summary>
    public int RowObjects => _pool.Count;

    protected override void Awake() => url = ServiceSettings.Current.CatalogueUrl;

    protected override void Start()
    {
        spinner?.SetActive(false);
        ShowEmptyNote();
    }

    protected override void FixedUpdate()
    {
        if (!startLoading)
        {
            return;
        }

        if (!isLoaded && !isRequested)
        {
            if (url.Length == 0 || !Platform.HasWeb)
            {
                if (!_toldNoEndpoint)
                {
                    _toldNoEndpoint = true;
                    Log.Debug("More games: no catalogue endpoint is set; no request");
                }

                return;
            }

            if (!CatalogueTries.Ready)
            {
                if (CatalogueTries.GaveUp && !_toldGaveUp)
                {
                    _toldGaveUp = true;
                    Log.Debug("More games: the catalogue server refused " + CatalogueTries.Refusals + " times; no more requests this run");
                }

                return;
            }

            if (AdManager.instance != null && Connectivity.LastAnswerThenRefresh())
            {
                Log.Debug("Requesting data");
                isRequested = true;
                spinner?.SetActive(true);
                ShowEmptyNote();
                StartSequence(Request(url));
            }
        }
        else if (isLoaded && !isVisible)
        {
            StartSequence(Setup());
            startLoading = false;
        }
    }

    /// <summary>Hides the panel: transparent, not interactive, not in the pointer's way.</summary>
    public void close()
    {
        if (panel == null)
        {
            return;
        }

        panel.Alpha = 0;
        panel.Interactable = false;
        panel.BlocksRaycasts = false;
        Input.ReleaseKeyFocus(panel);

        // Closed by its button, the popup is no longer the open panel: the menu behind takes clicks again.
        var open = panel.Owner.Get<ModalPanel>();
        if (open != null)
        {
            open.Enabled = false;
        }
    }

    public void Exit() => Application.Quit();

    private IEnumerator Request(string address)
    {
        var settings = ServiceSettings.Current;
        var request = Platform.Web.Get(address, WebBody.Text, settings.CatalogueTimeout, settings.CatalogueMaxBytes);
        if (!request.IsDone)
        {
            yield return new WaitUntil(() => request.IsDone);
        }

        spinner?.SetActive(false);
        if (request.IsError)
        {
            isRequested = false;
            Log.Debug("Error: " + Log.Printable(request.Error));
            var wait = CatalogueTries.Failed(Backoff.IsRefusal(request));
            Log.Debug(wait < 0 ? "More games: no more catalogue requests this run" : $"More games: asking again in {wait:0} s at the earliest");
            ShowEmptyNote();
            yield break;
        }

        CatalogueTries.Succeeded();

        try
        {
            appData = JsonNode.Parse(request.Text) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Debug("Error: the catalogue is not JSON: " + Log.Printable(e.Message));
        }

        if (appData == null)
        {
            // Asking again would bring the same answer: the list stays empty this run.
            Log.Debug("Error: the catalogue is not a JSON object");
            ShowEmptyNote();
            yield break;
        }

        StartSequence(Setup());
    }

    private IEnumerator Setup()
    {
        Log.Debug("Setting Up More Games");
        isVisible = true;
        if (isLoaded)
        {
            var stored = new StorageHandler().LoadData(CatalogueFile);
            if (stored != null)
            {
                for (var i = 0; i < stored.Count && _games.Count < MaxRows; i++)
                {
                    TryRow(stored[i], i);
                }

                Bind(FirstLineInView());
                Listed(stored.Count);
            }

            ShowEmptyNote();
            yield break;
        }

        if (appData?[Sheet] is not JsonArray sheet)
        {
            Log.Debug("Error: the catalogue has no \"" + Sheet + "\" list");
            ShowEmptyNote();
            yield break;
        }

        new StorageHandler().SaveData(sheet, CatalogueFile);
        for (var i = 0; i < sheet.Count && _games.Count < MaxRows; i++)
        {
            if (TryRow(sheet[i], i) && _games.Count % RowsPerFrame == 0)
            {
                Bind(FirstLineInView());
                ShowEmptyNote();
                yield return null;
            }
        }

        Bind(FirstLineInView());
        Listed(sheet.Count);
        ShowEmptyNote();
        isLoaded = true;
    }

    /// <summary>Binds the row objects to the games of the lines in view, when the view or the list changed.</summary>
    protected override void Update()
    {
        var first = FirstLineInView();
        if (first != _firstLine || _games.Count != _boundGames)
        {
            Bind(first);
        }
    }

    private int FirstLineInView()
    {
        var offset = scroll?.Offset ?? 0;
        return Math.Max(0, (int)((offset - gridOrigin.Y) / Math.Max(1, cellSize.Y)));
    }

    /// <summary>Lines in view at once, and one more for the line scrolling in.</summary>
    private int LinesBound => (int)Math.Ceiling((scroll?.Owner.Size.Y ?? 0) / Math.Max(1, cellSize.Y)) + 1;

    private void Bind(int firstLine)
    {
        if (appPrefab == null || content == null)
        {
            return;
        }

        var cols = Math.Max(1, columns);
        var slots = Math.Max(1, LinesBound) * cols;
        var lines = (_games.Count + cols - 1) / cols;
        content.Size = new(content.Size.X, Math.Max(content.Size.Y, gridOrigin.Y + (lines * cellSize.Y)));
        scroll?.Layout();

        // Scrolled past the end (the list got shorter than the view): bind the last lines.
        firstLine = Math.Min(firstLine, Math.Max(0, lines - (slots / cols) + 1));
        _firstLine = FirstLineInView();
        _boundGames = _games.Count;
        var start = firstLine * cols;
        var end = Math.Min(_games.Count, start + slots);
        for (var i = start; i < end; i++)
        {
            var slot = i % slots;
            while (_pool.Count <= slot)
            {
                _pool.Add(appPrefab.Create(content).Get<AppData>()!);
                _bound.Add(-1);
            }

            var row = _pool[slot];
            row.Owner.SetActive(true);
            if (_bound[slot] == i)
            {
                continue;
            }

            _bound[slot] = i;
            var game = _games[i];
            row.Owner.LocalPosition = gridOrigin + new Vector2(i % cols * cellSize.X, i / cols * cellSize.Y);
            row.SetupApp(i, game.Name, game.Package, game.Image);
        }

        for (var slot = 0; slot < _pool.Count; slot++)
        {
            if (_bound[slot] < start || _bound[slot] >= end)
            {
                _bound[slot] = -1;
                _pool[slot].Owner.SetActive(false);
            }
        }
    }

    /// <summary>Tells what of a catalogue was left out: entries beyond the first <see cref="MaxRows"/> games, and skipped ones beyond those told.</summary>
    private void Listed(int entries)
    {
        if (_skipped > SkipsTold)
        {
            Log.Debug("Error: " + (_skipped - SkipsTold) + " more catalogue entries skipped");
        }

        if (_games.Count >= MaxRows && entries > MaxRows)
        {
            Log.Debug("More games: the catalogue holds " + entries + " entries; the first " + MaxRows + " games are listed");
        }
    }

    /// <summary>A game for an entry with the three string members; anything else, and this app's own entry, is skipped.</summary>
    private bool TryRow(JsonNode? entry, int index)
    {
        if (entry is not JsonObject app
            || !Text(app, appName, out var name)
            || !Text(app, packageName, out var package)
            || !Text(app, imageUrl, out var image))
        {
            if (++_skipped <= SkipsTold)
            {
                Log.Debug("Error: catalogue entry " + index + " skipped: it needs the string members " + appName + ", " + packageName + " and " + imageUrl);
            }

            return false;
        }

        if (package == ServiceSettings.Current.PackageId || appPrefab == null || content == null)
        {
            return false;
        }

        // Bound once a batch of rows is in, not for each one.
        _games.Add(new Game(name, package, image));
        return true;
    }

    private static bool Text(JsonObject entry, string member, out string value)
    {
        value = "";
        if (entry[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }

        return false;
    }

    private void ShowEmptyNote() => emptyNote?.SetActive(_games.Count == 0 && spinner is not { ActiveSelf: true });

    private readonly record struct Game(string Name, string Package, string Image);
}

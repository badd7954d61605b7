using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game.Services.StorageUtilities;

namespace TrickTable.Game.Services;

/// <summary>
/// The list itself: the catalogue is asked for once a run while online, saved on its first
/// download, and built from the saved file on later visits and offline.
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

    public string url = "";

    public JsonObject? appData;

    public bool isRequested;

    public bool isVisible;

    private static bool _toldGaveUp;

    private int _rows;
    private bool _toldNoEndpoint;

    public static string API => ServiceSettings.Current.CatalogueApi;

    public static string ANDROID_ID => ServiceSettings.Current.CatalogueId;

    public static string IOS_ID => ServiceSettings.Current.CatalogueId;

    /// <summary>An endpoint is configured, so a list may come from the network.</summary>
    public static bool HasEndpoint => API.Length > 0;

    /// <summary>Rows made so far.</summary>
    public int Rows => _rows;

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

            if (AdManager.instance is { } ads && ads.isInternetAvailabel)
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
                for (var i = 0; i < stored.Count; i++)
                {
                    TryRow(stored[i], i);
                }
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
        for (var i = 0; i < sheet.Count; i++)
        {
            if (TryRow(sheet[i], i) && _rows % RowsPerFrame == 0)
            {
                ShowEmptyNote();
                yield return null;
            }
        }

        ShowEmptyNote();
        isLoaded = true;
    }

    /// <summary>A row for an entry with the three string members; anything else, and this app's own entry, is skipped.</summary>
    private bool TryRow(JsonNode? entry, int index)
    {
        if (entry is not JsonObject app
            || !Text(app, appName, out var name)
            || !Text(app, packageName, out var package)
            || !Text(app, imageUrl, out var image))
        {
            Log.Debug("Error: catalogue entry " + index + " skipped: it needs the string members " + appName + ", " + packageName + " and " + imageUrl);
            return false;
        }

        if (package == ServiceSettings.Current.PackageId || appPrefab == null || content == null)
        {
            return false;
        }

        var row = appPrefab.Create(content);
        var column = _rows % Math.Max(1, columns);
        var line = _rows / Math.Max(1, columns);
        row.LocalPosition = gridOrigin + new Vector2(column * cellSize.X, line * cellSize.Y);
        content.Size = new(content.Size.X, Math.Max(content.Size.Y, gridOrigin.Y + ((line + 1) * cellSize.Y)));
        row.Get<AppData>()?.SetupApp(_rows, name, package, image);
        _rows++;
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

    private void ShowEmptyNote() => emptyNote?.SetActive(_rows == 0 && spinner is not { ActiveSelf: true });
}

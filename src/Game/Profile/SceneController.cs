using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Profile;

/// <summary>
/// The long-lived object: loads scenes behind a loading screen and repaints the chosen
/// background and table after every scene load.
/// </summary>
public sealed class SceneController : Behaviour
{
    public const string BackTag = "Background";
    public const string TableTag = "Table";
    public const string GAME = "Game";
    public const string MAINMENU = "Menu";
    public const string CREATETABLE = "PrivateTable";
    public const string SCOREBOARD = "Scorecard";

    public static SceneController? _instance;
    public static SceneController? instance;

    public SceneObject? loadingScreen;

    public IReadOnlyList<Sprite> BackgroundSprite = [];

    public bool loading;

    private readonly List<SceneObject> _found = [];
    private bool _registered;

    public static void ResetStatics()
    {
        _instance = null;
        instance = null;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }

        _instance = this;
        instance = this;
        Owner.SurvivesLoad = true;
        loadingScreen?.SetActive(false);
        Application.KeepScreenOn = true;
        Application.TargetFrameRate = 15;
        Log.SetEnabledByGame(false);
    }

    protected override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Owner.World.Scenes.Loaded += OnSceneLoded;
        }
    }

    public void LoadLevel(string name) => StartSequence(LoadLevelWithName(name));

    /// <summary>
    /// Shows the loading screen, asks for the scene and waits for its report. An unknown name is
    /// logged and ignored before the screen shows; a load asked for during another (a double
    /// click) is ignored, so the screen cannot stay up waiting for a load that never comes.
    /// </summary>
    public IEnumerator LoadLevelWithName(string levelName)
    {
        var scenes = Owner.World.Scenes;
        if (!scenes.IsRegistered(levelName))
        {
            Log.Debug("Error: unknown scene " + levelName);
            yield break;
        }

        if (loading || scenes.IsLoadPending)
        {
            Log.Debug("Scene load of " + levelName + " ignored: another load is under way");
            yield break;
        }

        loadingScreen?.SetActive(true);
        if (!scenes.Load(levelName))
        {
            loadingScreen?.SetActive(false);
            yield break;
        }

        loading = true;
        while (loading)
        {
            yield return null;
        }

        loadingScreen?.SetActive(false);
    }

    public void OnSceneLoded(string scene)
    {
        loading = false;
        ChangeBackground();
        ChangeTable();
    }

    public void ChangeBackground()
    {
        try
        {
            _found.Clear();
            Owner.World.FindAllWithTag(BackTag, _found);
            var selection = UserPrefs.Background;
            if (BackgroundSprite.Count > 0 && (selection < 0 || selection >= BackgroundSprite.Count))
            {
                // A stored choice no background answers to: shown as the nearest one, left as stored.
                Log.Debug("Background " + selection + " does not exist; showing the nearest");
                selection = Math.Clamp(selection, 0, BackgroundSprite.Count - 1);
            }

            Application.LetterboxColor = Art.TableArt.DarkestColour(selection);
            foreach (var o in _found)
            {
                var image = o.Get<Image>();
                if (image != null)
                {
                    image.Sprite = BackgroundSprite[selection];
                }
            }
        }
        catch (Exception e)
        {
            World.Report(e, nameof(ChangeBackground), "Exception :");
        }
    }

    public void ChangeTable()
    {
        if (Owner.World.Scenes.ActiveScene != GAME)
        {
            return;
        }

        try
        {
            _found.Clear();
            Owner.World.FindAllWithTag(TableTag, _found);
            var sprite = CardSpriteHolder.instance?.getTableSprite();
            foreach (var o in _found)
            {
                var image = o.Get<Image>();
                if (image != null)
                {
                    image.Sprite = sprite;
                }
            }
        }
        catch (Exception e)
        {
            World.Report(e, nameof(ChangeTable), "Exception :");
        }
    }
}

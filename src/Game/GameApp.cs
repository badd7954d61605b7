using TrickTable.Engine;
using TrickTable.Game.Scenes;

namespace TrickTable.Game;

/// <summary>Wires the game to the engine: services, resets, scenes, the first scene.</summary>
public static class GameApp
{
    public const string PrefsFile = "prefs.db";

    /// <summary>The scene the app opens on.</summary>
    public static string FirstScene => DemoScene.Name;

    /// <summary>Installs the real platform services rooted in the data directory.</summary>
    public static void InstallPlatform(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var images = new StbImageCodec();
        Platform.Prefs = new SqlitePreferences(Path.Combine(dataDir, PrefsFile));
        Platform.Clock = new SystemClock();
        Platform.Files = new DataFileStore(dataDir);
        Platform.Images = images;
        Platform.Web = new HttpWebClient(images);
        Platform.Network = new NetworkReachability();
        Platform.Links = new SystemLinkOpener();
        Platform.Clipboard = new SystemClipboard();
    }

    /// <summary>Registers every scene and the resets of class-level game state.</summary>
    public static void RegisterScenes()
    {
        var scenes = World.Current.Scenes;
        scenes.Register(DemoScene.Name, DemoScene.Build);
    }

    /// <summary>Start settings: frame rate and debug log (the command line wins over both).</summary>
    public static void ApplyStartSettings()
    {
        Application.TargetFrameRate = 15;
        Application.KeepScreenOn = true;
        Log.SetEnabledByGame(false);
    }

    public static void Boot()
    {
        ApplyStartSettings();
        RegisterScenes();
        World.Current.Scenes.LoadNow(FirstScene);
    }

    /// <summary>Saves what must outlive the run.</summary>
    public static void Shutdown()
    {
        if (Platform.HasPrefs)
        {
            Platform.Prefs.Checkpoint();
            Platform.Prefs.Dispose();
        }
    }
}

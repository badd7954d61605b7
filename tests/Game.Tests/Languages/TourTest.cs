using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>A menu test that watches its run with a <see cref="ScreenTour"/> in one language, across restarts.</summary>
public abstract class TourTest : MenuTest
{
    private readonly TempDir _pictures = new();
    private ScreenTour? _tour;

    protected ScreenTour Tour => _tour ?? throw new InvalidOperationException("no tour");

    protected string Speaking { get; private set; } = "";

    /// <summary>A folder for the picture chooser: an empty folder, one without pictures, and a photo.</summary>
    protected string Pictures
    {
        get
        {
            Directory.CreateDirectory(_pictures.File("Holiday pictures"));
            File.WriteAllText(_pictures.File("Holiday pictures/notes.txt"), "not a picture");
            Directory.CreateDirectory(_pictures.File("Family"));
            File.WriteAllBytes(_pictures.File("me.png"), new StbImageCodec().EncodePng(new Picture(8, 8, new byte[8 * 8 * 4])));
            return _pictures.Path;
        }
    }

    /// <summary>Watches from now on, speaking <paramref name="language"/>, on a fixed day.</summary>
    protected void Begin(string language)
    {
        _tour ??= new ScreenTour();
        Speaking = language;
        LanguageSetting.Override = language;
        Platform.Clock = new ManualClock(new DateTime(2024, 3, 10, 9, 0, 0, DateTimeKind.Local));
    }

    /// <summary>A new start of the game: a fresh world, on the same store or a new one, still watched.</summary>
    protected void Restart(bool keepStore)
    {
        var store = Platform.Prefs;
        Runtime.Reset(3);
        Log.Listener = Lines.Add;
        Platform.Prefs = keepStore ? store : new MemoryPreferences();
        Platform.Network = Network;
        Audio.Output = new SilentAudio();
        Tour.Attach();
        Begin(Speaking);
    }

    /// <summary>Every tour, one after another, each from a new start.</summary>
    protected void TourEverything(string language)
    {
        Begin(language);
        MenuTour.Panels(Driver, Tour);
        Restart(keepStore: false);
        MenuTour.MenuMoments(Driver, Tour, Pictures);
        Restart(keepStore: false);
        MenuTour.Table(Driver, Tour);
        Restart(keepStore: false);
        MenuTour.TableMoments(Driver, Tour);
        Restart(keepStore: false);
        MenuTour.History(Driver, Tour);
        Restart(keepStore: false);
        MenuTour.PrivateTable(Driver, Tour);
        Restart(keepStore: true);
        MenuTour.KeptMatch(Driver, Tour);
    }

    protected override void Dispose(bool disposing)
    {
        // TOUR_DUMP=prefix writes what each tour saw, step by step, for a look by eye.
        if (Environment.GetEnvironmentVariable("TOUR_DUMP") is { Length: > 0 } dump && _tour != null)
        {
            File.WriteAllLines(dump + "." + GetType().Name + "." + _tour.Steps.FirstOrDefault() + "." + Speaking, _tour.Seen.Select(kv => kv.Value + " | " + kv.Key.Replace("\n", "\\n", StringComparison.Ordinal)));
        }

        _tour?.Dispose();
        _pictures.Dispose();
    }
}

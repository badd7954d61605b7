using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>The table's sound effects by index, and the app-wide sound switch with its icon.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The volume, 0 to 100 %; "Audio" keeps saying whether sound is on at all.</summary>
    public const string VOLUME = "volume";

    public static bool soundStatus = true;

    public SoundClip[] soundFiles = [];

    /// <summary>0: sound on, 1: sound off.</summary>
    public Sprite?[] icons = new Sprite?[2];

    public SceneObject? statusImage;

    /// <summary>The volume for this run only (--setting volume=…), not stored; null: the stored one.</summary>
    public static int? VolumeOverride { get; set; }

    /// <summary>The level the table's sound button turned sound on at over a stored "off"; the menu puts the stored one back.</summary>
    public static int? TableVolume { get; set; }

    /// <summary>Sounds handed to the output this run (the scripted runs' check that 0 % plays nothing).</summary>
    public static long Played { get; private set; }

    public static void ResetStatics()
    {
        soundStatus = true;
        VolumeOverride = null;
        TableVolume = null;
        Played = 0;
    }

    /// <summary>
    /// The volume in %: off when "Audio" is 0, else the stored volume (100 when none is stored yet,
    /// as on a profile from before the slider).
    /// </summary>
    public static int Volume
    {
        get
        {
            if (VolumeOverride is { } o)
            {
                return o;
            }

            if (Platform.Prefs.GetInt(Settings.AUDIO) == 0)
            {
                return 0;
            }

            return Platform.Prefs.TryGetInt(VOLUME, out var v) ? Math.Clamp(v, 0, 100) : 100;
        }
    }

    /// <summary>Stores the volume and whether sound is on, together; the player's choice replaces the run's.</summary>
    public static void SetVolume(int percent)
    {
        var v = Math.Clamp(percent, 0, 100);
        VolumeOverride = null;
        Platform.Prefs.Batch(() =>
        {
            Platform.Prefs.SetInt(VOLUME, v);
            Platform.Prefs.SetInt(Settings.AUDIO, v > 0 ? 1 : 0);
        });
        soundStatus = v > 0;
    }

    /// <summary>Plays a clip at the volume in %, counted; at 0 % nothing is played.</summary>
    public static void PlayAt(SoundClip? clip, int percent)
    {
        if (clip == null || percent <= 0)
        {
            return;
        }

        Played++;
        Audio.PlayOneShot(clip, Math.Min(percent, 100) / 100f);
    }

    protected override void Awake() => showIcon();

    public void Play(int index)
    {
        if (!soundStatus)
        {
            return;
        }

        if (index < 0 || index >= soundFiles.Length)
        {
            Log.Debug("Error: no sound " + index);
            return;
        }

        PlayAt(soundFiles[index], TableVolume ?? Volume);
    }

    public void changeStatus()
    {
        soundStatus = !soundStatus;

        // Turned on over a stored "off": sound at this table at the stored level, or full.
        TableVolume = soundStatus && Volume == 0
            ? Platform.Prefs.TryGetInt(VOLUME, out var v) && v > 0 ? Math.Min(v, 100) : 100
            : null;

        showIcon();
    }

    public void showIcon()
    {
        var image = statusImage?.Get<Image>();
        if (image != null)
        {
            // Reads the static switch afresh, so calling this after any change brings the icon
            // into step.
            image.Sprite = icons[soundStatus ? 0 : 1];
        }
    }
}

/*
 * Plays sound effects by index while a static switch is on, and shows the switch's state on an
 * icon. The switch is shared by all instances and is also written by Settings.setupAudio.
 */
using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>The table's sound effects by index, and the app-wide sound switch with its icon.</summary>
public sealed class SoundManager : Behaviour
{
    public static bool soundStatus = true;

    public SoundClip[] soundFiles = [];

    /// <summary>0: sound on, 1: sound off.</summary>
    public Sprite?[] icons = new Sprite?[2];

    public SceneObject? statusImage;

    public static void ResetStatics() => soundStatus = true;

    protected override void Awake() => showIcon();

    public void Play(int index)
    {
        if (!soundStatus)
        {
            return;
        }

        // An index outside soundFiles is logged and dropped, so a missing clip does not throw into
        // the caller.
        if (index < 0 || index >= soundFiles.Length)
        {
            Log.Debug("Error: no sound " + index);
            return;
        }

        Audio.PlayOneShot(soundFiles[index]);
    }

    public void changeStatus()
    {
        soundStatus = !soundStatus;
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

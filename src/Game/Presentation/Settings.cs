using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The settings panel: the sevens-high rule and the sound's volume, both stored. The object stays
/// active (the panel slides out of view) so that its first-frame setup runs whenever the menu loads.
/// </summary>
public sealed class Settings : Behaviour
{
    public const string SlideIn = "slideIn";
    public const string SEVENS = "SevensAreHigh";
    public const string AUDIO = "Audio";

    public AnimFlags? animator;

    public int sevensAreHigh;

    public Toggle? sevensToggle;

    public Toggle? audioToggle;

    /// <summary>The volume slider, 0 to 100 %, and its reading.</summary>
    public Slider? volumeSlider;

    public TextLabel? volumeText;

    /// <summary>Seconds between two samples while the slider is dragged.</summary>
    public const double SampleGap = 0.15;

    private double _lastSample = double.NegativeInfinity;

    protected override void Start()
    {
        setupSevens();
        setupAudio();
    }

    public void setupSevens()
    {
        sevensAreHigh = Platform.Prefs.GetInt(SEVENS) != 0 ? 1 : 0;
        Platform.Prefs.SetInt(SEVENS, sevensAreHigh);
        sevensToggle?.SetIsOnWithoutNotify(sevensAreHigh == 1);
    }

    public void setupAudio()
    {
        Platform.Prefs.SetInt(AUDIO, Platform.Prefs.GetInt(AUDIO) != 0 ? 1 : 0);
        var volume = SoundManager.Volume;
        SoundManager.TableVolume = null;
        SoundManager.soundStatus = volume > 0;
        audioToggle?.SetIsOnWithoutNotify(volume > 0);
        volumeSlider?.SetValueWithoutNotify(volume);
        ShowVolume(volume);
    }

    /// <summary>Bound to the volume slider: stores the volume (0 % turns sound off) and plays a short sample at it.</summary>
    public void OnVolumeChanged()
    {
        if (volumeSlider == null)
        {
            return;
        }

        var volume = (int)MathF.Round(volumeSlider.Value);
        SoundManager.SetVolume(volume);
        audioToggle?.SetIsOnWithoutNotify(volume > 0);
        ShowVolume(volume);

        // A drag moves the slider every frame: one sample at a time is enough to hear the level.
        var now = Time.UnscaledElapsed;
        if (now - _lastSample >= SampleGap)
        {
            _lastSample = now;
            SoundManager.PlayAt(Art.SoundArt.TableSounds()[Art.SoundArt.YourTurn], volume);
        }
    }

    private void ShowVolume(int volume)
    {
        if (volumeText != null)
        {
            volumeText.Text = volume == 0 ? Texts.Get("Settings.VolumeOff") : Texts.Format("Settings.VolumePercent", volume);
        }
    }

    public void toggleSettings()
    {
        Platform.Prefs.SetInt(SEVENS, sevensToggle?.IsOn == true ? 1 : 0);
        setupSevens();
    }

    public void toggleAudio()
    {
        var on = audioToggle?.IsOn == true;
        Platform.Prefs.Batch(() =>
        {
            Platform.Prefs.SetInt(AUDIO, on ? 1 : 0);

            // Sound turned on at 0 % would still be silent.
            if (on && Platform.Prefs.TryGetInt(SoundManager.VOLUME, out var v) && v <= 0)
            {
                Platform.Prefs.SetInt(SoundManager.VOLUME, 100);
            }
        });
        SoundManager.VolumeOverride = null;
        setupAudio();
    }

    /// <summary>Slides the panel in or out; while in, it is an open panel that Escape closes.</summary>
    public void TogglePanel(bool state)
    {
        SlidingPanel.Slide(animator, SlideIn, state);
        SlidingPanel.Open(this, state, () => TogglePanel(false));
    }
}

/// <summary>The same sliding behaviour for any other panel.</summary>
public sealed class Setting : Behaviour
{
    public const string SlideIn = "slideIn";

    public AnimFlags? animator;

    public void TogglePanel(bool state)
    {
        SlidingPanel.Slide(animator, SlideIn, state);
        SlidingPanel.Open(this, state, () => TogglePanel(false));
    }
}

/// <summary>
/// A sliding panel stays active out of view, so it is on the stack of open panels while slid in.
/// It leaves the screen beside it usable, as the panel does not cover it.
/// </summary>
internal static class SlidingPanel
{
    /// <summary>Slides the panel in or out; with less than full motion it is simply there, or gone (no sweep across the screen).</summary>
    public static void Slide(AnimFlags? animator, string flag, bool state)
    {
        animator?.SetBool(flag, state);
        if (!Motion.IsFull)
        {
            animator?.Finish();
        }
    }

    public static void Open(Behaviour panel, bool state, Action close)
    {
        var open = panel.Owner.Get<ModalPanel>();
        if (open == null)
        {
            if (!state)
            {
                return;
            }

            open = panel.Owner.Add(new ModalPanel { Enabled = false, BlocksInputBehind = false, OnClose = close });
        }

        open.Enabled = state;
    }
}

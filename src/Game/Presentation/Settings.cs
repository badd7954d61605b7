using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The settings panel: the sevens-high rule and the sound switch, both stored. The object stays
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
        var on = Platform.Prefs.GetInt(AUDIO) != 0;
        Platform.Prefs.SetInt(AUDIO, on ? 1 : 0);
        SoundManager.soundStatus = on;
        audioToggle?.SetIsOnWithoutNotify(on);
    }

    public void toggleSettings()
    {
        Platform.Prefs.SetInt(SEVENS, sevensToggle?.IsOn == true ? 1 : 0);
        setupSevens();
    }

    public void toggleAudio()
    {
        Platform.Prefs.SetInt(AUDIO, audioToggle?.IsOn == true ? 1 : 0);
        setupAudio();
    }

    /// <summary>Slides the panel in or out; while in, it is an open panel that Escape closes.</summary>
    public void TogglePanel(bool state)
    {
        animator?.SetBool(SlideIn, state);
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
        animator?.SetBool(SlideIn, state);
        SlidingPanel.Open(this, state, () => TogglePanel(false));
    }
}

/// <summary>
/// A sliding panel stays active out of view, so it is on the stack of open panels while slid in.
/// It leaves the screen beside it usable, as the panel does not cover it.
/// </summary>
internal static class SlidingPanel
{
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

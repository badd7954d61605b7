namespace TrickTable.Engine;

/// <summary>
/// An open panel or popup. While it is enabled on an active object it is on the world's stack of
/// open panels: it holds the keys (game code reading keys sees nothing, so the screen's own
/// meaning of Escape waits until no panel is open), Escape closes the topmost one, and a panel
/// that blocks input behind it lets the pointer reach only itself and the panels above it.
/// <para>
/// A panel shown and hidden with <c>SetActive</c> joins with one line on its root:
/// <c>panel.Add(new ModalPanel());</c>. One shown another way (a fade, a slide) adds it with
/// <c>Enabled = false</c> and an <see cref="OnClose"/>, and sets <c>Enabled</c> as it opens and closes.
/// The panel's own look dims or covers what is behind it; this only routes the keys and the pointer.
/// </para>
/// </summary>
public class ModalPanel : Behaviour
{
    /// <summary>What Escape (or <see cref="Close"/>) does; by default the panel's object is hidden.</summary>
    public Action? OnClose { get; set; }

    /// <summary>False for a side sheet that leaves the screen behind it usable.</summary>
    public bool BlocksInputBehind { get; set; } = true;

    /// <summary>
    /// Stays above every panel opened after it (a full-screen advert): a popup that opens by
    /// itself meanwhile waits beneath it for the pointer and the keys.
    /// </summary>
    public bool StaysOnTop { get; set; }

    /// <summary>True while no other panel is open above this one.</summary>
    public bool IsTop => Owner != null && Owner.World.Ui.TopPanel == this;

    /// <summary>Keys as this panel sees them: only while nothing above it (a field being edited) holds them.</summary>
    public bool GetKeyDown(Key key) => Input.GetKeyDown(key, this);

    public void Close()
    {
        if (OnClose != null)
        {
            OnClose();
        }
        else
        {
            Owner.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        Input.TakeKeyFocus(this);
        Owner.World.Ui.Opened(this);
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        Input.ReleaseKeyFocus(this);
        Owner.World.Ui.Closed(this);
    }
}

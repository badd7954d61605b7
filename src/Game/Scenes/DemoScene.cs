/*
 * Lays out one canvas of sample widgets and drives them from a DemoBehaviour on its root. Build
 * adds the behaviour early, then gives it each label as it is made and registers its methods as
 * the widgets' listeners. Clicks go through the preferences store and are read back for display,
 * while the sound switch is a field that gates later sounds. The card moves in a sequence that
 * begins at Start and is restarted by a button; the drawer follows a named flag.
 */
using System.Collections;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Scenes;

/// <summary>
/// A small scene that exercises every widget, a timed sequence with motion, a sound and the
/// preferences store (a click counter that survives restarts). Shown until the menu exists.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// Written by OnClick and read by Refresh; changing it would leave the stored count behind.
    /// </summary>
    public const string ClickKey = "demo.clicks";

    public static void Build()
    {
        var root = new SceneObject("DemoCanvas").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        root.Add(new Image { Sprite = UiArt.Felt, RaycastTarget = false });
        UiArt.Label(root, "Title", "TrickTable", new(0, 24), new(1280, 60), 40, color: UiArt.Gold).Bold = true;
        UiArt.Label(root, "Subtitle", "<#F4F1E8>Engine check:</color> <#E8B84A>widgets</color>, <#43A047>motion</color>, <#C62828>sound</color> and <#1E88E5>storage</color>  ♣ ♦ ♥ ♠", new(0, 84), new(1280, 32), 22);

        var panel = UiArt.PanelObject(root, "Controls", new(60, 140), new(520, 520));
        // Added before the widgets, so their labels and listeners can be attached as each one is
        // built. Card and Drawer are set further down.
        var demo = root.Add(new DemoBehaviour());

        var clicks = UiArt.Button(panel, "ClickButton", "Click me", new(30, 30), new(220, 60));
        demo.CounterLabel = UiArt.Label(panel, "Counter", "", new(270, 30), new(230, 60), 22, TextAlign.Left);
        clicks.OnClick.AddListener(demo.OnClick);

        var toggleObj = new SceneObject("SoundToggle", panel).SetRect(Vector2.Zero, Vector2.Zero, new(30, 120), new(64, 34));
        toggleObj.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 17 });
        // Anchored to the right middle, 3 in from the edge. A 28 knob in a 34 high track also
        // leaves 3 above and below.
        var knob = new SceneObject("Knob", toggleObj).SetRect(new(1, 0.5f), new(1, 0.5f), new(-3, 0), new(28, 28));
        knob.Add(new Image { Sprite = UiArt.Knob, RaycastTarget = false });
        var toggle = toggleObj.Add(new Toggle { Checkmark = knob });
        // Must agree with the initial value of _soundOn, as no listener is told of this state.
        toggle.SetIsOnWithoutNotify(true);
        demo.ToggleLabel = UiArt.Label(panel, "ToggleLabel", "Sound on", new(110, 116), new(300, 40), 22, TextAlign.Left);
        toggle.OnValueChanged.AddListener(demo.OnToggle);

        var sliderObj = new SceneObject("Stake", panel).SetRect(Vector2.Zero, new(0, 0.5f), new(30, 210), new(300, 12));
        sliderObj.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 6 });
        var fill = new SceneObject("Fill", sliderObj) { Size = new(0, 12) };
        fill.Add(new Image { Color = UiArt.Gold, CornerRadius = 6, RaycastTarget = false });
        var handle = new SceneObject("Handle", sliderObj) { Size = new(32, 32) };
        handle.Add(new Image { Sprite = UiArt.Knob, RaycastTarget = false });
        var slider = sliderObj.Add(new Slider { FillRect = fill, Handle = handle, WholeNumbers = true });
        slider.MaxValue = 100;
        slider.MinValue = 0;
        // Set after the range, so that 40 falls within 0 to 100. No listener hears it, which is
        // why the label below is given "Stake 40" by hand.
        slider.SetValueWithoutNotify(40);
        demo.SliderLabel = UiArt.Label(panel, "StakeLabel", "Stake 40", new(350, 190), new(160, 40), 22, TextAlign.Left);
        slider.OnValueChanged.AddListener(demo.OnSlider);

        var fieldObj = new SceneObject("NameField", panel).SetRect(Vector2.Zero, Vector2.Zero, new(30, 260), new(460, 50));
        fieldObj.Add(new Image { Color = Color.Hex("#F4F1E8"), CornerRadius = 8 });
        var text = UiArt.Label(fieldObj, "Text", "", new(14, 0), new(432, 50), 22, TextAlign.Left, UiArt.Ink);
        var hint = UiArt.Label(fieldObj, "Placeholder", "Type a name and press Enter", new(14, 0), new(432, 50), 20, TextAlign.Left, Color.Hex("#7A7A7A"));
        var field = fieldObj.Add(new InputField { TextComponent = text, Placeholder = hint, CharacterLimit = 24 });
        demo.NameLabel = UiArt.Label(panel, "NameEcho", "", new(30, 316), new(460, 30), 20, TextAlign.Left);
        field.OnEndEdit.AddListener(demo.OnName);

        var slideBtn = UiArt.Button(panel, "SlideButton", "Slide panel", new(30, 380), new(220, 60), primary: false);
        var glideBtn = UiArt.Button(panel, "GlideButton", "Deal a card", new(270, 380), new(220, 60));
        demo.StatusLabel = UiArt.Label(panel, "Status", "", new(30, 452), new(460, 48), 20, TextAlign.Left, UiArt.Muted);

        // A list that scrolls, clipped to its viewport.
        var listPanel = UiArt.PanelObject(root, "ListPanel", new(620, 140), new(300, 520));
        var view = new SceneObject("View", listPanel).SetRect(Vector2.Zero, Vector2.Zero, new(10, 10), new(280, 500));
        view.Add(new Image { Color = Color.Clear });
        // 30 rows at a pitch of 44 make 1320, against a view 500 high, so 820 is left to scroll.
        // The 30 here must match the loop's count.
        var content = new SceneObject("Content", view) { Size = new(280, 30 * 44) };
        for (var i = 0; i < 30; i++)
        {
            var row = new SceneObject("Row" + i, content).SetRect(new(0, 0), new(0, 0), new(0, i * 44), new(280, 40));
            // The cast makes 18 a byte alpha, out of 255, unlike the 0 to 1 fractions given as
            // floats elsewhere.
            row.Add(new Image { Color = (i % 2 == 0 ? Color.White : UiArt.Gold).WithAlpha((byte)18), CornerRadius = 6, RaycastTarget = false });
            // Made-up scores that repeat on each run: the first stays within 2 to 6, the second
            // within -4 to 4 with a plus sign when positive. For i = 1, 37 % 5 + 2 gives 4 and 53
            // % 9 - 4 gives +4.
            UiArt.Label(row, "Label", $"Round {i + 1}\t{(i * 37 % 5) + 2}\t{((i * 53) % 9) - 4:+0;-0;0}", new(12, 0), new(260, 40), 20, TextAlign.Left);
        }

        view.Add(new ScrollList { Content = content });

        // A card that glides between two places, and a sliding drawer.
        var card = new SceneObject("Card", root).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(1060, 250), new(96, 136));
        card.Add(new Image { Sprite = DemoArt.CardFace, RaycastTarget = false });
        demo.Card = card;

        var drawer = UiArt.PanelObject(root, "Drawer", new(1280, 420), new(300, 200));
        UiArt.Label(drawer, "DrawerText", "A sliding panel\n<#E8B84A>driven by a flag</color>", new(0, 0), new(300, 200), 22);
        var flags = drawer.Add(new AnimFlags());
        // Slides from x 1280 to 950, where the 300 wide drawer ends at 1250. The flag name must be
        // the one OnSlide toggles.
        flags.AddSlide("open", drawer, drawer.LocalPosition, drawer.LocalPosition - new Vector2(330, 0), 0.4f);
        demo.Drawer = flags;

        slideBtn.OnClick.AddListener(demo.OnSlide);
        glideBtn.OnClick.AddListener(demo.OnGlide);
        // Shows the stored count straight away rather than after the first click.
        demo.Refresh();
    }
}

/// <summary>The demo's logic: a persisted counter, a glide sequence, a sound per action.</summary>
public sealed class DemoBehaviour : Behaviour
{
    /// <summary>
    /// Must equal the position Build gives the card, or it would jump when the first glide begins.
    /// </summary>
    private static readonly Vector2 From = new(1060, 250);
    private static readonly Vector2 To = new(1060, 560);
    private SoundClip? _chime;
    private SoundClip? _flick;
    private bool _soundOn = true;
    /// <summary>
    /// Kept so that OnGlide can stop a run still in progress.
    /// </summary>
    private Sequence? _glide;

    public TextLabel? CounterLabel { get; set; }

    public TextLabel? ToggleLabel { get; set; }

    public TextLabel? SliderLabel { get; set; }

    public TextLabel? NameLabel { get; set; }

    public TextLabel? StatusLabel { get; set; }

    public SceneObject? Card { get; set; }

    public AnimFlags? Drawer { get; set; }

    protected override void Awake()
    {
        _chime = Synth.Chime("demo.chime", 880);
        _flick = Synth.Noise("demo.flick", 0.08f, 0.6f);
    }

    /// <summary>
    /// Runs the glide once unasked. Build must have set Card by then, or the sequence ends at once.
    /// </summary>
    protected override void Start() => _glide = StartSequence(Glide());

    public void OnClick()
    {
        // The new count is stored before Refresh, which reads the store and keeps no copy of its
        // own.
        Platform.Prefs.SetInt(DemoScene.ClickKey, Platform.Prefs.GetInt(DemoScene.ClickKey) + 1);
        Play(_chime);
        Refresh();
    }

    public void OnToggle(bool on)
    {
        // Affects only sounds started from now on; one already playing is not stopped here.
        _soundOn = on;
        if (ToggleLabel != null)
        {
            ToggleLabel.Text = on ? "Sound on" : "Sound off";
        }
    }

    public void OnSlider(float value)
    {
        if (SliderLabel != null)
        {
            // The cast drops any fraction, so 40.9 would read as 40.
            SliderLabel.Text = "Stake " + (int)value;
        }
    }

    public void OnName(string name)
    {
        if (NameLabel != null)
        {
            NameLabel.Text = name.Length == 0 ? "" : "Hello, <#E8B84A>" + name + "</color>";
        }
    }

    public void OnSlide()
    {
        if (Drawer != null)
        {
            Drawer.SetBool("open", !Drawer.GetBool("open"));
        }
    }

    public void OnGlide()
    {
        // Without the stop, two sequences would write the card's position in the same frames. The
        // new run starts from From, wherever the card was.
        StopSequence(_glide);
        _glide = StartSequence(Glide());
    }

    public void Refresh()
    {
        if (CounterLabel != null)
        {
            CounterLabel.Text = "Clicks: " + Platform.Prefs.GetInt(DemoScene.ClickKey);
        }
    }

    /// <summary>
    /// Yields each Move as a nested sequence, so the next step waits for it: about 0.8 + 0.3 + 0.8
    /// = 1.9 seconds in all, plus the rounding up to whole frames.
    /// </summary>
    private IEnumerator Glide()
    {
        if (Card == null)
        {
            yield break;
        }

        SetStatus("Gliding…");
        Play(_flick);
        yield return Move(Card, From, To, 0.8f);
        yield return new WaitSeconds(0.3f);
        Play(_flick);
        yield return Move(Card, To, From, 0.8f);
        SetStatus("Sequence finished on frame " + Time.FrameCount);
    }

    /// <summary>
    /// Moves the target over the given seconds, one step per frame. With zero seconds the loop is
    /// skipped and the target goes straight to its end.
    /// </summary>
    private static IEnumerator Move(SceneObject target, Vector2 from, Vector2 to, float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            t += Time.DeltaTime;
            // The last frame usually overshoots the duration; the clamp keeps the card from
            // passing its end.
            var k = Math.Clamp(t / seconds, 0, 1);
            // Eases in and out: 0.25 becomes 0.156, 0.5 stays 0.5, and 0 and 1 are unchanged.
            k = k * k * (3 - (2 * k));
            target.Position = Vector2.Lerp(from, to, k);
            // The tilt is 0 at both ends and peaks at 8 halfway, where the sine is 1.
            target.LocalRotation = 8 * MathF.Sin(k * MathF.PI);
            yield return null;
        }

        // Sets the exact end, since the sine of a float pi is not quite 0 and would leave a trace
        // of tilt.
        target.Position = to;
        target.LocalRotation = 0;
    }

    private void SetStatus(string text)
    {
        if (StatusLabel != null)
        {
            StatusLabel.Text = text;
        }
    }

    private void Play(SoundClip? clip)
    {
        if (_soundOn)
        {
            Audio.PlayOneShot(clip);
        }
    }
}

using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;

namespace TrickTable.Game.Profile;

/// <summary>
/// Tells the player, once, what the profile store cannot do: progress that cannot be saved
/// (and why), a damaged profile kept aside, a balance that cannot be used. Lives for the whole
/// run beside the scene controller. While saving fails it retries every few seconds, and says
/// so when saving works again.
/// </summary>
public sealed class StoreNotice : Behaviour, ITakesNavigationKeys
{
    public static string CannotSave => Texts.Get("Profile.CannotSave");

    public static string SavedAgain => Texts.Get("Profile.SavedAgain");

    public static string CannotRead => Texts.Get("Profile.CannotRead");

    public static string ReadAgain => Texts.Get("Profile.ReadAgain");

    /// <summary>Seconds of real time between retries while the store refuses writes.</summary>
    public const float RetrySeconds = 3f;

    private static readonly Queue<(string Title, string Body)> Waiting = new();

    public SceneObject? panel;
    public TextLabel? title;
    public TextLabel? body;

    private string? _problem;
    private bool _unread;
    private bool _showingProblem;
    private float _sinceRetry;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => panel != null && panel.ActiveSelf;

    /// <summary>A notice for the player, shown when nothing more pressing is.</summary>
    public static void Post(string heading, string text) => Waiting.Enqueue((heading, text));

    public static void ResetStatics() => Waiting.Clear();

    protected override void Start()
    {
        panel?.SetActive(false);
        if (Platform.HasPrefs && Platform.Prefs.StartNotice is { } start)
        {
            Post(Texts.Get("Profile.DamagedProfile"), StoreReasons.Told(start));
        }
    }

    protected override void Update()
    {
        if (!Platform.HasPrefs)
        {
            return;
        }

        var prefs = Platform.Prefs;
        var problem = prefs.SaveProblem;
        if (!ReferenceEquals(problem, _problem))
        {
            Changed(_problem, problem);
            _problem = problem;
        }

        if (problem != null)
        {
            _sinceRetry += Time.UnscaledDeltaTime;
            if (_sinceRetry >= RetrySeconds)
            {
                _sinceRetry = 0;
                prefs.TrySave();
            }
        }

        if (IsShowing)
        {
            // Escape closes it as the open panel it is; Enter is its OK.
            if (panel?.Get<ModalPanel>() is { } open && open.GetKeyDown(Key.Enter))
            {
                Close();
            }
        }
        else if (Waiting.Count > 0)
        {
            var (heading, text) = Waiting.Dequeue();
            Show(heading, text, isProblem: false);
        }
    }

    /// <summary>The OK button and the keys.</summary>
    public void Close()
    {
        panel?.SetActive(false);
        _showingProblem = false;
    }

    private void Changed(string? before, string? now)
    {
        var wasUnread = _unread;
        _unread = !Platform.Prefs.IsRead;
        if (now == null)
        {
            if (_showingProblem)
            {
                Close();
            }

            if (wasUnread)
            {
                Post(ReadAgain, Texts.Get("Profile.ReadAgainText"));
            }
            else
            {
                Toast.ShowToast(SavedAgain, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM);
            }

            return;
        }

        // A new reason while one is on screen updates it; after a dismissal the same trouble is not told again.
        if (before == null || _showingProblem)
        {
            _sinceRetry = 0;
            if (_unread)
            {
                Show(CannotRead, Texts.Format("Profile.CannotReadText", Sentence(StoreReasons.Told(now))), isProblem: true);
            }
            else
            {
                Show(CannotSave, Texts.Format("Profile.CannotSaveText", Sentence(StoreReasons.Told(now))), isProblem: true);
            }
        }
    }

    private void Show(string heading, string text, bool isProblem)
    {
        if (panel == null)
        {
            return;
        }

        if (title != null)
        {
            title.Text = heading;
        }

        if (body != null)
        {
            body.Text = text;
        }

        _showingProblem = isProblem;
        panel.SetActive(true);
    }

    private static string Sentence(string why) => char.ToUpperInvariant(why[0]) + why[1..] + ".";

    /// <summary>The notice's objects under the long-lived root: a dimmed screen and a centred card with OK.</summary>
    public static StoreNotice Build(SceneObject root)
    {
        var panel = new SceneObject("StoreNotice", root).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        var card = UiArt.DialogObject(panel, "Card", new(340, 230), new(600, 260));
        new SceneObject("Icon", card).SetRect(Vector2.Zero, Vector2.Zero, new(28, 28), new(40, 40))
            .Add(new Image { Sprite = UiArt.NoticeIcon, RaycastTarget = false });
        var heading = UiArt.Label(card, "Title", "", new(84, 26), new(490, 44), 28, TextAlign.Left, UiArt.Warning);
        heading.Bold = true;
        heading.ShrinkToFit = true;
        var text = UiArt.Label(card, "Body", "", new(32, 84), new(536, 100), 20, TextAlign.Left);
        text.Wrap = true;
        text.ShrinkToFit = true;
        text.RichText = false;
        var ok = UiArt.Button(card, "OkButton", Texts.Get("Common.OK"), new(210, 190), new(180, 52));
        var notice = root.Add(new StoreNotice { panel = panel, title = heading, body = text });
        panel.Add(new ModalPanel { OnClose = notice.Close });
        ok.OnClick.AddListener(notice.Close);

        // Built once for the whole run: a language chosen later speaks here too.
        var okCaption = ok.Owner.GetInChildren<TextLabel>()!;
        Texts.Changed += () => okCaption.Text = Texts.Get("Common.OK");
        return notice;
    }
}

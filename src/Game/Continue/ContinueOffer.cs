using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;

namespace TrickTable.Game.Continue;

/// <summary>
/// The menu's Continue: offered beside Play while a match is kept, with where it stands; Play
/// and the private table ask first whether to give that match up. A kept match that cannot be
/// read is told once, on a notice, and was put aside.
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public Button? continueButton;

    public TextLabel? caption;

    public Button? play;

    /// <summary>Where Play stands alone, and beside Continue.</summary>
    public Vector2 playAlone;

    public Vector2 playBeside;

    /// <summary>The question before a new table, and its text.</summary>
    public SceneObject? question;

    public TextLabel? questionText;

    /// <summary>The notice of a kept match that could not be read, and its text.</summary>
    public SceneObject? damaged;

    public TextLabel? damagedText;

    /// <summary>The way on the autoplayer takes: Continue while it is offered.</summary>
    public GoOnOffer? goOn;

    private KeptMatch? _kept;
    private Action? _after;

    /// <summary>The kept match the menu offers, or null.</summary>
    public KeptMatch? Offered => MatchKeeper.Offers(_kept) ? _kept : null;

    protected override void Awake()
    {
        _kept = MatchKeeper.Look(out var problem);
        question?.SetActive(false);
        damaged?.SetActive(problem != null);
        if (problem != null)
        {
            damaged?.SetAsLastSibling();
        }

        if (damagedText != null && problem != null)
        {
            damagedText.Text = problem;
        }

        Show();
    }

    /// <summary>The table (or the score card) of the kept match, as it was.</summary>
    public void Continue()
    {
        var kept = Offered;
        if (kept == null)
        {
            return;
        }

        _kept = null;
        MatchKeeper.Resume(kept);
    }

    /// <summary>
    /// Starts a new table, asking first while a match is kept (not when the table would be refused
    /// anyway: <paramref name="allowed"/> false lets the refusal speak and keeps the match).
    /// </summary>
    public void AskFirst(Action start, Func<bool>? allowed = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        var kept = _kept;
        if (kept == null || kept.Finished || (allowed != null && !allowed()))
        {
            start();
            return;
        }

        _after = start;
        if (questionText != null)
        {
            questionText.Text = Texts.Format("Menu.AbandonQuestion", MatchKeeper.Caption(kept));
        }

        question?.SetAsLastSibling();
        question?.SetActive(true);
    }

    /// <summary>The answer yes: the kept match goes, and the new table starts.</summary>
    public void Abandon()
    {
        question?.SetActive(false);
        MatchKeeper.Forget();
        _kept = null;
        Show();
        var start = _after;
        _after = null;
        start?.Invoke();
    }

    /// <summary>The answer no: nothing changes.</summary>
    public void KeepIt()
    {
        question?.SetActive(false);
        _after = null;
    }

    public void CloseNotice() => damaged?.SetActive(false);

    private void Show()
    {
        var kept = Offered;
        continueButton?.Owner.SetActive(kept != null);
        if (continueButton != null)
        {
            continueButton.Preferred = kept != null;
        }

        if (play != null)
        {
            play.Owner.LocalPosition = kept != null ? playBeside : playAlone;
            play.Preferred = kept == null;
        }

        if (caption != null)
        {
            caption.Text = kept != null ? MatchKeeper.Caption(kept) : "";
        }

        if (goOn != null && play != null)
        {
            goOn.Button = kept != null ? continueButton : play;
        }
    }
}

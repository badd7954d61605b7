/*
 * Adds a Continue button to the menu and two hidden dialogs, then ties them to one ContinueOffer
 * that makes the decisions. Build creates the button, calls Question and Notice for the dialogs,
 * hands their parts to the offer and only then connects the clicks, because the handlers are the
 * offer's own methods. The caption and both message texts start empty and are passed to the offer
 * to fill.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;

namespace TrickTable.Game.Scenes;

/// <summary>The menu's Continue button beside Play, the question before a new table, the notice of a match that cannot be continued.</summary>
public static class ContinueScreen
{
    /// <summary>
    /// The play button must already stand at its lone position, because both layouts are worked out
    /// from it.
    /// </summary>
    public static ContinueOffer Build(SceneObject canvas, Button play, GoOnOffer goOn)
    {
        // Read before anything moves Play. With Play at x 640, Continue goes to 440 and playBeside
        // is 840: 400 apart, which leaves 20 between two buttons 380 wide.
        var alone = play.Owner.LocalPosition;
        var button = UiArt.Button(canvas, "ContinueButton", Texts.Get("Menu.ContinueButton"), new(alone.X - 200, alone.Y), new(380, 76));
        var title = button.Owner.GetInChildren<TextLabel>()!;
        title.FontSize = 28;
        // The title is squeezed into the upper part of the 76 high button, so that the caption
        // fits below it, from 44 to 68.
        title.Owner.SetRect(Vector2.Zero, Vector2.Zero, new(0, 4), new(380, 42));
        var caption = UiArt.Label(button.Owner, "ContinueCaption", "", new(10, 44), new(360, 24), 17, color: UiArt.Ink);
        caption.ShrinkToFit = true;

        var (question, questionText, keep, abandon) = Question(canvas);
        var (notice, noticeText, ok) = Notice(canvas);
        // The offer sits on the canvas rather than on a dialog, so hiding either dialog does not
        // switch off the object that holds it.
        var offer = canvas.Add(new ContinueOffer
        {
            continueButton = button,
            caption = caption,
            play = play,
            playAlone = alone,
            playBeside = new(alone.X + 200, alone.Y),
            goOn = goOn,
            question = question,
            questionText = questionText,
            damaged = notice,
            damagedText = noticeText,
        });
        button.OnClick.AddListener(offer.Continue);
        keep.OnClick.AddListener(offer.KeepIt);
        abandon.OnClick.AddListener(offer.Abandon);
        // Dismissing the question counts as keeping the match; only the Abandon button leads to
        // Abandon.
        question.Get<ModalPanel>()!.OnClose = offer.KeepIt;
        ok.OnClick.AddListener(offer.CloseNotice);
        // Dismissing the notice takes the same path as its OK button.
        notice.Get<ModalPanel>()!.OnClose = offer.CloseNotice;
        return offer;
    }

    /// <summary>
    /// Returns the parts that Build must connect; the panel comes back hidden and its text empty.
    /// </summary>
    private static (SceneObject Panel, TextLabel Text, Button Keep, Button Abandon) Question(SceneObject canvas)
    {
        var panel = new SceneObject("AbandonQuestion", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        panel.Add(new ModalPanel());
        var box = UiArt.DialogObject(panel, "Box", new(350, 200), new(580, 320));
        UiArt.Label(box, "Title", Texts.Get("Menu.AbandonTitle"), new(0, 22), new(580, 44), 30, color: UiArt.Gold).Bold = true;
        var text = UiArt.Label(box, "AbandonQuestionText", "", new(40, 80), new(500, 116), 21);
        text.Wrap = true;
        text.ShrinkToFit = true;
        var keep = UiArt.Button(box, "KeepMatchButton", Texts.Get("Menu.KeepIt"), new(40, 224), new(230, 64));
        // The preferred answer is the one that loses nothing, and Abandon is styled as secondary
        // to match.
        keep.Preferred = true;
        var abandon = UiArt.Button(box, "AbandonMatchButton", Texts.Get("Menu.AbandonIt"), new(310, 224), new(230, 64), primary: false);
        panel.SetActive(false);
        return (panel, text, keep, abandon);
    }

    /// <summary>
    /// Same shape as Question but with a single answer, so there is nothing to choose, only to
    /// acknowledge.
    /// </summary>
    private static (SceneObject Panel, TextLabel Text, Button Ok) Notice(SceneObject canvas)
    {
        var panel = new SceneObject("KeptMatchNotice", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        panel.Add(new ModalPanel());
        var box = UiArt.DialogObject(panel, "Box", new(340, 210), new(600, 300));
        new SceneObject("Icon", box).SetRect(Vector2.Zero, Vector2.Zero, new(32, 26), new(40, 40))
            .Add(new Image { Sprite = UiArt.NoticeIcon, RaycastTarget = false });
        var title = UiArt.Label(box, "Title", Texts.Get("Menu.DamagedTitle"), new(84, 22), new(490, 48), 28, TextAlign.Left, UiArt.Gold);
        title.Bold = true;
        title.ShrinkToFit = true;
        var text = UiArt.Label(box, "KeptMatchNoticeText", "", new(36, 86), new(528, 110), 21, TextAlign.Left);
        text.Wrap = true;
        text.ShrinkToFit = true;
        var ok = UiArt.Button(box, "NoticeOkButton", Texts.Get("Common.OK"), new(220, 214), new(160, 60));
        ok.Preferred = true;
        panel.SetActive(false);
        return (panel, text, ok);
    }
}

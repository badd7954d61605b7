/*
 * Builds a hidden dialog that dims the given canvas, and returns the ChipsNotice that controls it.
 * The fixed labels, the row and the Close button come first, then the ChipsNotice that is handed
 * them, and last one button per way, since each click calls back into the notice. The reason text
 * is left empty and the way buttons are left unplaced, so the notice must fill and arrange them.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Scenes;

/// <summary>The refused table's message, centred over the dimmed screen, with the ways to get chips.</summary>
public static class ChipsNoticeScreen
{
    /// <summary>A way to get chips: its button's name and caption, when it is ready, and what a click does.</summary>
    public sealed record WayToChips(string Name, string Caption, Func<bool> Ready, Action Act);

    /// <summary>
    /// Captions are fetched when this runs and set as plain strings, so a later change of language
    /// does not reach a notice already built.
    /// </summary>
    public static ChipsNotice Build(SceneObject canvas, string waysCaption, params WayToChips[] ways)
    {
        var panel = new SceneObject("Notice", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        panel.Add(new ModalPanel());
        var box = UiArt.DialogObject(panel, "Box", new(300, 160), new(680, 380));
        new SceneObject("Icon", box).SetRect(Vector2.Zero, Vector2.Zero, new(32, 26), new(40, 40))
            .Add(new Image { Sprite = UiArt.NoticeIcon, RaycastTarget = false });
        var title = UiArt.Label(box, "Title", Texts.Get("Menu.NoMoney"), new(84, 22), new(570, 48), 30, TextAlign.Left, UiArt.Gold);
        title.Bold = true;
        title.ShrinkToFit = true;
        var reason = UiArt.Label(box, "Text", "", new(36, 84), new(608, 60), 21, TextAlign.Left);
        reason.Wrap = true;
        reason.ShrinkToFit = true;
        UiArt.Label(box, "WaysCaption", waysCaption, new(36, 156), new(608, 28), 19, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;

        var row = new SceneObject("Ways", box).SetRect(Vector2.Zero, Vector2.Zero, new(20, 192), new(640, 64));
        // Covers the same 640 by 64 area as the way buttons, so the two would overlap if shown
        // together.
        var none = UiArt.Label(row, "NoneReady", Texts.Get("Menu.NoneReady"), Vector2.Zero, new(640, 64), 19, color: UiArt.Muted);
        none.Wrap = true;
        var close = UiArt.Button(box, "CloseNoticeButton", Texts.Get("Common.Close"), new(260, 290), new(160, 60), primary: false);
        var notice = panel.Add(new ChipsNotice { reason = reason, noneReady = none, close = close, row = row });
        close.OnClick.AddListener(notice.Close);
        foreach (var way in ways)
        {
            // Every button starts at the row's origin, stacked on the others; only its width is
            // settled here.
            var button = UiArt.Button(row, way.Name, way.Caption, Vector2.Zero, new(ChipsNotice.WayWidth, 64));
            var caption = button.Owner.GetInChildren<TextLabel>()!;
            caption.FontSize = 20;
            caption.ShrinkToFit = true;
            var act = way.Act;
            button.OnClick.AddListener(() =>
            {
                // The notice closes before the action runs, so whatever the action opens does not
                // start underneath it.
                notice.Close();
                act();
            });
            // Ready is handed over as a function, not as its result, so the notice can ask again
            // after the build.
            notice.ways.Add(new ChipsNotice.Way(button, way.Ready));
        }

        panel.SetActive(false);
        return notice;
    }
}

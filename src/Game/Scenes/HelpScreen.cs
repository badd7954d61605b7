using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The rules and help screen, the same on the menu and at the table: targets, trumps and the
/// pack choice, following suit, the sevens, the exchanges, chips, with small cards of the
/// player's own face design, and the controls.
/// </summary>
public static class HelpScreen
{
    // Read when the screen is built, in the language then in force.
    private static (string Title, string Text)[] Left() =>
    [
        (Texts.Get("Help.TargetsTitle"), Texts.Get("Help.TargetsText")),
        (Texts.Get("Help.TrumpsTitle"), Texts.Get("Help.TrumpsText")),
        (Texts.Get("Help.FollowTitle"), Texts.Get("Help.FollowText")),
    ];

    private static (string Title, string Text)[] Right() =>
    [
        (Texts.Get("Help.SevensTitle"), Texts.Get("Help.SevensText")),
        (Texts.Get("Help.ExchangesTitle"), Texts.Get("Help.ExchangesText")),
        (Texts.Get("Help.ChipsTitle"), Texts.Get("Help.ChipsText")),
    ];

    private static string Controls => Texts.Format("Help.Controls", Presentation.Shortcuts.Text);

    /// <summary>The Opponents setting's three levels, in one line.</summary>
    public static string Opponents => Texts.Get("Help.Opponents");

    /// <summary>Builds the hidden screen over the canvas; its behaviour opens and closes it.</summary>
    public static HelpPanel Build(SceneObject canvas)
    {
        var screen = new SceneObject("HelpScreen", canvas).Fill();
        screen.Add(new Image { Color = Color.Black.WithAlpha(0.65f) });
        // Nearly the whole canvas: a longer language's sections and shortcuts wrap onto more
        // lines at the one body size, none shrunk.
        var box = UiArt.DialogObject(screen, "Box", new(20, 8), new(1240, 704));
        UiArt.Label(box, "Title", Texts.Get("Help.Title"), new(0, 14), new(1240, 44), 34, color: UiArt.Gold).Bold = true;

        // Targets: none; trumps: an ace of the led suit lost to a low trump; following suit: a
        // led ten taken by the king; the sevens; an exchange; the pot.
        Column(box, Left(), 40, [[], [CardValue(3, 14), CardValue(1, 9)], [CardValue(2, 10), CardValue(2, 13), CardValue(2, 8)]]);
        Column(box, Right(), 640, [[CardValue(3, 7), CardValue(4, 7), CardValue(4, 14)], [], []]);

        new SceneObject("Rule", box).SetRect(Vector2.Zero, Vector2.Zero, new(40, 494), new(1160, 1)).Add(new Image { Color = UiArt.PanelBorder, RaycastTarget = false });
        UiArt.Label(box, "ControlsTitle", Texts.Get("Help.ControlsTitle"), new(40, 504), new(300, 30), HeadingSize, TextAlign.Left, UiArt.Gold).Bold = true;
        var controls = UiArt.Label(box, "Controls", Controls, new(40, 538), new(980, 104), BodySize, TextAlign.TopLeft, UiArt.Muted);
        controls.Wrap = true;
        UiArt.Label(box, "OpponentsLine", Opponents, new(40, 646), new(980, 44), BodySize, TextAlign.TopLeft, UiArt.Text).Wrap = true;
        var close = UiArt.Button(box, "CloseHelpButton", Texts.Get("Common.Close"), new(1040, 600), new(160, 56));
        close.Preferred = true;
        var panel = screen.Add(new HelpPanel { screen = screen, close = close });
        screen.Add(new ModalPanel());
        close.OnClick.AddListener(panel.Close);
        screen.SetActive(false);
        return panel;
    }

    /// <summary>The screen's one type scale: section headings, and the body of every section and of the controls.</summary>
    public const float HeadingSize = 23;

    public const float BodySize = 17;

    private const float ColumnWidth = 560;
    private const float SectionStep = 142;

    /// <summary>Three sections one under the other; a section's small cards sit at the right of its text, which takes the rest of the width.</summary>
    private static void Column(SceneObject box, (string Title, string Text)[] sections, float x, List<Rules.CardValue>[] cards)
    {
        var y = 62f;
        for (var i = 0; i < sections.Length; i++)
        {
            var count = cards[i].Count;
            var cardsWidth = count == 0 ? 0 : 44 + ((count - 1) * 46) + 12;
            UiArt.Label(box, "Heading" + i, sections[i].Title, new(x, y), new(ColumnWidth, 30), HeadingSize, TextAlign.Left, UiArt.Gold).Bold = true;
            var text = UiArt.Label(box, "Text" + i, sections[i].Text, new(x, y + 32), new(ColumnWidth - cardsWidth, SectionStep - 34), BodySize, TextAlign.TopLeft, UiArt.Text);
            text.Wrap = true;
            for (var k = 0; k < count; k++)
            {
                var face = new SceneObject("Card" + i + k, box).SetRect(Vector2.Zero, Vector2.Zero, new(x + ColumnWidth - cardsWidth + 12 + (k * 46), y + 30 + (k % 2 * 6)), new(44, 62));
                face.Add(new Image { Sprite = Face(cards[i][k]), RaycastTarget = false });
            }

            y += SectionStep;
        }
    }

    private static Rules.CardValue CardValue(int suit, int rank) => new(suit, rank);

    private static Sprite? Face(Rules.CardValue card)
    {
        var faces = CardArt.FaceSet(Math.Clamp(UserPrefs.CardFace, 0, CardArt.Designs - 1));
        var index = CardModel.FaceIndex(card.suit, card.rank);
        return index >= 0 && index < faces.Count ? faces[index] : null;
    }
}

/// <summary>Opens and closes the rules and help screen.</summary>
public sealed class HelpPanel : Behaviour
{
    public SceneObject? screen;

    public Button? close;

    /// <summary>
    /// False as well when no screen is set, because the pattern does not match null.
    /// </summary>
    public bool IsOpen => screen is { ActiveSelf: true };

    public void Open()
    {
        if (screen == null)
        {
            return;
        }

        screen.SetActive(true);
        // Raised on each opening, since other panels may have been moved above it in the meantime;
        // callers that need something over the help must raise it afterwards.
        screen.SetAsLastSibling();
        Owner.World.Ui.Navigation.Offer(close);
    }

    public void Close() => screen?.SetActive(false);
}

using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The rules and help screen, the same on the menu and at the table: targets, trumps and the
/// pack choice, following suit, the sevens, the exchanges, chips, with small cards of the
/// player's own face design, and the controls.
/// </summary>
public static class HelpScreen
{

    private static readonly (string Title, string Text)[] Left =
    [
        ("Targets", "Each round all three players get ten cards and a target of 2, 3 or 5 tricks; the targets pass one seat on every round. Take at least your target."),
        ("Trumps", "The player with target 5 sees five cards and names trumps or leaves them to the pack: then the higher of the next two cards names the suit (on equal ranks that player picks one). A trump beats any other card."),
        ("Following suit", "Play a card of the suit led when you have one; otherwise any card. The highest trump takes the trick, else the highest card of the suit led. The winner leads the next trick."),
    ];

    private static readonly (string Title, string Text)[] Right =
    [
        ("The sevens", "Thirty cards: eight to ace of every suit, and the sevens of Hearts and Spades. With \u201cSevens rank highest\u201d on in Settings, the seven of Hearts beats everything, then the seven of Spades."),
        ("Exchanges", "From the second round of a match, a player who took more tricks than the target takes one card from a player who fell short for every extra trick, and gives one back. On the swap panel pick a face-down card, then the card of your hand you give."),
        ("Chips", "Every round costs the stake. Take the most tricks over your target and you win the whole pot; make your target or better without winning and your stake comes back; fall short and the winner takes it."),
    ];

    private static string Controls => "Mouse: click a bright card to play it.   Keyboard: " + Presentation.Shortcuts.Text;

    /// <summary>The Opponents setting's three levels, in one line.</summary>
    public const string Opponents = "Opponents (in Settings): Easy slips now and then, Classic plays fixed rules, Strong weighs many possible deals.";

    /// <summary>Builds the hidden screen over the canvas; its behaviour opens and closes it.</summary>
    public static HelpPanel Build(SceneObject canvas)
    {
        var screen = new SceneObject("HelpScreen", canvas).Fill();
        screen.Add(new Image { Color = Color.Black.WithAlpha(0.65f) });
        var box = UiArt.DialogObject(screen, "Box", new(50, 24), new(1180, 672));
        UiArt.Label(box, "Title", "How to play", new(0, 14), new(1180, 44), 34, color: UiArt.Gold).Bold = true;

        // Targets: none; trumps: an ace of the led suit lost to a low trump; following suit: a
        // led ten taken by the king; the sevens; an exchange; the pot.
        Column(box, Left, 40, [[], [CardValue(3, 14), CardValue(1, 9)], [CardValue(2, 10), CardValue(2, 13), CardValue(2, 8)]]);
        Column(box, Right, 610, [[CardValue(3, 7), CardValue(4, 7), CardValue(4, 14)], [], []]);

        new SceneObject("Rule", box).SetRect(Vector2.Zero, Vector2.Zero, new(40, 494), new(1100, 1)).Add(new Image { Color = UiArt.PanelBorder, RaycastTarget = false });
        UiArt.Label(box, "ControlsTitle", "Controls", new(40, 504), new(300, 30), HeadingSize, TextAlign.Left, UiArt.Gold).Bold = true;
        var controls = UiArt.Label(box, "Controls", Controls, new(40, 538), new(900, 80), BodySize, TextAlign.TopLeft, UiArt.Muted);
        controls.Wrap = true;
        UiArt.Label(box, "OpponentsLine", Opponents, new(40, 622), new(920, 26), BodySize, TextAlign.Left, UiArt.Text);
        var close = UiArt.Button(box, "CloseHelpButton", "Close", new(980, 592), new(160, 56));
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

    private const float ColumnWidth = 530;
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

    public bool IsOpen => screen is { ActiveSelf: true };

    public void Open()
    {
        if (screen == null)
        {
            return;
        }

        screen.SetActive(true);
        screen.SetAsLastSibling();
        Owner.World.Ui.Navigation.Offer(close);
    }

    public void Close() => screen?.SetActive(false);
}

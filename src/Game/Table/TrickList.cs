using System.Globalization;
using System.Text;
using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Table;

/// <summary>
/// The round's tricks under the remaining-cards lines: one short line per trick, its cards in
/// the order played, the winning card in gold. Written as the panel opens, like the lines above.
/// </summary>
public sealed class TrickList : Behaviour
{
    public static string None => Texts.Get("Table.NoTrickYet");

    private static readonly string[] Symbols = ["♣", "♦", "♥", "♠"];

    public RemainingCards? remaining;

    public SceneObject? gameManager;

    /// <summary>Ten lines, one per trick of the round, in order.</summary>
    public TextLabel?[] lines = new TextLabel?[10];

    private bool _filled;

    protected override void OnReload() => _filled = false;

    protected override void LateUpdate()
    {
        if (remaining == null)
        {
            return;
        }

        if (!remaining.isVisible)
        {
            _filled = false;
            return;
        }

        if (!_filled)
        {
            _filled = true;
            Fill();
        }
    }

    /// <summary>One line per trick of the history; an empty round says so on the first line.</summary>
    public void Fill()
    {
        var table = GameData.On(gameManager);
        var tricks = table.trickHistory;
        for (var k = 0; k < lines.Length; k++)
        {
            if (lines[k] is not { } label)
            {
                continue;
            }

            label.Text = k < tricks.Count ? Line(k + 1, tricks[k], table.trumpSuit)
                : k == 0 ? None
                : "";
        }
    }

    /// <summary>"3  A♠ 8♠ K♠" with each card in its colour on the dark panel and the winner's in gold.</summary>
    public static string Line(int number, List<Move> trick, int trumpSuit)
    {
        var won = trick.Count == 3 ? TrickRules.WinnerOf(trick, trumpSuit) : 0;
        var line = new StringBuilder(number.ToString(CultureInfo.InvariantCulture)).Append(' ');
        foreach (var m in trick)
        {
            var suit = m.cardValue.suit;
            var colour = m.playerID == won ? "#E8B84A" : suit is 2 or 3 ? "#FF7A7A" : "#F4F1E8";
            line.Append(' ').Append('<').Append(colour).Append('>')
                .Append(RemainingCards.RankText(m.cardValue.rank))
                .Append(suit is >= 1 and <= 4 ? Symbols[suit - 1] : "?")
                .Append("</color>");
        }

        return line.ToString();
    }
}

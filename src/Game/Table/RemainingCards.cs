using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Table;

/// <summary>
/// The panel that slides in from the right of the table listing, per suit, the cards not yet
/// played this round. Its content is written when it opens and not refreshed while open.
/// </summary>
public sealed class RemainingCards : Behaviour
{
    /// <summary>Canvas units the panel moves per step of a slide.</summary>
    public const float StepSize = 36f;

    public const int Steps = 16;

    public const float StepSeconds = 0.01f;

    /// <summary>The sliding panel; its place in the layout is the closed place.</summary>
    public SceneObject? panel;

    /// <summary>The table object carrying the round controller.</summary>
    public SceneObject? gameManager;

    /// <summary>One line per suit, by suit minus one.</summary>
    public TextLabel?[] textObjects = new TextLabel?[4];

    /// <summary>True while the panel is open or sliding open.</summary>
    public bool isVisible;

    private Sequence? _slide;

    /// <summary>True while a slide runs (a toggle then does nothing).</summary>
    public bool IsSliding => _slide is { IsRunning: true };

    protected override void OnReload()
    {
        isVisible = false;
        _slide = null;
    }

    protected override void Awake() => panel?.SetActive(false);

    /// <summary>Opens the panel when closed, closes it when open; ignored while it slides.</summary>
    public void togglePanel()
    {
        if (IsSliding)
        {
            return;
        }

        panel?.SetActive(true);
        isVisible = !isVisible;
        _slide = StartSequence(animateSettingsPanel());
    }

    /// <summary>Writes the four lines from the round controller's unplayed ranks.</summary>
    public void showContent()
    {
        var table = gameManager?.Get<GameData>();
        for (var i = 0; i < 4; i++)
        {
            var ranks = table?.remainingCards[i];
            ranks?.Sort();
            if (textObjects[i] is { } label)
            {
                label.Text = Line(i, ranks ?? []);
            }
        }

        isVisible = true;
        panel?.SetActive(true);
    }

    /// <summary>The suit's label, then its ranks in the given order joined by "-".</summary>
    public static string Line(int suitIndex, IReadOnlyList<int> ranks)
    {
        var line = new StringBuilder(Texts.Format("Table.SuitLine", SuitName(suitIndex)));
        for (var k = 0; k < ranks.Count; k++)
        {
            if (k > 0)
            {
                line.Append('-');
            }

            line.Append(RankText(ranks[k]));
        }

        return line.ToString();
    }

    private static string SuitName(int suitIndex) => suitIndex switch
    {
        0 => Texts.Get("Common.Clubs"),
        1 => Texts.Get("Common.Diamonds"),
        2 => Texts.Get("Common.Hearts"),
        _ => Texts.Get("Common.Spades"),
    };

    /// <summary>J, Q, K, A for 11 to 14 in every language, as the card faces show them; the high sevens (15, 16) as 7; other ranks as numbers.</summary>
    public static string RankText(int rank) => rank switch
    {
        11 => "J",
        12 => "Q",
        13 => "K",
        14 => "A",
        15 or 16 => "7",
        _ => rank.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The slide: 16 steps of 36 units, left when opening, right when closing.</summary>
    public IEnumerator animateSettingsPanel()
    {
        var step = StepSize;
        if (isVisible)
        {
            showContent();
            step = -StepSize;
        }

        for (var k = 0; k < Steps; k++)
        {
            if (panel != null)
            {
                panel.LocalPosition += new Vector2(step, 0);
            }

            yield return new WaitSeconds(StepSeconds);
        }

        panel?.SetActive(isVisible);
    }
}

using System.Globalization;
using StbImageSharp;

namespace TrickTable.Window.Tests;

/// <summary>
/// The table in the real window, played with pointer and key events fed through the host at fixed
/// frames (15 a second, canvas coordinates), judged by what it drew (F12 screenshots in the data
/// directory), the stored profile and the log.
/// </summary>
public sealed class TableWindowTests : IDisposable
{
    private const int TimeoutMs = 120_000;

    // The menu's Play, the table's help control and the help screen's Close, the quit dialog's Yes.
    private const string Play = "640,336";
    private const string Help = "276,40";
    private const string HelpClose = "1110,643";
    private const string QuitYes = "745,435";

    private readonly ScriptedGame _game = new("tricktable-table-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The banner's gold "Ad" tag shows at the table, not over the help screen, and not on the
    /// menu after the player left the table in the middle of the round.
    /// </summary>
    [Fact]
    public void The_banner_stays_under_the_help_screen_and_goes_with_the_table()
    {
        var run = Run(
            $"20:{Play};120:{Help};180:{HelpClose};230:{QuitYes}",
            "150:F12;200:F12;215:Escape;270:F12",
            frames: 280);

        var shots = run.Shots();
        Assert.True(shots.Length == 3, $"{shots.Length} screenshots:\n{run.Output}");
        Assert.False(BannerTag(shots[0]), "the banner draws over the help screen");
        Assert.True(BannerTag(shots[1]), "no banner at the table (the check sees nothing)");
        Assert.False(BannerTag(shots[2]), "the table's banner followed the player to the menu");
    }

    /// <summary>
    /// H while the trump panel waits, then Enter: the hinted suit is named (the focus would sit on
    /// Clubs). At the first lead the arrows take the focus to the second card; H, then Enter,
    /// plays the hinted card instead.
    /// </summary>
    [Fact]
    public void Enter_after_the_hint_does_what_the_hint_says()
    {
        var run = Run($"20:{Play}", "215:H;275:Enter;370:Right;375:Right;385:H;480:Enter", frames: 500, seed: 8, "--trace", Path.Combine(_game.Temp, "trace.jsonl"));

        var hints = run.Log.Where(l => l.StartsWith("Hint: ", StringComparison.Ordinal)).ToList();
        var trace = File.ReadAllLines(Path.Combine(_game.Temp, "trace.jsonl"));
        Assert.True(hints.Count == 2, "two hints expected:\n" + string.Join('\n', hints));
        Assert.StartsWith("Hint: Suit", hints[0], StringComparison.Ordinal);
        var suit = hints[0]["Hint: Suit".Length..];
        Assert.Contains(trace, l => l.Contains("\"trumpChoice\",\"seat\":3,\"choice\":" + suit, StringComparison.Ordinal));
        Assert.NotEqual("1", suit);

        var card = hints[1][(hints[1].IndexOf('[', StringComparison.Ordinal) + 1)..^1];
        var played = trace.First(l => l.Contains("\"play\",\"seat\":3", StringComparison.Ordinal));
        Assert.True(played.Contains("\"card\":[" + card + "]", StringComparison.Ordinal), $"{hints[1]} but {played}");
    }

    /// <summary>
    /// Escape over the open remaining-cards panel closes it and asks nothing; the next Escape
    /// asks whether to leave.
    /// </summary>
    [Fact]
    public void Escape_closes_the_remaining_cards_panel_before_it_asks_to_leave()
    {
        var run = Run($"20:{Play};200:1164,40", "225:F12;230:Escape;250:F12;270:Escape;290:F12", frames: 300);

        var shots = run.Shots();
        Assert.True(shots.Length == 3, $"{shots.Length} screenshots:\n{run.Output}");
        Assert.True(PanelTitle(shots[0]) && !QuitTitle(shots[0]), $"the panel did not open: {Gold(shots[0], 830, 158, 1040, 178)} {Gold(shots[0], 500, 262, 588, 290)}");
        Assert.False(PanelTitle(shots[1]), "Escape left the remaining-cards panel open");
        Assert.False(QuitTitle(shots[1]), "Escape over the panel asked to leave the table");
        Assert.True(QuitTitle(shots[2]), "Escape at the bare table did not ask to leave");
    }

    /// <summary>
    /// The quit question answered no leaves the focus nowhere; on the player's turn → brings it
    /// back to the hand (not to the first control of the top bar), so Enter plays a card.
    /// </summary>
    [Fact]
    public void On_the_players_turn_the_arrows_bring_the_focus_back_to_the_hand()
    {
        var trace = Path.Combine(_game.Temp, "trace.jsonl");
        Run($"20:{Play}", "275:Enter;360:Escape;370:Escape;380:Right;390:Enter", frames: 420, seed: 7, "--trace", trace);

        Assert.Contains(File.ReadAllLines(trace), l => l.Contains("\"play\",\"seat\":3", StringComparison.Ordinal));
    }

    /// <summary>
    /// A round played with Enter alone; the advert after it closed with the mouse; the score card's
    /// first Enter presses Next round: the next round starts.
    /// </summary>
    [Fact]
    public void The_score_cards_first_Enter_presses_Next_round()
    {
        var trace = Path.Combine(_game.Temp, "trace.jsonl");
        var enters = string.Join(';', Enumerable.Range(0, 64).Select(i => (330 + (i * 12)).ToString(CultureInfo.InvariantCulture) + ":Enter"));
        var run = Run($"20:{Play};1260:980,132", "275:Enter;" + enters + ";1275:Enter", frames: 1300, seed: 7, "--trace", trace);

        var lines = File.ReadAllLines(trace);
        Assert.True(lines.Any(l => l.Contains("\"settle\"", StringComparison.Ordinal)), "the round was not played out:\n" + run.Output);
        Assert.Contains(lines, l => l.Contains("\"round\",\"k\":2", StringComparison.Ordinal));
    }

    /// <summary>The banner's "Ad" tag: gold in the top right corner, where the help screen and the menu have none.</summary>
    private static bool BannerTag(ImageResult image) => Gold(image, 1034, 22, 1062, 36) > 20;

    /// <summary>"Cards not yet played", the open remaining-cards panel's gold title.</summary>
    private static bool PanelTitle(ImageResult image) => Gold(image, 830, 158, 1040, 178) > 10;

    /// <summary>"Leave", the start of the quit dialog's gold title (left of the pot's gold ring).</summary>
    private static bool QuitTitle(ImageResult image) => Gold(image, 500, 262, 588, 290) > 10;

    /// <summary>Gold pixels on a 2-unit grid over the box.</summary>
    private static int Gold(ImageResult image, int x0, int y0, int x1, int y1)
    {
        var gold = 0;
        for (var y = y0; y <= y1; y += 2)
        {
            for (var x = x0; x <= x1; x += 2)
            {
                var at = ((y * image.Width) + x) * 4;
                var (r, g, b) = (image.Data[at], image.Data[at + 1], image.Data[at + 2]);
                if (r > 190 && g > 140 && b < 120)
                {
                    gold++;
                }
            }
        }

        return gold;
    }

    /// <summary>Runs the game on a profile with chips enough for a table.</summary>
    private ScriptedGame.Result Run(string clicks, string keys, int frames, int seed = 5, params string[] extra) =>
        _game.Run(new Dictionary<string, int> { ["coins"] = 10000 }, clicks, keys, frames, TimeoutMs, ["--seed", seed.ToString(CultureInfo.InvariantCulture), .. extra]);
}

using StbImageSharp;

namespace TrickTable.Window.Tests;

/// <summary>
/// The face settings reach the cards the window draws: the same dealt hand, drawn plain, with
/// four-colour suits and with large indices, in every face design.
/// </summary>
public sealed class FaceSettingsWindowTests
{
    private const int TimeoutMs = 120_000;
    private const int Designs = 6;

    // The menu's Play; by frame 170 the hand is dealt and the computer seats still think.
    private const string Play = "640,336";
    private const int Frames = 170;

    // The human's hand along the bottom of the canvas.
    private const int HandLeft = 240;
    private const int HandRight = 1040;
    private const int HandTop = 562;
    private const int HandBottom = 692;

    [Fact]
    public void Four_colour_suits_and_large_indices_change_the_drawn_hand_in_every_face_design()
    {
        var runs = new List<(int Design, string Mode)>();
        for (var design = 0; design < Designs; design++)
        {
            runs.AddRange([(design, "plain"), (design, "fourColour"), (design, "largeIndices")]);
        }

        var hands = new Dictionary<(int, string), ImageResult>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 3 }, run =>
        {
            var shot = Hand(run.Design, run.Mode);
            lock (hands)
            {
                hands[run] = shot;
            }
        });

        var problems = new List<string>();
        for (var design = 0; design < Designs; design++)
        {
            var plain = hands[(design, "plain")];

            // The hand is there, in this design's own look.
            Assert.True(Changed(plain, hands[((design + 1) % Designs, "plain")]) > 5_000, $"design {design}: the hand looks like the next design's");
            foreach (var mode in new[] { "fourColour", "largeIndices" })
            {
                var changed = Changed(plain, hands[(design, mode)]);
                if (changed < 1_500)
                {
                    problems.Add($"design {design}, {mode}: only {changed} pixels of the hand changed");
                }
            }

            // Clubs turn green: more green-dominant ink in the hand than the plain pack shows.
            var green = Greens(hands[(design, "fourColour")]) - Greens(plain);
            if (green < 200)
            {
                problems.Add($"design {design}: four colours added only {green} green pixels");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>The table's last frame with the hand dealt, on a profile holding the design and the mode.</summary>
    private static ImageResult Hand(int design, string mode)
    {
        using var game = new ScriptedGame("tricktable-faces-");
        // Both settings stored, so the looks the old designs in places 1 and 2 carried are not brought over.
        var profile = new Dictionary<string, int>
        {
            ["coins"] = 10000,
            ["card_Face"] = design,
            ["fourColourSuits"] = mode == "fourColour" ? 1 : 0,
            ["largeIndices"] = mode == "largeIndices" ? 1 : 0,
        };

        var shots = Path.Combine(game.Temp, "shots");
        game.Run(profile, $"20:{Play}", "", Frames, TimeoutMs, "--seed", "5", "--screenshot-dir", shots);
        var last = Directory.GetFiles(shots, "*.png").Order(StringComparer.Ordinal).Last();
        return ImageResult.FromMemory(File.ReadAllBytes(last), ColorComponents.RedGreenBlueAlpha);
    }

    private static int Changed(ImageResult a, ImageResult b) =>
        Count(a, (at, d) => Math.Abs(d[at] - b.Data[at]) + Math.Abs(d[at + 1] - b.Data[at + 1]) + Math.Abs(d[at + 2] - b.Data[at + 2]) > 60);

    private static int Greens(ImageResult image) => Count(image, (at, d) => d[at + 1] > d[at] + 30 && d[at + 1] > d[at + 2] + 20);


    private static int Count(ImageResult image, Func<int, byte[], bool> test)
    {
        var n = 0;
        for (var y = HandTop; y < HandBottom; y++)
        {
            for (var x = HandLeft; x < HandRight; x++)
            {
                if (test(((y * image.Width) + x) * 4, image.Data))
                {
                    n++;
                }
            }
        }

        return n;
    }
}

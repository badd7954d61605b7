/*
 * Measures the glides and the chip animation of MoveObject frame by frame at 15 frames a second.
 * StartInFrame launches a routine from inside a frame, so the first step is already taken when it
 * returns, and Watch records position and state from that frame on. The expected positions come
 * from this class's own easing formula, and the pattern checked throughout is that a sequence
 * reports itself finished one frame after its object has arrived.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Tests.Support;
using static TrickTable.Game.Presentation.MoveObject;

namespace TrickTable.Tests.Presentation;

public sealed class MoveObjectTests : EngineTest
{
    private static readonly Vector2 From = new(100, 50);
    private static readonly Vector2 To = new(400, 350);

    private readonly MoveObject _move;

    public MoveObjectTests() => _move = new SceneObject("MoveObject").Add(new MoveObject());

    /// <summary>duration in seconds, the share of the way covered after each frame from the starting one on.</summary>
    public static TheoryData<float, double[]> Glides => new()
    {
        // At 15 fps t runs 2/15, 4/15, … 16/15; the eased share is 3u² − 2u³.
        { 0.5f, [.. Enumerable.Range(1, 7).Select(k => Ease(2 * k / 15.0)), 1] },

        // Steps of a quarter: slow at both ends, half way at half time.
        { 4 / 15f, [0.15625, 0.5, 0.84375, 1] },
    };

    /// <summary>start x, y, end x, y, speed, frames with a step.</summary>
    public static TheoryData<float, float, float, float, float, int> SpeedGlides => new()
    {
        { 300, 300, 300, 300, 100, 1 },
        { 300, 300, 300, 300, 0.01f, 1 },
        { 100, 100, 200, 100, 200, 8 },
        { 100, 100, 100, 400, 900, 5 },
    };

    [Theory]
    [MemberData(nameof(Glides))]
    public void ATimedGlideEasesOneStepAFrameFromItsStartingFrameAndEndsTheFrameAfterArriving(float seconds, double[] shares)
    {
        // The card stands far off the path, so a first step that failed to place it on the way
        // would show at once.
        var card = new SceneObject("card") { Position = new(900, 600) };
        var glide = StartInFrame(() => _move.Translation(card, From, To, seconds, MoveType.Time));

        // Two entries beyond the shares: the half-second glide has 8 steps, so entry 7 is the
        // arrival, entry 8 the finish, and entry 9 shows that the card stays put afterwards.
        var seen = Watch(card, glide, shares.Length + 2);

        for (var i = 0; i < shares.Length; i++)
        {
            AssertNear(Vector2.Lerp(From, To, (float)shares[i]), seen[i].Position);
            Assert.False(seen[i].Finished);
        }

        Assert.Equal(To, seen[shares.Length - 1].Position);
        Assert.True(seen[shares.Length].Finished);
        Assert.Equal(To, seen[^1].Position);
    }

    [Theory]
    [MemberData(nameof(SpeedGlides))]
    public void ASpeedGlideTakesDistanceOverSpeedAndACoincidingOneEndsAfterOneStep(float x0, float y0, float x1, float y1, float speed, int steps)
    {
        var card = new SceneObject("card") { Position = new(900, 600) };
        var end = new Vector2(x1, y1);
        // A way of 100 at speed 200 takes 0.5 s, or 7.5 frames, hence 8 steps; 300 at 900 takes a
        // third of a second, exactly 5. Where start and end coincide the time is zero, yet one
        // step is still made, whatever the speed.
        var glide = StartInFrame(() => _move.Translation(card, new(x0, y0), end, speed, MoveType.Speed));

        var seen = Watch(card, glide, steps + 1);

        Assert.Equal(end, seen[steps - 1].Position);
        Assert.All(seen.Take(steps), s => Assert.False(s.Finished));
        Assert.True(seen[steps].Finished);
    }

    [Fact]
    public void TranslateToStartsFromWhereTheObjectIsWhenTheGlideStarts()
    {
        var card = new SceneObject("card") { Position = new(900, 600) };
        var routine = _move.TranslateTo(card, To, 0.5f, MoveType.Time);
        // The card is moved after the routine is made but before it first runs; the glide must
        // start from here, not from (900, 600).
        card.Position = From;

        var glide = StartInFrame(() => routine);
        var seen = Watch(card, glide, 9);

        // The first step has a time share of 2/15, eased to about 0.0486, which puts the card near
        // (114.6, 64.6).
        AssertNear(Vector2.Lerp(From, To, (float)Ease(2 / 15.0)), seen[0].Position);
        Assert.Equal(To, seen[7].Position);
        Assert.True(seen[8].Finished);
    }

    [Fact]
    public void OverlappingGlidesKeepTheirOwnWaysAndAFinishedGlideIsHandedOutAfresh()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b") { Position = To };
        var first = StartInFrame(() => _move.Translation(a, From, To, 4 / 15f, MoveType.Time));
        var second = StartInFrame(() => _move.TranslateTo(b, From, 0.5f, MoveType.Time));
        var stopped = StartInFrame(() => _move.Translation(new SceneObject("c"), From, To, 1, MoveType.Time));
        // This glide is stopped halfway through its life on purpose, so that a stopped one is also
        // around when later glides are handed out.
        stopped.Stop();
        // Each StartInFrame used one frame, so the second glide began in frame 2, makes 8 steps
        // and finishes in frame 10; these 8 frames reach frame 11.
        Driver.Frame(8);
        Assert.True(first.IsFinished && second.IsFinished);
        Assert.Equal(To, a.Position);
        Assert.Equal(From, b.Position);

        // The finished ones come back; each new glide still runs its own way from its own start.
        var again = StartInFrame(() => _move.Translation(a, To, From, 4 / 15f, MoveType.Time));
        var other = StartInFrame(() => _move.Translation(b, From, To, 4 / 15f, MoveType.Time));
        // Starting the other glide drove one more frame, so this one has made two of its four
        // steps and is half way, while the other has made one. A state shared between them would
        // put both at the same share.
        AssertNear(Vector2.Lerp(To, From, 0.5f), a.Position);
        AssertNear(Vector2.Lerp(From, To, 0.15625f), b.Position);
        Driver.Frame(4);
        Assert.True(again.IsFinished && other.IsFinished);
        Assert.Equal(From, a.Position);
        Assert.Equal(To, b.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChipStackStandsHalfASecondThenTravelsForPointNineAndVanishes(bool reverse)
    {
        var pot = new SceneObject("pot") { Position = new(640, 230) };
        var seats = new[] { new(120, 318), new(1160, 318), new Vector2(112, 624) }.Select((p, i) => new SceneObject("seat" + (i + 1)) { Position = p }).ToArray();
        _move.coinsTransform = pot;
        _move.players = seats;
        // The amount is written to a label found among the stack's children, so the template must
        // supply one.
        _move.chipPrefab = new Template("Chips", parent =>
        {
            var o = new SceneObject("Chips", parent);
            new SceneObject("Amount", o).Add(new TextLabel());
            return o;
        });
        var (from, to) = reverse ? (pot.Position, seats[2].Position) : (seats[2].Position, pot.Position);

        // Seats are numbered from 1, so seat 3 is seats[2]. The stack hangs under that seat in
        // both directions; only its start and end swap.
        var stack = StartInFrame(() => _move.ShowCollectAnimation(3, 1500, reverse));
        var startedAt = Time.Elapsed;
        var chips = Assert.Single(seats[2].Children);
        Assert.Equal("1,500", chips.GetInChildren<TextLabel>()!.Text);
        AssertNear(from, chips.Position);

        var track = new List<(double At, Vector2 Position, bool Gone)>();
        // The stack should be gone after about 1.4 s; the limit of 3 s keeps a stack that never
        // vanishes from looping for ever.
        while (!chips.IsDestroyed && Time.Elapsed - startedAt < 3)
        {
            Driver.Frame();
            track.Add((Time.Elapsed - startedAt, chips.Position, chips.IsDestroyed));
        }

        var firstMove = track.First(s => s.Position != from).At;
        var arrival = track.First(s => s.Position == to).At;
        var gone = track.First(s => s.Gone).At;
        // Moves are seen only once a frame, so each bound allows for whole frames of 1/15 s: the
        // first move may show up to two frames after the half second, and the travel may differ
        // from 0.9 s by one.
        Assert.InRange(firstMove, 0.5, 0.5 + (2 / 15.0));
        Assert.InRange(arrival - firstMove, 0.9 - (1 / 15.0), 0.9 + (1 / 15.0));
        Assert.InRange(gone - arrival, 0, 2 / 15.0);
        Assert.True(stack.IsFinished);
        Assert.Empty(seats[2].Children);
        Assert.Empty(pot.Children);
    }

    /// <summary>
    /// Maps 0 to 0, a half to a half and 1 to 1, flat at both ends; a quarter gives 0.1875 −
    /// 0.03125 = 0.15625.
    /// </summary>
    private static double Ease(double u) => (3 * u * u) - (2 * u * u * u);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>Starts the routine from inside the next frame, the way the game starts its motions.</summary>
    private Sequence StartInFrame(Func<System.Collections.IEnumerator> routine)
    {
        Sequence? started = null;
        // The routine is created inside the callback too, so anything it reads on creation is read
        // in the starting frame.
        _move.Invoke(() => started = _move.StartSequence(routine()), 0);
        Driver.Frame();
        return started ?? throw new Xunit.Sdk.XunitException("not started");
    }

    /// <summary>The object's position and the sequence's state after the starting frame and each following one.</summary>
    private List<(Vector2 Position, bool Finished)> Watch(SceneObject target, Sequence glide, int frames)
    {
        // The first entry is the state StartInFrame left behind, taken without driving a frame, so
        // Watch must follow it directly; asking for n entries drives n − 1 frames.
        var seen = new List<(Vector2, bool)> { (target.Position, glide.IsFinished) };
        for (var i = 1; i < frames; i++)
        {
            Driver.Frame();
            seen.Add((target.Position, glide.IsFinished));
        }

        return seen;
    }
}

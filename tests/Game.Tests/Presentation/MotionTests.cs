using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;
using static TrickTable.Game.Presentation.MoveObject;

namespace TrickTable.Tests.Presentation;

/// <summary>The Motion setting: Full, Reduced and Off change what is drawn, never the pace or the play.</summary>
public sealed class MotionTests : MenuTest
{
    private static readonly Vector2 From = new(100, 50);
    private static readonly Vector2 To = new(400, 350);

    /// <summary>
    /// A half-second glide steps the same eight frames in every mode. Full eases all the way;
    /// Reduced starts a short way before the end and slides straight there in a fifth of a second;
    /// Off puts the card where it goes in the first step. Glide frames count the steps in between.
    /// </summary>
    [Theory]
    [InlineData(Motion.Full, 7)]
    [InlineData(Motion.Reduced, 2)]
    [InlineData(Motion.Off, 0)]
    public void EveryModeGlidesForTheSameFramesAndDrawsItsOwnWay(int level, int between)
    {
        Motion.Level = level;
        var move = new SceneObject("MoveObject").Add(new MoveObject());
        var card = new SceneObject("card") { Position = new(900, 600) };
        Sequence? glide = null;
        move.Invoke(() => glide = move.StartSequence(move.Translation(card, From, To, 0.5f, MoveType.Time)), 0);

        var seen = new List<Vector2>();
        var frames = 0;
        do
        {
            Driver.Frame();
            frames++;
            seen.Add(card.Position);
        }
        while (!glide!.IsFinished && frames < 30);

        Assert.Equal(9, frames);
        Assert.Equal(between, GlideFrames);
        Assert.All(seen, p => Assert.True(DistanceToLine(p) < 1e-3f, $"{p} is off the straight way"));
        Assert.Equal(To, seen[^1]);
        switch (level)
        {
            case Motion.Off:
                Assert.All(seen, p => Assert.Equal(To, p));
                break;
            case Motion.Reduced:
                Assert.All(seen, p => Assert.InRange(Vector2.Distance(p, To), 0, ShortSlide));
                Assert.Equal(To, seen[2]);
                break;
            default:
                Assert.True(Vector2.Distance(seen[0], From) < 60, $"a full glide starts near its start, not at {seen[0]}");
                break;
        }
    }

    /// <summary>Spinners stand still without full motion; a turn by Rotation is made at once, in the same time.</summary>
    [Theory]
    [InlineData(Motion.Full, true)]
    [InlineData(Motion.Reduced, false)]
    [InlineData(Motion.Off, false)]
    public void SpinsTurnOnlyWithFullMotion(int level, bool spins)
    {
        Motion.Level = level;
        var holder = new SceneObject("spinner");
        var ring = new SceneObject("ring");
        holder.Add(new RotationAnimation { ClockWise = ring });
        var move = new SceneObject("MoveObject").Add(new MoveObject());
        var card = new SceneObject("card");
        Sequence? turn = null;
        move.Invoke(() => turn = move.StartSequence(move.Rotation(card, 90, 0.5f)), 0);
        Driver.Frame();

        Assert.Equal(spins, card.LocalRotation < 89);
        Driver.Frame(7);
        Assert.Equal(spins, ring.LocalRotation > 0);
        Assert.False(turn!.IsFinished);
        Driver.Frame(2);
        Assert.True(turn.IsFinished);
        Assert.Equal(90, card.LocalRotation, 3);
    }

    /// <summary>Reduced motion keeps the toasts' fade but puts the settings panel in place at once; with motion off both are simply there.</summary>
    [Theory]
    [InlineData(Motion.Full, false, false)]
    [InlineData(Motion.Reduced, false, true)]
    [InlineData(Motion.Off, true, true)]
    public void WithoutFullMotionPanelsAndToastsAppearAtOnce(int level, bool toastAtOnce, bool panelAtOnce)
    {
        Motion.Level = level;
        OpenMenu();

        var toast = Toast.ShowToast("Hello", Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM)!;
        Driver.Click("SettingsButton");
        var panel = SceneDriver.Find("SettingsPanel");
        Assert.Equal(toastAtOnce, toast.Get<CanvasGroup>()!.Alpha == 1);
        Assert.Equal(panelAtOnce, panel.LocalPosition == MenuScene.SettingsOn);

        Driver.WaitSeconds(0.5);
        Assert.Equal(1, toast.Get<CanvasGroup>()!.Alpha);
        Assert.Equal(MenuScene.SettingsOn, panel.LocalPosition);
    }

    /// <summary>Nothing but the drawing changes: a seed plays the same rounds, frame for frame, in every mode.</summary>
    [Fact]
    public void ASeedPlaysTheSameRoundLogInEveryMode()
    {
        var full = Run("full");
        var reduced = Run("reduced");
        var off = Run("off");

        Assert.Contains("\"settle\"", full.Moves, StringComparison.Ordinal);
        Assert.Equal(full, reduced);
        Assert.Equal(full, off);
    }

    private static (string Moves, long Frames) Run(string motion)
    {
        Runtime.Reset(7);
        Platform.Prefs = new MemoryPreferences();
        var trace = new StringWriter(CultureInfo.InvariantCulture);
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 2, Settings = ["motion=" + motion] }, output));
        RoundTrace.Open(null);
        return (trace.ToString(), Time.FrameCount);
    }

    private static float DistanceToLine(Vector2 p)
    {
        var d = Vector2.Normalize(To - From);
        var v = p - From;
        return MathF.Abs((v.X * d.Y) - (v.Y * d.X));
    }
}

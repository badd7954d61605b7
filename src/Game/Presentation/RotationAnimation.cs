using System.Collections;
using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// A decoration: while enabled it keeps one object spinning clockwise and another anticlockwise,
/// each turned once every second frame; with less than full motion they stand still.
/// </summary>
public sealed class RotationAnimation : Behaviour
{
    public SceneObject? ClockWise;

    public SceneObject? AntiClockWise;

    /// <summary>Degrees per second of frame time.</summary>
    public float speed = 50f;

    protected override void OnEnable()
    {
        // Disabling stops the spins with the rest of this behaviour's sequences; enabling starts
        // fresh ones from wherever the objects were left.
        if (ClockWise != null)
        {
            StartSequence(Spin(ClockWise, 1f));
        }

        if (AntiClockWise != null)
        {
            StartSequence(Spin(AntiClockWise, -1f));
        }
    }

    // A positive LocalRotation is clockwise on screen. Each turn applies the angle worked out two
    // frames before, so the first one is by nothing.
    private IEnumerator Spin(SceneObject target, float direction)
    {
        var pending = 0f;
        while (true)
        {
            // Kept within a turn so a long spin does not wear away the float's precision.
            target.LocalRotation = (target.LocalRotation + pending) % 360f;

            // Reduced or no motion: the spinner stands still.
            pending = Motion.IsFull ? direction * speed * Time.DeltaTime : 0f;
            yield return null;
            yield return null;
        }
    }
}

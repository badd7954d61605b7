using System.Collections;
using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// Motion toolkit of the table: eased glides, turns and the chip-stack animation between a seat
/// and the pot. Every operation returns a timed sequence that does nothing until started.
/// </summary>
public sealed class MoveObject : Behaviour
{
    public enum MoveType
    {
        Time = 0,
        Speed = 1,
    }

    public static MoveObject? instance;

    /// <summary>The pot.</summary>
    public SceneObject? coinsTransform;

    public Template? chipPrefab;

    /// <summary>The three seats, by player id minus one.</summary>
    public SceneObject[] players = new SceneObject[3];

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Log.Debug("Only one instance of the MoveObject script in a scene is allowed");
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Glides the object from where it is when started to endPos.</summary>
    public IEnumerator TranslateTo(SceneObject obj, Vector2 endPos, float value, MoveType moveType)
    {
        yield return Translation(obj, obj.Position, endPos, value, moveType);
    }

    /// <summary>Glides the object by an offset from where it is when started.</summary>
    public IEnumerator Translation(SceneObject obj, Vector2 offset, float value, MoveType moveType)
    {
        var start = obj.Position;
        yield return Translation(obj, start, start + offset, value, moveType);
    }

    /// <summary>
    /// The glide itself: the object jumps to startPos and follows the smooth-step curve to endPos,
    /// one step per frame starting in the starting call; it ends the frame after the last step.
    /// </summary>
    public IEnumerator Translation(SceneObject obj, Vector2 startPos, Vector2 endPos, float value, MoveType moveType)
    {
        var distance = Vector2.Distance(startPos, endPos);
        var rate = moveType == MoveType.Time
            ? 1f / value
            : distance > 0 ? value / distance : float.PositiveInfinity;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * rate;
            if (float.IsNaN(t))
            {
                t = 1f;
            }

            obj.Position = Vector2.Lerp(startPos, endPos, SmoothStep(t));
            yield return null;
        }
    }

    /// <summary>Turns the object by the given degrees (about the axis out of the screen) over time seconds.</summary>
    public IEnumerator Rotation(SceneObject obj, float degrees, float time)
    {
        var from = obj.LocalRotation;
        var to = from + degrees;
        var rate = 1f / time;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime * rate;
            obj.LocalRotation = from + ((to - from) * Math.Clamp(t, 0f, 1f));
            yield return null;
        }
    }

    /// <summary>A chip stack labelled with coins travels between seat i and the pot, then vanishes.</summary>
    public IEnumerator ShowCollectAnimation(int i, int coins, bool reverse)
    {
        var seat = players[i - 1];
        if (chipPrefab == null || coinsTransform == null || seat == null)
        {
            yield break;
        }

        SceneObject chips;
        if (reverse)
        {
            chips = chipPrefab.Create(coinsTransform);
            chips.SetParent(seat, keepWorldPosition: true);
        }
        else
        {
            chips = chipPrefab.Create(seat);
        }

        var label = chips.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        yield return new WaitSeconds(0.5f);
        var target = reverse ? seat.Position : coinsTransform.Position;
        yield return StartSequence(TranslateTo(chips, target, 0.9f, MoveType.Time));
        Destroy(chips);
    }

    /// <summary>3u² − 2u³ on u clamped to 0..1.</summary>
    public static float SmoothStep(float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return u * u * (3f - (2f * u));
    }
}

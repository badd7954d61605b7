using System.Collections;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;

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

    /// <summary>Reduced motion: a card slides at most this far (canvas units), in at most this time, then rests where it goes.</summary>
    public const float ShortSlide = 56f;

    public const float ShortSlideSeconds = 0.2f;

    /// <summary>Steps of the run that drew an object between the ends of its glide (none with Motion off).</summary>
    public static long GlideFrames { get; private set; }

    public static void ResetStatics()
    {
        instance = null;
        GlideFrames = 0;
    }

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

    // Finished glides, handed out again: a round glides every card it deals and plays.
    private readonly Stack<Glide> _glides = new();

    /// <summary>Glides the object from where it is when started to endPos.</summary>
    public IEnumerator TranslateTo(SceneObject obj, Vector2 endPos, float value, MoveType moveType) =>
        NextGlide().Set(obj, null, endPos, Vector2.Zero, value, moveType);

    /// <summary>Glides the object by an offset from where it is when started.</summary>
    public IEnumerator Translation(SceneObject obj, Vector2 offset, float value, MoveType moveType) =>
        NextGlide().Set(obj, null, null, offset, value, moveType);

    /// <summary>
    /// The glide itself: the object jumps to startPos and follows the smooth-step curve to endPos,
    /// one step per frame starting in the starting call; it ends the frame after the last step.
    /// </summary>
    public IEnumerator Translation(SceneObject obj, Vector2 startPos, Vector2 endPos, float value, MoveType moveType) =>
        NextGlide().Set(obj, startPos, endPos, Vector2.Zero, value, moveType);

    private Glide NextGlide() => _glides.TryPop(out var g) ? g : new Glide(_glides);

    /// <summary>
    /// One glide as a routine of its own. Start and end not given are read from where the object
    /// is when the glide starts (the end as start plus the offset). Back to its stack once done.
    /// </summary>
    private sealed class Glide(Stack<Glide> home) : IEnumerator
    {
        private SceneObject _obj = null!;
        private Vector2? _from;
        private Vector2? _to;
        private Vector2 _offset;
        private float _value;
        private MoveType _type;
        private bool _started;
        private Vector2 _start;
        private Vector2 _end;
        private float _rate;
        private float _t;
        private int _motion;

        // Reduced motion: the visible part of the way, and how much faster than the glide's time it is covered.
        private Vector2 _from2;
        private float _hurry;

        public object? Current => null;

        public Glide Set(SceneObject obj, Vector2? from, Vector2? to, Vector2 offset, float value, MoveType type)
        {
            (_obj, _from, _to, _offset, _value, _type) = (obj, from, to, offset, value, type);
            _started = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_obj == null)
            {
                // Done and back on the stack: a stray call must not put it there twice.
                return false;
            }

            if (!_started)
            {
                _started = true;
                _start = _from ?? _obj.Position;
                _end = _to ?? _start + _offset;
                var distance = Vector2.Distance(_start, _end);
                _rate = _type == MoveType.Time
                    ? 1f / _value
                    : distance > 0 ? _value / distance : float.PositiveInfinity;
                _t = 0f;
                _motion = Motion.Level;
                _from2 = distance > ShortSlide ? _end + ((_start - _end) * (ShortSlide / distance)) : _start;
                _hurry = _rate > 0 ? Math.Max(1f, 1f / (_rate * ShortSlideSeconds)) : 1f;
            }

            if (_t >= 1f)
            {
                _obj = null!;
                home.Push(this);
                return false;
            }

            _t += Time.DeltaTime * _rate;
            if (float.IsNaN(_t))
            {
                _t = 1f;
            }

            // Every mode runs the same steps over the same time, so the round's pace is one and the
            // same; only where the object is drawn differs.
            var (from, s) = _motion switch
            {
                Motion.Off => (_end, 1f),
                Motion.Reduced => (_from2, SmoothStep(_t * _hurry)),
                _ => (_start, SmoothStep(_t)),
            };
            _obj.Position = Vector2.Lerp(from, _end, s);
            if (s < 1f)
            {
                GlideFrames++;
            }

            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Turns the object by the given degrees (about the axis out of the screen) over time seconds.</summary>
    public IEnumerator Rotation(SceneObject obj, float degrees, float time)
    {
        var from = obj.LocalRotation;
        var to = from + degrees;
        var rate = 1f / time;
        var t = 0f;

        // Without full motion the turn is made at once and its time still passes.
        var turn = Motion.IsFull;
        while (t < 1f)
        {
            t += Time.DeltaTime * rate;
            obj.LocalRotation = turn ? from + ((to - from) * Math.Clamp(t, 0f, 1f)) : to;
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
            label.Text = Texts.Number(coins);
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

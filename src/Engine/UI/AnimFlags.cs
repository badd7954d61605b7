using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// Named bool flags that drive small tweens: a slide between two local positions and/or a
/// fade of a canvas group. Setting a flag eases toward its on or off state in scaled time.
/// </summary>
public sealed class AnimFlags : Behaviour
{
    private readonly List<Track> _tracks = [];

    /// <summary>Slides <paramref name="target"/> between two local positions under flag <paramref name="name"/>.</summary>
    public void AddSlide(string name, SceneObject target, Vector2 off, Vector2 on, float seconds)
        => _tracks.Add(new Track(name, target, off, on, null, 0, 0, seconds));

    /// <summary>Fades a canvas group between two alphas under flag <paramref name="name"/>.</summary>
    public void AddFade(string name, CanvasGroup group, float off, float on, float seconds)
        => _tracks.Add(new Track(name, group.Owner, default, default, group, off, on, seconds));

    // Flags and progress as the build left them, track by track.
    private (bool Target, float Progress)[] _built = [];

    internal override void KeepBuiltState()
    {
        _built = new (bool, float)[_tracks.Count];
        for (var i = 0; i < _tracks.Count; i++)
        {
            _built[i] = (_tracks[i].Target, _tracks[i].Progress);
        }
    }

    internal override void RestoreBuiltState()
    {
        if (_tracks.Count > _built.Length)
        {
            _tracks.RemoveRange(_built.Length, _tracks.Count - _built.Length);
        }

        for (var i = 0; i < _tracks.Count && i < _built.Length; i++)
        {
            (_tracks[i].Target, _tracks[i].Progress) = _built[i];
        }
    }

    public void SetBool(string name, bool value)
    {
        var found = false;
        foreach (var t in _tracks)
        {
            if (t.Name == name)
            {
                t.Target = value;
                found = true;
            }
        }

        if (!found)
        {
            Log.Debug($"Animation flag {name} is not defined on {Owner}");
        }
    }

    /// <summary>Brings every tween to its flag's state at once (for a player who wants no motion).</summary>
    public void Finish()
    {
        foreach (var t in _tracks)
        {
            var goal = t.Target ? 1f : 0f;
            if (t.Progress != goal)
            {
                t.Progress = goal;
                Apply(t);
            }
        }
    }

    public bool GetBool(string name)
    {
        foreach (var t in _tracks)
        {
            if (t.Name == name)
            {
                return t.Target;
            }
        }

        return false;
    }

    /// <summary>True while any tween is still moving.</summary>
    public bool IsAnimating
    {
        get
        {
            foreach (var t in _tracks)
            {
                if (t.Progress != (t.Target ? 1 : 0))
                {
                    return true;
                }
            }

            return false;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        foreach (var t in _tracks)
        {
            var goal = t.Target ? 1f : 0f;
            if (t.Progress == goal)
            {
                continue;
            }

            var step = t.Seconds > 0 ? dt / t.Seconds : 1f;
            t.Progress = t.Target ? Math.Min(1, t.Progress + step) : Math.Max(0, t.Progress - step);
            Apply(t);
        }
    }

    private static void Apply(Track t)
    {
        var p = t.Progress;
        var eased = p * p * (3 - (2 * p));
        if (t.Group != null)
        {
            t.Group.Alpha = t.AlphaOff + ((t.AlphaOn - t.AlphaOff) * eased);
        }
        else
        {
            t.Object.LocalPosition = Vector2.Lerp(t.Off, t.On, eased);
        }
    }

    private sealed class Track(string name, SceneObject obj, Vector2 off, Vector2 on, CanvasGroup? group, float alphaOff, float alphaOn, float seconds)
    {
        public string Name { get; } = name;

        public SceneObject Object { get; } = obj;

        public Vector2 Off { get; } = off;

        public Vector2 On { get; } = on;

        public CanvasGroup? Group { get; } = group;

        public float AlphaOff { get; } = alphaOff;

        public float AlphaOn { get; } = alphaOn;

        public float Seconds { get; } = seconds;

        public bool Target { get; set; }

        public float Progress { get; set; }
    }
}

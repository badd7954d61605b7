using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>
/// Keeps the calendar's clock: read from the platform clock once initialised, moved on by the
/// unscaled frame time, and read again when the app comes back. Only one live object of T.
/// </summary>
public abstract class DailyRewardsCore<T> : Behaviour
    where T : DailyRewardsCore<T>
{
    public bool isSingleton = true;
    public string errorMessage = "";
    public bool isErrorConnect;
    public DateTime now;
    public bool isInitialized;

    // The clock reading and the engine's unscaled time it was taken at.
    private DateTime _clockBase;
    private long _ticksBase;

    /// <summary>Raised at the end of initialisation with (error, message).</summary>
    public event Action<bool, string>? onInitialize;

    /// <summary>The live object.</summary>
    public static T? _instance;

    /// <summary>Forgets the live object (the engine's reset).</summary>
    public static void ResetInstance() => _instance = null;

    protected override void Awake()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            Destroy(Owner);
            return;
        }

        _instance = (T)this;
        if (isSingleton)
        {
            Owner.SurvivesLoad = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    protected override void Update()
    {
        if (isInitialized)
        {
            now = _clockBase + TimeSpan.FromSeconds(Flicks.ToSeconds(Time.UnscaledTicks - _ticksBase));
        }
    }

    /// <summary>Sets the clock from the platform's and marks the calendar initialised.</summary>
    protected void ReadClock()
    {
        _clockBase = Platform.Clock.Now;
        _ticksBase = Time.UnscaledTicks;
        now = _clockBase;
        isInitialized = true;
    }

    protected void RaiseInitialize(bool error, string message) => onInitialize?.Invoke(error, message);
}

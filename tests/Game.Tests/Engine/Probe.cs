using System.Collections;
using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

/// <summary>A behaviour that records its lifecycle calls into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    // The test's list, shared by its probes: not the probe's own, so a kept scene leaves it be.
    public IList<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnFirst { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake()
    {
        Journal.Add(Label + ".created");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Label + ".enabled");

    protected override void Start()
    {
        Journal.Add(Label + ".first");
        OnFirst?.Invoke(this);
    }

    protected override void Update()
    {
        Journal.Add(Label + ".update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add(Label + ".disabled");

    protected override void OnDestroy() => Journal.Add(Label + ".destroyed");

    protected override void OnApplicationPause(bool paused) => Journal.Add(Label + (paused ? ".paused" : ".resumed"));

    public IEnumerator Routine(List<string> log, params object?[] waits)
    {
        log.Add("start@" + Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            log.Add("resume@" + Time.FrameCount);
        }

        log.Add("end@" + Time.FrameCount);
    }
}

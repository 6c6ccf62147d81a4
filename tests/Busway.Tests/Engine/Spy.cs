/*
 * Turns engine callbacks into text entries, so that tests can compare their order as a plain list.
 * Tests share one Journal between several spies and can inject behaviour through OnStart and
 * OnUpdate, which run after the spy's own entry is written.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Tests.Engine;

/// <summary>Records every hook it receives, with its object's name, into a shared journal.</summary>
internal sealed class Spy : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label => Object.Name;

    public Action<Spy>? OnStart { get; set; }

    public Action<Spy>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    protected override void Awake() => Journal.Add($"awake {Label}");

    protected override void OnEnable() => Journal.Add($"enable {Label}");

    protected override void Start()
    {
        Journal.Add($"start {Label}");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        // Counted before OnUpdate is invoked, so a callback sees 1 in the first update and can use
        // that to act once.
        Updates++;
        if (Updates == 1)
        {
            Journal.Add($"first update {Label}");
        }

        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add($"disable {Label}");

    protected override void OnDestroy() => Journal.Add($"destroy {Label}");

    public void Ping() => Journal.Add($"ping {Label} at {Time.Time:0.00}");

    /// <summary>
    /// Writes step1 at the start, then the other two after waits of one second each.
    /// </summary>
    public IEnumerator Steps()
    {
        Journal.Add($"step1 {Label}");
        yield return Wait.Seconds(1f);
        Journal.Add($"step2 {Label}");
        yield return Wait.Seconds(1f);
        Journal.Add($"step3 {Label}");
    }
}

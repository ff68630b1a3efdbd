/*
 * Turns engine callbacks into "Id.what" entries, so that a test can compare their order as plain
 * text. Recorders given the same Journal write one common timeline. OnEnable notes itself first,
 * then runs the hook, then starts the routine, and tests rely on that order.
 */
using System.Collections;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Id = "";
    public bool UseRoutine;
    public Action<Recorder>? OnEnableHook;

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected override void OnEnable()
    {
        Note("enable");
        OnEnableHook?.Invoke(this);
        if (UseRoutine) StartCoroutine(Ticks());
    }

    protected override void Start() => Note("start");

    protected override void Update() => Note("update");

    protected override void FixedUpdate() => Note("fixed");

    protected override void LateUpdate() => Note("late");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    /// <summary>
    /// Notes once when started and once each time it is resumed; it has no end of its own and runs
    /// until the engine stops it.
    /// </summary>
    private IEnumerator Ticks()
    {
        while (true)
        {
            Note("routine");
            yield return null;
        }
    }

    public void Ping() => Note("ping");

    public void PingWith(int n) => Note($"ping{n}");
}

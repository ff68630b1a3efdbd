namespace Curbside.Platform.Core;

/// <summary>
/// Work that runs once on the thread pool, started by whoever asks first: every caller, on any thread, gets the
/// same task, so a launch can start the work early and a later use simply waits for it.
/// </summary>
public sealed class StartOnce(Action work)
{
    private readonly Lazy<Task> _task = new(() => Task.Run(work), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Starts the work unless it has been started already; returns its one task either way.</summary>
    public Task Start() => _task.Value;

    /// <summary>Starts the work if need be and waits for it (its fault, if it had one, is thrown here).</summary>
    public void Wait() => Start().GetAwaiter().GetResult();
}

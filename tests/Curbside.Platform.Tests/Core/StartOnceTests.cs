/*
 * Checks that StartOnce runs its work a single time: racing Start calls get the same task, further
 * waits do not run it again, and a fault reaches each waiter.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Core;

public class StartOnceTests
{
    [Fact]
    public async Task Callers_racing_on_many_threads_start_the_work_once_and_share_its_task()
    {
        int runs = 0;
        using var release = new ManualResetEventSlim();
        var once = new StartOnce(() =>
        {
            Interlocked.Increment(ref runs);
            // Holds the work open so that the test can see the task unfinished; the timeout frees
            // the thread if the test fails before Set.
            release.Wait(TimeSpan.FromSeconds(10));
        });
        // Lets all eight callers go at the same moment. LongRunning asks for a thread each, as
        // callers blocked here could otherwise use up the pool.
        using var go = new Barrier(8);
        var tasks = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Factory.StartNew(() =>
        {
            go.SignalAndWait();
            return once.Start();
        }, TaskCreationOptions.LongRunning)));
        Assert.All(tasks, t => Assert.Same(tasks[0], t));
        // Start hands the task out without waiting for the work.
        Assert.False(tasks[0].IsCompleted);
        release.Set();
        once.Wait();
        once.Wait();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_fault_in_the_work_reaches_whoever_waits_and_the_work_is_not_run_again()
    {
        int runs = 0;
        var once = new StartOnce(() =>
        {
            runs++;
            throw new InvalidOperationException("broken");
        });
        // Assert.Throws wants the exact type, so Wait must throw the work's own exception and not
        // an AggregateException around it.
        Assert.Equal("broken", Assert.Throws<InvalidOperationException>(once.Wait).Message);
        Assert.Throws<InvalidOperationException>(once.Wait);
        Assert.Equal(1, runs);
    }
}

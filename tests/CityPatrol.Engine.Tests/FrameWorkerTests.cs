/*
 * Checks the hand-over between a calling thread and a FrameWorker: Start gives it one job, Wait
 * blocks until that job is done and passes on its failure, and Dispose ends the worker.
 */
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.Tests;

public sealed class FrameWorkerTests
{
    [Fact]
    public void Work_runs_on_the_worker_thread_and_is_done_when_Wait_returns()
    {
        using var worker = new FrameWorker("test worker");
        int caller = Environment.CurrentManagedThreadId;
        for (int round = 0; round < 3; round++)
        {
            int ranOn = -1, value = 0;
            // The lambda reads the loop variable itself, not a copy. Wait returns before the loop
            // raises it, so value is round + 1.
            worker.Start(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                value = round + 1;
            });
            // Busy has to hold until Wait, even if this tiny job has already ended, or the check
            // would race.
            Assert.True(worker.Busy);
            worker.Wait();
            Assert.False(worker.Busy);
            Assert.NotEqual(caller, ranOn);
            Assert.Equal(round + 1, value);
        }
        worker.Wait(); // nothing started: returns at once
    }

    [Fact]
    public void A_failure_comes_back_from_Wait_once_and_the_worker_keeps_going()
    {
        using var worker = new FrameWorker("test worker");
        worker.Start(() => throw new InvalidDataException("broken step"));
        var ex = Assert.Throws<InvalidDataException>(worker.Wait);
        Assert.Equal("broken step", ex.Message);
        // The exception is caught inside Assert.Throws, so this test's name can only come from the
        // throwing lambda's frame: the worker's own trace survives the rethrow.
        Assert.Contains(nameof(A_failure_comes_back_from_Wait_once_and_the_worker_keeps_going), ex.StackTrace);

        bool ran = false;
        worker.Start(() => ran = true);
        worker.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void Starting_twice_is_refused_and_Dispose_lets_running_work_finish()
    {
        // The gate keeps the first job running during the second Start. It must open before
        // Dispose, which waits for that job.
        var gate = new ManualResetEventSlim(false);
        bool finished = false;
        var worker = new FrameWorker("test worker");
        worker.Start(() =>
        {
            gate.Wait();
            finished = true;
        });
        Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));
        gate.Set();
        worker.Dispose();
        Assert.True(finished);
        Assert.Throws<ObjectDisposedException>(() => worker.Start(() => { }));
    }
}

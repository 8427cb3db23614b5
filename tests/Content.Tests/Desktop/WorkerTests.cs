using Desktop.Drawing;

namespace Content.Tests.Desktop;

public class WorkerTests
{
    [Fact]
    public void A_job_runs_off_the_callers_thread_and_is_done_when_waited_for()
    {
        using var worker = new Worker("test");
        int caller = Environment.CurrentManagedThreadId, ranOn = -1;
        using var release = new ManualResetEventSlim(false);
        worker.Start(() => { release.Wait(); ranOn = Environment.CurrentManagedThreadId; });
        // the caller goes on while the job is held
        Assert.True(worker.Busy);
        release.Set();
        Assert.Null(worker.Wait());
        Assert.False(worker.Busy);
        Assert.NotEqual(caller, ranOn);
        Assert.NotEqual(-1, ranOn);
    }

    [Fact]
    public void Jobs_run_one_after_another_in_the_order_started()
    {
        using var worker = new Worker("test");
        var order = new List<int>();
        for (int i = 0; i < 50; i++)
        {
            int n = i;
            worker.Start(() => { Thread.SpinWait(200); order.Add(n); });
        }
        worker.Wait();
        Assert.Equal(Enumerable.Range(0, 50), order);
    }

    [Fact]
    public void A_failing_job_is_reported_once_by_wait_and_the_worker_goes_on()
    {
        using var worker = new Worker("test");
        worker.Start(() => throw new InvalidOperationException("broken"));
        var failure = worker.Wait();
        Assert.IsType<InvalidOperationException>(failure);
        Assert.Null(worker.Wait());
        bool ran = false;
        worker.Start(() => ran = true);
        Assert.Null(worker.Wait());
        Assert.True(ran);
    }

    [Fact]
    public void After_dispose_jobs_run_at_once_on_the_callers_thread()
    {
        var worker = new Worker("test");
        worker.Dispose();
        worker.Dispose();
        int caller = Environment.CurrentManagedThreadId, ranOn = -1;
        worker.Start(() => ranOn = Environment.CurrentManagedThreadId);
        Assert.Equal(caller, ranOn);
        Assert.False(worker.Busy);
        worker.Start(() => throw new InvalidOperationException("broken"));
        Assert.IsType<InvalidOperationException>(worker.Wait());
    }

    [Fact]
    public void Starting_and_waiting_allocate_nothing_once_warm()
    {
        using var worker = new Worker("test");
        int count = 0;
        Action job = () => count++;
        // warm: the caller and the worker have each had to block once (their first wait sets itself up)
        worker.Start(() => Thread.Sleep(30));
        worker.Wait();
        Thread.Sleep(30);
        worker.Start(job);
        worker.Wait();
        // A thread's first contended hand-over can still set something up once on a loaded machine, so look for a
        // quiet round of 100 among a few: a cost per job shows in every round.
        long quietest = long.MaxValue;
        int rounds = 0;
        while (quietest > 0 && rounds < 5)
        {
            rounds++;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                worker.Start(job);
                worker.Wait();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.Equal(1 + 100 * rounds, count);
    }
}

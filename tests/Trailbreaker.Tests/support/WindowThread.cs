using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Trailbreaker.Tests.Support;

/// <summary>
/// One thread owns the window for the whole test run: every window test hands its body to it and
/// waits at most a deadline. Raylib keeps one window and one OpenGL context per process, bound to
/// the thread that opened it; with one owner no two tests can touch it at once, and a body that
/// never returns fails its test (and the ones queued behind it) with the reason instead of
/// hanging the run.
/// </summary>
public static class WindowThread
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(90);

    private sealed record Job(string Name, Action Body, TaskCompletionSource<ExceptionDispatchInfo?> Done);

    private static readonly BlockingCollection<Job> jobs = new();
    private static volatile string? running;

    static WindowThread()
    {
        new Thread(Work) { IsBackground = true, Name = "window owner" }.Start();
    }

    /// <summary>Runs <paramref name="body"/> on the window thread; its assertion failures are this test's.</summary>
    public static void Run(Action body, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
        => Run(body, Deadline, name);

    public static void Run(Action body, TimeSpan deadline, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        var job = new Job(name, body, new TaskCompletionSource<ExceptionDispatchInfo?>(TaskCreationOptions.RunContinuationsAsynchronously));
        jobs.Add(job);
        if (!job.Done.Task.Wait(deadline))
        {
            string? stuck = running;
            Assert.Fail(stuck == null || stuck == name
                ? $"{name} did not finish within {deadline.TotalSeconds:0.#} s on the window thread"
                : $"{name} waited {deadline.TotalSeconds:0.#} s: the window thread is still busy with {stuck}");
        }
        job.Done.Task.Result?.Throw();
    }

    private static void Work()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            running = job.Name;
            try
            {
                job.Body();
                job.Done.SetResult(null);
            }
            catch (Exception ex)
            {
                job.Done.SetResult(ExceptionDispatchInfo.Capture(ex));
            }
            finally
            {
                running = null;
            }
        }
    }
}

/*
 * Checks that analytics initialization calls back once whether the readiness check succeeds,
 * fails, throws or is not registered, and that the log tells success from failure. A second test
 * covers LocalReadinessCheck alone, where repeated callers share one task.
 */
using Engine;
using SupplyLine;
using SupplyLine.Platform;
using Xunit;

namespace Game.Tests.Startup;

public class ReadinessCheckTests
{
    [Theory]
    [InlineData("available", false)]
    [InlineData("fails", true)]
    [InlineData("throws", true)]
    [InlineData("absent", true)]
    public void The_callback_runs_once_whatever_the_check_says(string kind, bool errorLogged)
    {
        using var w = new StartupWorld();
        IReadinessCheck? check = kind switch
        {
            "available" => new LocalReadinessCheck(),
            "fails" => new LocalReadinessCheck(fail: true),
            "throws" => new ThrowingCheck(),
            _ => null,
        };
        // In the "absent" case nothing is registered, so initialization has to cope with finding
        // no check.
        if (check is not null)
        {
            AllServices.Container.RegisterSingle(check);
        }
        var calls = 0;
        using var done = new ManualResetEventSlim();

        AnalyticsController.InitializeFirebase(() =>
        {
            // Counted before the event is set, so the waiting test thread sees the count;
            // Interlocked is used because the callback runs on another thread.
            Interlocked.Increment(ref calls);
            done.Set();
        });

        // The callback comes from the check's worker thread; a generous bound, as a busy machine may be slow.
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, Volatile.Read(ref calls));
        // With this and the next line, one message must appear exactly once and the other must
        // not: "fails" needs the error line and no "finished" line.
        Assert.Equal(errorLogged, w.Count(LogLevel.Error, "Could not resolve all Firebase dependencies") == 1);
        Assert.Equal(!errorLogged, w.Count(LogLevel.Information, "Firebase initialization finished!") == 1);
    }

    [Theory]
    [InlineData(false, DependencyStatus.Available)]
    [InlineData(true, DependencyStatus.UnavailableOther)]
    public async Task The_local_check_completes_once_with_one_outcome_for_every_caller(bool fail,
        DependencyStatus expected)
    {
        var check = new LocalReadinessCheck(fail);

        var first = check.CheckDependenciesAsync();

        Assert.Equal(expected, await first);
        Assert.Same(first, check.CheckDependenciesAsync());
    }

    private sealed class ThrowingCheck : IReadinessCheck
    {
        /// <summary>
        /// Throws from the call itself, before there is a task to await, which is a different path
        /// from a task that ends in failure.
        /// </summary>
        public Task<DependencyStatus> CheckDependenciesAsync() => throw new InvalidOperationException("no sdk");
    }
}

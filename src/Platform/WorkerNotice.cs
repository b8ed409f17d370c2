using Engine;

namespace SupplyLine.Platform;

/// <summary>
/// Delivers a stand-in's notice on a pool thread, as a real service would. When told to settle (headless
/// runs, tests) the caller waits for it, so a seeded run replays the same; the notice still never runs
/// inline on the caller's thread.
/// </summary>
internal static class WorkerNotice
{
    public static void Post(Action notice, bool settle, string context)
    {
        using var done = settle ? new ManualResetEventSlim() : null;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                notice();
            }
            catch (Exception e)
            {
                Log.Exception(e, context);
            }
            finally
            {
                done?.Set();
            }
        }, null);
        done?.Wait();
    }
}

namespace Game.Tests.Dispatcher;

/// <summary>Runs an action on a thread of its own and waits for it, as an SDK callback thread would.</summary>
internal static class Worker
{
    public static void Run(Action action)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        thread.Join();
    }
}

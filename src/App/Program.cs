namespace SupplyLine.App;

public static class Program
{
    public static int Main(string[] args)
    {
        // The runtime's own start (host, runtime, first assemblies) is the first step of the start-up.
        Engine.StartupTimeline.Restart();
        Engine.StartupTimeline.SinceProcessStart("runtime");
        return AppCommandLine.Run(args, options =>
        {
            // Only the real process plays a start-up profile back (not a test host running the app in-process).
            StartupProfile.Start(options.Headless);
            return AppHost.Run(options);
        }, Console.Error);
    }
}

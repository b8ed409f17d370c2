namespace SupplyLine.App;

public static class Program
{
    public static int Main(string[] args)
    {
        return AppCommandLine.Run(args, AppHost.Run, Console.Error);
    }
}

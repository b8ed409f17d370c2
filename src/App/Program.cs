namespace SupplyLine.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = AppCommandLine.Build(AppHost.Run);
        return root.Parse(args).Invoke();
    }
}

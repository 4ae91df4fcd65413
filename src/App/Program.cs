namespace TankerPark.App;

internal static class Program
{
    // Replaced by the full host (command line, window, headless) as it lands.
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("TankerPark: host not built yet.");
        return 0;
    }
}

namespace CityPatrol.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("CityPatrol desktop host: not wired yet.");
        return 1;
    }
}

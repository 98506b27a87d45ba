/*
 * Runs CityPatrolGame through DesktopHost, whose return value is the exit code.
 */
using CityPatrol.Game.Content;

namespace CityPatrol.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopHost.Run(new CityPatrolGame(), args);
}

/*
 * Starts the game by giving the host a factory; the host's result becomes the exit code.
 */
using CityPatrol.Game.Content;

namespace CityPatrol.Desktop;

internal static class Program
{
    private static int Main(string[] args) =>
        DesktopHost.Run(options => new CityPatrolGame(options.AdsOn ? new MonetisationOptions { AnalyticsSwitch = options.Analytics } : null), args);
}

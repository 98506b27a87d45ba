using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.App;

/// <summary>Open a page, quit, device facts, reachability, toasts.</summary>
public sealed class AppShell
{
    private readonly World _world;
    private readonly IAppPlatform _platform;

    internal AppShell(World world, IAppPlatform platform)
    {
        _world = world;
        _platform = platform;
    }

    public IAppPlatform Platform => _platform;
    internal World World => _world;
}

namespace CityPatrol.Engine.App;

public enum Reachability
{
    NotReachable,
    ReachableViaCarrier,
    ReachableViaLocalArea,
}

/// <summary>What the app shell reaches outside the game. The desktop implements it; the headless host records.</summary>
public interface IAppPlatform
{
    /// <summary>Opens an absolute http(s) address in the browser; false when that failed. Never runs a shell.</summary>
    bool OpenUrl(Uri url);

    Reachability Reachability { get; }

    /// <summary>Physical memory of the machine in megabytes.</summary>
    int DeviceMemoryMB { get; }
}

/*
 * Implements the app platform without touching the machine: OpenUrl launches nothing, reports
 * success and appends the address, which OpenedUrls then shows in call order, repeats included.
 */
namespace CityPatrol.Engine.App;

/// <summary>Records opened addresses; tests switch reachability and memory.</summary>
public sealed class HeadlessPlatform : IAppPlatform
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> OpenedUrls => _opened;
    public Reachability Reachability { get; set; } = Reachability.ReachableViaLocalArea;
    public int DeviceMemoryMB { get; set; } = 4096;

    public bool OpenUrl(Uri url)
    {
        _opened.Add(url.AbsoluteUri);
        return true;
    }
}

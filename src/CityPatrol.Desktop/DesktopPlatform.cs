using System.Diagnostics;
using System.Net.NetworkInformation;
using CityPatrol.Engine.App;

namespace CityPatrol.Desktop;

/// <summary>The app shell's reach outside the game on a desktop: the browser, the network, the machine's memory.</summary>
internal sealed class DesktopPlatform : IAppPlatform
{
    /// <summary>Opens the address with the system's handler; it goes as one argument, never through a shell.</summary>
    public bool OpenUrl(Uri url)
    {
        using var p = Process.Start(OpenerFor(url.AbsoluteUri));
        return p is not null;
    }

    public Reachability Reachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? Reachability.ReachableViaLocalArea : Reachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return Reachability.NotReachable;
            }
        }
    }

    public int DeviceMemoryMB => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    private static ProcessStartInfo OpenerFor(string url)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            // Not "cmd /c start": cmd would read '&' in a query string as a command separator.
            psi = new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } };
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi = new ProcessStartInfo("open") { ArgumentList = { url } };
        }
        else
        {
            psi = new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        }
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }
}

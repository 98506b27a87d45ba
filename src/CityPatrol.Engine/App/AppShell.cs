using CityPatrol.Engine.Hosting;

namespace CityPatrol.Engine.App;

/// <summary>Open a page, quit, device facts, reachability, toasts.</summary>
public sealed class AppShell
{
    public const string DefaultPackageIdentifier = "com.citypatrol.game";

    private readonly World _world;
    private readonly IAppPlatform _platform;
    private readonly List<Toast> _toasts = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<bool> _pauseNotices = new();

    internal AppShell(World world, IAppPlatform platform)
    {
        _world = world;
        _platform = platform;
    }

    public IAppPlatform Platform => _platform;
    internal World World => _world;

    /// <summary>The application's identifier (store pages are built from it).</summary>
    public string PackageIdentifier { get; set; } = DefaultPackageIdentifier;

    /// <summary>The screen never sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting applies.</summary>
    public const int SystemSetting = -2;

    /// <summary>Seconds of idleness before the screen may sleep, or one of the constants above. The desktop may honour it.</summary>
    public int ScreenSleepTimeout { get; set; } = SystemSetting;

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        if (!QuitRequested) _world.Log.Info("Quit requested.");
        QuitRequested = true;
    }

    public int DeviceMemoryMB => _platform.DeviceMemoryMB;
    public Reachability Reachability => _platform.Reachability;

    /// <summary>Opens an absolute http or https address; anything else is refused with a warning.</summary>
    public bool OpenUrl(string url)
    {
        if (!IsWebUrl(url, out var uri))
        {
            _world.Log.Warning($"OpenUrl refused '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        try
        {
            if (_platform.OpenUrl(uri)) return true;
            _world.Log.Warning($"OpenUrl: the platform could not open '{uri.AbsoluteUri}'.");
        }
        catch (Exception ex)
        {
            _world.Log.Warning($"OpenUrl failed for '{uri.AbsoluteUri}': {ex.Message}");
        }
        return false;
    }

    public static bool IsWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    // --- going to the background and back ---

    /// <summary>
    /// Raised on the main thread when the app goes to the background (true: minimised) or comes back to the
    /// foreground (false), at the start of the next frame after the host reported it.
    /// </summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The host reports a minimise (true) or a restore (false); safe from any thread.</summary>
    public void ReportPause(bool paused) => _pauseNotices.Enqueue(paused);

    internal void DeliverPauseNotices()
    {
        while (_pauseNotices.TryDequeue(out bool paused))
        {
            var handlers = PauseChanged;
            if (handlers is null) continue;
            foreach (var h in handlers.GetInvocationList().Cast<Action<bool>>())
            {
                try { h(paused); }
                catch (Exception ex) { _world.LogException(null, ex); }
            }
        }
    }

    // --- toasts ---

    /// <summary>Shows <paramref name="text"/> bottom-centre for <paramref name="seconds"/> of unscaled time.</summary>
    public void ShowToast(string text, float seconds = 2f)
    {
        double now = _world.Clock.UnscaledTime;
        _toasts.Add(new Toast(text ?? "", now, now + Math.Max(0.1f, seconds)));
    }

    /// <summary>Toasts still showing, oldest first.</summary>
    public IReadOnlyList<Toast> ActiveToasts
    {
        get
        {
            double now = _world.Clock.UnscaledTime;
            _toasts.RemoveAll(t => now >= t.Until);
            return _toasts;
        }
    }
}

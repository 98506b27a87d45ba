using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Monetisation;

// The app-open ad: at launch and on every return to the foreground that no full-screen ad caused.
public sealed partial class AdsManager
{
    private LocalAd? _appOpen;

    public bool IsAppOpenReady => _appOpen is { CanShow: true };

    private void InitializeAppOpen() => LoadAppOpen();

    private void LoadAppOpen()
    {
        if (Max is not { } max) return;
        max.Load(AdFormat.AppOpen, AppOpenAdUnitId, (ad, error) => OnMain(() =>
        {
            if (ad is not null)
            {
                _appOpen = ad;
                ShowLogs("AppOpen Loaded");
            }
            else ShowLogs("AppOpen Loaded Failed");
        }));
    }

    public void ShowAdIfReady()
    {
        ShowLogs("ShowCallReceived");
        if (IsAppOpenReady)
        {
            ShowLogs("ShowCallReceived Ready");
            HideBannerAppOpen();
            if (isRectBannerAdPresent)
            {
                ShowLogs("MREC Hide Call");
                _rectBanner?.Hide();
            }
            Max!.Show(_appOpen!, AppOpenNotices());
        }
        else
        {
            ShowLogs("ShowCallReceived Not Ready");
            LoadAppOpen();
        }
    }

    private AdShowNotices AppOpenNotices() => new()
    {
        Clicked = () => OnMain(() => ShowLogs("AppOpen Clicked")),
        Paid = impression => OnMain(() => OnPaid(impression)),
        DisplayFailed = error => OnMain(() =>
        {
            ShowLogs("AppOpen failed to display: " + error);
            AfterAppOpen();
        }),
        Hidden = () => OnMain(AfterAppOpen),
    };

    private void AfterAppOpen()
    {
        ShowBanner();
        if (isRectBannerAdPresent) ShowMRecAdBanner();
        _appOpen = null;
        LoadAppOpen();
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void OnApplicationPause(bool paused)
    {
        ShowLogs("paused:" + (paused ? "True" : "False"));
        if (paused) return;
        // A return while a full-screen ad is still up (the window minimised over it) must not start another: the
        // app-open ad cannot chain into itself.
        if (World.IsSuspended || Service?.Card?.IsOpen == true)
        {
            ShowLogs("AppOpenAd not shown: a full-screen ad is up");
            return;
        }
        if (isInterstitialAdPresent)
        {
            isInterstitialAdPresent = false;
            return;
        }
        ShowLogs("AppOpenAd show on pause:");
        ShowAdIfReady();
    }
}

/*
 * Creates, shows and hides the two banner views. The top banner goes to the "Max" view or the
 * "Admob" mediator according to MaxBanner, while the rectangle banner is "Max" only. The app-open
 * code hides both before its ad and brings them back afterwards, using isRectBannerAdPresent to
 * know whether the rectangle was wanted.
 */
using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Monetisation;

// The top banner (on "Max" or "Admob", as the remote configuration chose) and the rectangle banner.
public sealed partial class AdsManager
{
    private LocalBannerView? _topBanner;
    private LocalBannerView? _rectBanner;

    public LocalBannerView? MaxTopBanner => _topBanner;
    public LocalBannerView? RectBanner => _rectBanner;

    public void ShowBanner()
    {
        if (MaxBanner)
        {
            ShowLogs("SHOW_MAX_Banner");
            _topBanner?.Show();
        }
        else AdsMediatorManagerVL.instance?.showBanner();
    }

    public void HideBannerAppOpen()
    {
        if (MaxBanner)
        {
            ShowLogs("HIDE_MAX_Banner");
            _topBanner?.Hide();
        }
        else AdsMediatorManagerVL.instance?.bannerHandlers?.bannerHide();
    }

    public void InitializeBannerAds()
    {
        if (Max is not { } max) return;
        // An earlier view is destroyed first, so a repeated call does not leave two top banners.
        _topBanner?.Destroy();
        var view = _topBanner = max.CreateBanner(AdFormat.Banner, BannerAdUnitId);
        // The notices are attached before Load, so an immediate result still finds its handler.
        view.Loaded = _ => OnMain(() => ShowLogs("Banner Loaded"));
        view.LoadFailed = _ => OnMain(() => ShowLogs("Banner Loaded Failed"));
        view.Paid = impression => OnMain(() => OnPaid(impression));
        view.Load();
    }

    private void InitializeRectBannerAds()
    {
        if (Max is not { } max) return;
        var view = _rectBanner = max.CreateBanner(AdFormat.MRec, MRecAdUnitId);
        view.Loaded = _ => OnMain(() => ShowLogs("MRecAd Banner Loaded"));
        view.LoadFailed = _ => OnMain(() => ShowLogs("MRecAdBanner Loaded Failed"));
        view.Paid = impression => OnMain(() => OnPaid(impression));
        view.Load();
    }

    public void ShowMRecAdBanner()
    {
        // Records the wish to show it even when no view exists yet. ShowAdIfReady hides the view
        // without clearing this flag, so AfterAppOpen knows to show it again.
        isRectBannerAdPresent = true;
        _rectBanner?.Show();
    }

    public void HideMRecAdBanner()
    {
        isRectBannerAdPresent = false;
        _rectBanner?.Hide();
    }
}

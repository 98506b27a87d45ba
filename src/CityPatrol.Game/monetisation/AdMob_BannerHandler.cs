/*
 * Keeps one ad banner view and drives it through request, show, hide and replacement.
 * RequestBanner builds the view and starts its load; the load result arrives later through
 * callbacks, which post the change of isLoaded to the world's scheduler. Showing and hiding act on
 * the stored view and don't look at isLoaded. Each public method does nothing until
 * AdsManager.IsAdmobInitialized is true, so calls made earlier are dropped, not queued.
 */
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Services.Analytics;

namespace CityPatrol.Game.Monetisation;

/// <summary>The "Admob" top banner: one view per request, then only shown and hidden. No retry after a failed load.</summary>
public sealed class AdMob_BannerHandler : Behaviour
{
    public const string Network = AdServiceSettings.Admob;

    public string bannerID = "";
    public LocalBannerView? bannerView;
    public BannerSize m_bannerSize = BannerSize.Adaptive;
    public BannerPosition m_bannerPosition = BannerPosition.Top;
    public BannerPosition adPosition;
    public BannerSize adSize;
    public bool CalledFromShow;
    /// <summary>
    /// Volatile, so a read on one thread sees a write made on another. It is true only between a
    /// posted load success and the next request, failure or destroy.
    /// </summary>
    public volatile bool isLoaded;
    public bool dontDestroyOnLoad = true;

    public LocalAdService? Service;

    protected override void OnFirstFrame()
    {
        // These are copies taken once; RequestBanner reads m_bannerSize, so a later change to
        // adSize does not affect the next request.
        adPosition = m_bannerPosition;
        adSize = m_bannerSize;
        if (dontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
    }

    public void RequestBanner()
    {
        if (!AdsManager.IsAdmobInitialized) return;
        try
        {
            // Cleared before the old view goes, so the previous ad's success is not reported for
            // the new view.
            isLoaded = false;
            bannerView?.Destroy();
            // A missing service or network throws here and ends in the catch below as an analytics
            // warning, so the caller sees no exception.
            var network = Service?.Network(Network) ?? throw new InvalidOperationException("no ad service");
            // Only MediumRectangle selects the MRec format; every other size, Adaptive included,
            // asks for Banner.
            var view = bannerView = network.CreateBanner(m_bannerSize == BannerSize.MediumRectangle ? AdFormat.MRec : AdFormat.Banner, bannerID);
            var log = World.Log;
            // The handlers are attached before Load so that an early result still finds them.
            view.Loaded = response =>
            {
                log.Info("Banner view loaded an ad with response : " + response);
                Post(() =>
                {
                    log.Info("FirstSmallBanner_M_Loaded_Ecpm");
                    isLoaded = true;
                });
            };
            view.LoadFailed = error =>
            {
                log.Info("Banner view failed to load an ad with error : " + error);
                Post(() =>
                {
                    log.Info("FirstSmallBanner_M_Fail_Ecpm");
                    isLoaded = false;
                });
            };
            view.Paid = impression =>
            {
                log.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", impression.ValueMicros, impression.CurrencyCode));
                // The amount is passed on in micros, millionths of the currency unit: 2500 means
                // 0.0025.
                AdjustCustomEvent.Instance?.SendAdmobRevEvent(impression.ValueMicros, impression.CurrencyCode);
            };
            log.Info("Loading banner ad.");
            view.Load();
        }
        catch (Exception ex)
        {
            GameAnalytics.instance?.NewErrorEvent(GAErrorSeverity.Warning, "Admob Request Error" + ex.Message);
        }
    }

    /// <summary>True once a view exists, whether or not its ad loaded; with none a request starts and the answer is false.</summary>
    public bool isBannerAvailable()
    {
        if (!AdsManager.IsAdmobInitialized) return false;
        // Read before the request, which may set bannerView at once; the call that starts the
        // request therefore still answers false.
        bool exists = bannerView is not null;
        if (!exists) RequestBanner();
        World.Log.Info("Is Loaded " + (isLoaded ? "True" : "False") + " name" + GameObject.Name);
        return exists;
    }

    public void bannerShow()
    {
        if (!AdsManager.IsAdmobInitialized || bannerView is null) return;
        CalledFromShow = true;
        bannerView.Show();
    }

    public void bannerHide()
    {
        if (AdsManager.IsAdmobInitialized) bannerView?.Hide();
    }

    public void DestroyBanner()
    {
        if (!AdsManager.IsAdmobInitialized) return;
        if (bannerView is not null)
        {
            isLoaded = false;
            bannerView.Destroy();
            bannerView = null;
        }
        // A replacement is requested straight away, so this renews the banner; bannerHide is the
        // call that only takes it off the screen.
        RequestBanner();
    }

    private void Post(Action work) => World.Scheduler.Post(work, this);
}

using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>
/// The mission briefing on the loading panel: the offered mission's pictures, reward, details and time while
/// the bar fills, then the play button.
/// </summary>
public sealed class LoadingScreenInfo : Behaviour
{
    public const string TimeLeftPrefix = "TIME LEFT ";
    public const string NoTimeLimitText = "NO TIME LIMIT";

    /// <summary>Scaled seconds from the briefing's showing to its interstitial request.</summary>
    public const float InterstitialDelay = 2.5f;

    public static LoadingScreenInfo? Instance { get => PerWorld.Get<LoadingScreenInfo>(); set => PerWorld.Set(value); }

    public Image? titleImg;
    public Image? missionIconImg;
    public Label? _Reward;
    public Label? details;
    public Label? difficultyDetail;

    /// <summary>Shown while the bar fills.</summary>
    public GameObject? loadingText;
    public GameObject? loadBar;

    /// <summary>Shown once the bar is full; the play button among them.</summary>
    public GameObject?[] buttons = [];

    public Image? FillBar;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnActivate()
    {
        loadingText?.SetActive(true);
        loadBar?.SetActive(true);
        if (MainMissionManager.Instance?.currentMissionData is { } data)
        {
            ShowNative(titleImg, data.titleImg);
            ShowNative(missionIconImg, data.missionIcon);
            if (_Reward is not null) _Reward.Text = (data.TimeBonus + data.BonusReward).ToString(CultureInfo.InvariantCulture);
            if (details is not null) details.Text = data.MissionDetails;
            if (difficultyDetail is not null)
                difficultyDetail.Text = data.HasTimeLimit ? TimeLeftPrefix + data.TotalTime.ToString(CultureInfo.InvariantCulture) : NoTimeLimitText;
        }
        After(InterstitialDelay, showAD);
    }

    /// <summary>The briefing's interstitial request.</summary>
    public void showAD() => Monetisation.AdsManager.Insatance?.ShowAd();

    /// <summary>The bar's completion signal.</summary>
    public void OnBarComplete()
    {
        loadingText?.SetActive(false);
        loadBar?.SetActive(false);
        foreach (var b in buttons) b?.SetActive(true);
    }

    protected override void OnDeactivate()
    {
        titleImg?.GameObject.SetActive(false);
        missionIconImg?.GameObject.SetActive(false);
        foreach (var b in buttons) b?.SetActive(false);
    }

    // The pictures are hidden with the panel; filling one shows it again, at the picture's own size.
    private static void ShowNative(Image? image, Texture? picture)
    {
        if (image is null) return;
        image.Texture = picture;
        if (picture is not null && image.GetComponent<UIRect>() is { } rect) rect.SizeDelta = new Vector2(picture.Width, picture.Height);
        image.GameObject.SetActive(picture is not null);
    }
}

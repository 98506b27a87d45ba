using System.Collections;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Core;
using CityPatrol.Game.Platform.Vehicles;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Hud;

// The mission loop's screens: the flash into the briefing, the briefing's play, abort, and the result sequence.
public sealed partial class UIManager
{
    /// <summary>Scaled seconds of flash before the briefing.</summary>
    public const float FlashToLoadingSeconds = 1.5f;

    /// <summary>How long a result banner shows before the result screen.</summary>
    public const float ResultBannerSeconds = 5f;

    public const float CoinCountDelay = 1f;

    public const int ResultWin = 0;
    public const int ResultFail = 1;
    public const int ResultWinNoBanner = 2;

    /// <summary>Fill bar of the loading panel; missions use it as a progress bar too.</summary>
    public Image? filler;

    /// <summary>The loading panel, which is the briefing.</summary>
    public GameObject? _loadingPanel;

    public GameObject? winPanel;
    public GameObject? failPanel;

    /// <summary>The offer popup; hidden on abort.</summary>
    public GameObject? missionNotification;

    /// <summary>Hidden from the briefing until a while after the mission's end.</summary>
    public GameObject? missionArea;

    public GameObject? skipButton;

    /// <summary>Mission scripts show it when their intro ends.</summary>
    public GameObject? abortButton;

    public GameObject? MissionSuccessPanel;
    public GameObject? MissionFailPanel;

    /// <summary>The current vehicle's sounds, muted on the win screen.</summary>
    public AudioSource?[] audiocar = [];

    protected override void OnFirstFrame()
    {
        IsFullMap(false);
        GameStateManager.instance?._gameStateChange.AddListener(gamestateChanged);
    }

    public void gamestateChanged(GameState state)
    {
        if (state == GameState.MissionStarted) missionStarted();
    }

    public void missionStarted()
    {
        SetLayoutHold(true);
        disableUI();
        flash();
    }

    public void flash()
    {
        flashScene?.GameObject.SetActive(true);
        After(FlashToLoadingSeconds, loading);
    }

    public void loading()
    {
        flashScene?.GameObject.SetActive(false);
        missionArea?.SetActive(false);
        _loadingPanel?.SetActive(true);
        World.Audio.MasterVolume = 0f;
    }

    /// <summary>The briefing's play button.</summary>
    public void playmission()
    {
        SpawnManager.instance?.DisableButtons();
        if (filler is not null) filler.FillAmount = 0f;
        _loadingPanel?.SetActive(false);
        MainMissionManager.Instance?.selectedMission();
        World.Audio.MasterVolume = World.Store.GetFloat(StoreKeys.SoundValue, 0.75f);
        ManageSiren(false);
        SpawnManager.instance?.DisableButtons();
    }

    /// <summary>The abort button, together with <see cref="MainMissionManager.AbortMission"/>.</summary>
    public void abortmission()
    {
        World.Clock.TimeScale = 1f;
        missionNotification?.SetActive(false);
        _loadingPanel?.SetActive(false);
    }

    // --- results ---

    /// <summary>How a mission script reports its end: 0 win, 1 failure, 2 win without the banner.</summary>
    public void oncomplete(int result) => StartRoutine(Complete(result));

    private IEnumerator Complete(int result)
    {
        SetLayoutHold(true);
        if (GameManager.Instance is { } gm) gm.audioManager?.engineSound(false);
        abortButton?.SetActive(false);
        disableUI();

        if (result == ResultWin || result == ResultFail)
        {
            ManageMissionCompleteUI(result == ResultWin);
            yield return Wait.Seconds(ResultBannerSeconds);
        }

        MissionSuccessPanel?.SetActive(false);
        MissionFailPanel?.SetActive(false);
        ManageSiren(false);
        flashScene?.GameObject.SetActive(true);
        ManageAudioCarArr();

        if (result == ResultFail) failAction();
        else winAction();
    }

    public void ManageMissionCompleteUI(bool isWin)
    {
        MissionSuccessPanel?.SetActive(isWin);
        MissionFailPanel?.SetActive(!isWin);
    }

    public void winAction()
    {
        var kind = MainMissionManager.Instance?._currentMission ?? default;
        Platform.Analytics.GameAnalytics.instance?.NewProgressionEvent(Platform.Analytics.GAProgressionStatus.Complete,
            MissionAnalytics.ProgressionName(kind));
        Monetisation.firebasecall.Instance?.Event(MissionAnalytics.CompleteEvent(kind));
        GameStateManager.instance?.camStateOff();
        disableUI();
        if (SpawnManager.instance?.PlayerOnBike is { IsAlive: true } rider) rider.SetActive(true);
        winPanel?.SetActive(true);
        flashScene?.GameObject.SetActive(false);
        StartRoutine(changeCoin());
        foreach (var source in audiocar)
            if (source is { IsAlive: true }) source.Mute = true;
    }

    /// <summary>The win screen's coin count-up starts a second after the screen.</summary>
    public IEnumerator changeCoin()
    {
        yield return Wait.Seconds(CoinCountDelay);
        GamePlayCoinManager.instance?.coinChange();
    }

    public void failAction()
    {
        var kind = MainMissionManager.Instance?._currentMission ?? default;
        Platform.Analytics.GameAnalytics.instance?.NewProgressionEvent(Platform.Analytics.GAProgressionStatus.Fail,
            MissionAnalytics.ProgressionName(kind));
        Monetisation.firebasecall.Instance?.Event(MissionAnalytics.FailEvent(kind));
        World.Audio.MasterVolume = 0f;
        flashScene?.GameObject.SetActive(false);
        failPanel?.SetActive(true);
    }

    // --- vehicle sounds ---

    public void ManageAudioCarArr()
    {
        if (VehicleController.CurrentIn(World) is { IsAlive: true } car)
            audiocar = car.GameObject.GetComponentsInChildren<AudioSource>(includeInactive: true).ToArray<AudioSource?>();
        if (GameManager.vehicleType == VehicleType.Bike && SpawnManager.instance is { } spawner) audiocar = spawner.BikeAudioSources;
    }

    public void enablecarAudio()
    {
        foreach (var source in audiocar)
            if (source is { IsAlive: true }) source.Mute = false;
    }
}

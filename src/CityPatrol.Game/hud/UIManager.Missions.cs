using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

// The mission loop's screens: the flash into the briefing, the briefing's play, abort, and the result sequence.
public sealed partial class UIManager
{
    /// <summary>Scaled seconds of flash before the briefing.</summary>
    public const float FlashToLoadingSeconds = 1.5f;

    /// <summary>How long a result banner shows before the result screen, in real time.</summary>
    public const int ResultBannerMs = 5000;
    public const float ResultBannerSeconds = ResultBannerMs / 1000f;

    /// <summary>Real milliseconds from the win screen to its coin count-up.</summary>
    public const int CoinCountDelayMs = 1000;
    public const float CoinCountDelay = CoinCountDelayMs / 1000f;

    public const int ResultWin = IGameplayHud.ResultWin;
    public const int ResultFail = IGameplayHud.ResultFail;
    public const int ResultWinNoBanner = IGameplayHud.ResultWinNoBanner;

    // Wired in: objects, components and panels the scene builder hands over.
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

    /// <summary>The suspects' portraits, one drawn at random for each chase.</summary>
    public Texture[] randName = [];

    public GameObject? MissionSuccessPanel;
    public GameObject? MissionFailPanel;

    // Run state: what changes while playing.
    /// <summary>The current vehicle's sounds, muted on the win screen.</summary>
    public AudioSource?[] audiocar = [];

    // Tells a result sequence that is still waiting that it has been left and must not go on.
    private int _resultRun;
    private bool _pauseHiddenForResult;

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
        World.Audio.MasterVolume = StoredNumbers.ReadVolume(World, StoreKeys.SoundValue, 0.75f);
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

    /// <summary>
    /// A result of this run has been taken and its banner or screen is up; further results are ignored until the
    /// player leaves it (continue, restart, home) or the mission is ended another way.
    /// </summary>
    public bool ResultUp { get; private set; }

    /// <summary>The mission whose result was taken last: its kind names the result events, its reward is paid.</summary>
    public MissionData? ResultMission { get; private set; }

    /// <summary>
    /// How a mission script reports its end: <see cref="ResultWin"/>, <see cref="ResultFail"/> or
    /// <see cref="ResultWinNoBanner"/>. One per run.
    /// </summary>
    public void oncomplete(int result)
    {
        if (!TakeResult())
        {
            World.Log.Info("oncomplete : a result is already in for this run, " + result + " ignored");
            return;
        }
        Complete(result, _resultRun, ResultMission);
    }

    /// <summary>
    /// Takes the run's one result: false when it is already taken. The running mission's scripts end, and the
    /// result owns the screen and the keys: the pause panel closes and the pause button goes until it is left.
    /// </summary>
    public bool TakeResult()
    {
        if (ResultUp) return false;
        ResultUp = true;
        _resultRun++;
        ResultMission = MainMissionManager.Instance?.currentMissionData;
        if (MainMissionManager.Instance?.go is { IsAlive: true } mission)
            foreach (var script in mission.GetComponentsInChildren<IMissionScript>(includeInactive: true)) script.EndByResult();
        // A catch's freeze or a pause must not hold the result screens, whose count-up and buttons run on game time.
        if (World.FindObjectOfType<PauseScreen>(includeInactive: true) is { pausePanel.ActiveSelf: true } paused) paused.OnResumePressed();
        World.Clock.TimeScale = 1f;
        // Nothing drives behind a result (a car in the river would drive on along its bed); continue gives control back.
        if (SpawnManager.instance is { } spawner) spawner.canControl = false;
        _pauseHiddenForResult = pause is { ActiveSelf: true };
        pause?.SetActive(false);
        return true;
    }

    /// <summary>The result is left (continue, restart, home, or the mission ended another way): banners and screens go.</summary>
    public void LeaveResult()
    {
        _resultRun++;
        MissionSuccessPanel?.SetActive(false);
        MissionFailPanel?.SetActive(false);
        winPanel?.SetActive(false);
        failPanel?.SetActive(false);
        if (!ResultUp) return;
        ResultUp = false;
        if (_pauseHiddenForResult) pause?.SetActive(true);
        _pauseHiddenForResult = false;
    }

    /// <summary>The win or failure screen shown straight away, with no banner, no result event and no coins.</summary>
    public void showResultPanel(bool won)
    {
        if (!TakeResult()) return;
        flashScene?.GameObject.SetActive(false);
        if (!won)
        {
            failPanel?.SetActive(true);
            return;
        }
        // No count-up follows on this way, so the buttons are up at once.
        var coins = GamePlayCoinManager.instance;
        coins?.resetValus();
        winPanel?.SetActive(true);
        if (coins is not null)
            foreach (var b in coins._Victorybuttons) b?.SetActive(true);
    }

    // Real time: a pause does not hold the banner.
    private async void Complete(int result, int run, MissionData? mission)
    {
        try
        {
            SetLayoutHold(true);
            if (GameManager.Instance is { } gm) gm.audioManager?.engineSound(false);
            abortButton?.SetActive(false);
            disableUI();

            if (result == ResultWin || result == ResultFail)
            {
                ManageMissionCompleteUI(result == ResultWin);
                await Delay(ResultBannerMs);
                if (run != _resultRun) return;
            }

            MissionSuccessPanel?.SetActive(false);
            MissionFailPanel?.SetActive(false);
            ManageSiren(false);
            flashScene?.GameObject.SetActive(true);
            ManageAudioCarArr();

            if (result == ResultFail) failAction(mission);
            else winAction(mission);
        }
        catch (Exception ex)
        {
            World.Log.Info("oncomplete : " + ex.Message);
        }
    }

    private static bool StreetJobRunning(MissionData? mission) => StaticVariables.IsMissionPlaying && mission is { StreetJob: true };

    public void ManageMissionCompleteUI(bool isWin)
    {
        MissionSuccessPanel?.SetActive(isWin);
        MissionFailPanel?.SetActive(!isWin);
    }

    public void winAction(MissionData? mission)
    {
        var kind = mission?.thisMission ?? default;
        // A street job (the river reached during one) is no mission kind: no result event for it.
        if (!StreetJobRunning(mission))
        {
            Services.Analytics.GameAnalytics.instance?.NewProgressionEvent(Services.Analytics.GAProgressionStatus.Complete,
                MissionAnalytics.ProgressionName(kind));
            Monetisation.firebasecall.Instance?.Event(MissionAnalytics.CompleteEvent(kind));
        }
        GameStateManager.instance?.camStateOff();
        disableUI();
        if (SpawnManager.instance?.PlayerOnBike is { IsAlive: true } rider) rider.SetActive(true);
        // Every win starts from a clean screen: zeros, and no buttons until the count-up has reached the total.
        GamePlayCoinManager.instance?.resetValus();
        winPanel?.SetActive(true);
        flashScene?.GameObject.SetActive(false);
        changeCoin(_resultRun, mission);
        foreach (var source in audiocar)
            if (source is { IsAlive: true }) source.Mute = true;
    }

    /// <summary>The win screen's coin count-up starts a real second after the screen, unless the screen was left.</summary>
    private async void changeCoin(int run, MissionData? mission)
    {
        try
        {
            await Delay(CoinCountDelayMs);
            if (run == _resultRun && ResultUp) GamePlayCoinManager.instance?.coinChange(mission);
        }
        catch (Exception ex)
        {
            World.Log.Info("changeCoin : " + ex.Message);
        }
    }

    public void failAction(MissionData? mission)
    {
        var kind = mission?.thisMission ?? default;
        if (!StreetJobRunning(mission))
        {
            Services.Analytics.GameAnalytics.instance?.NewProgressionEvent(Services.Analytics.GAProgressionStatus.Fail,
                MissionAnalytics.ProgressionName(kind));
            Monetisation.firebasecall.Instance?.Event(MissionAnalytics.FailEvent(kind));
        }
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

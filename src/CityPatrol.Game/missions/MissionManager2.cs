using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Audio;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Checkpoint training: drive through the course's checkpoints in their order before the time runs out, without
/// touching an obstacle. Only the next checkpoint is live and the route leads to it. A long intro presents the
/// course with the vehicle's own sounds muted.
/// </summary>
public sealed class MissionManager2 : MissionScript, ICheckpointContacts
{
    /// <summary>Real milliseconds of the intro before control comes back.</summary>
    public const int IntroMs = 9900;

    /// <summary>Follows the count on the checkpoints label.</summary>
    public const string RemainingSuffix = " 剩余检查点";

    public const float DefaultSoundValue = 0.75f;

    /// <summary>The running checkpoint training; the player's collision detector reaches it here.</summary>
    public static MissionManager2? Instance
    {
        get => Live(PerWorld.Get<MissionManager2>());
        internal set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The checkpoints in driving order; each carries a trigger tagged "Checkpoint".</summary>
    public GameObject?[] checkpoints = [];

    /// <summary>The checkpoints' icons, revealed one by one in the intro.</summary>
    public GameObject?[] checkpointIcons = [];

    /// <summary>What only the intro shows; hidden at the hand-back.</summary>
    public GameObject?[] checkpointHUD = [];

    /// <summary>Where the vehicle starts.</summary>
    public Transform? _startPoint;

    /// <summary>Checkpoints left.</summary>
    public Label? remCheck;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Kept for the template; nothing reads it.</summary>
    public float IconInitDelay = 2f;

    /// <summary>Seconds between two icons of the reveal.</summary>
    public float IconDuringDelay = 0.5f;

    // Run state: what changes while playing.
    /// <summary>Position of the live checkpoint in <see cref="checkpoints"/>.</summary>
    public int index;

    /// <summary>Checkpoints left, as shown.</summary>
    public int ind;

    public int totalCheckpoints;

    /// <summary>The driven vehicle's sounds, muted during the intro.</summary>
    public AudioSource?[] audioCar = [];

    /// <summary>The icon reveal, so that a new one stops the old.</summary>
    public RoutineHandle? routine;

    /// <summary>The mission panel by this script's own name: the base's <see cref="MissionScript.infopanel"/>.</summary>
    public GameObject? MissionPanel
    {
        get => infopanel;
        set => infopanel = value;
    }

    public int remainingPoints
    {
        get => ind;
        set
        {
            ind = value;
            if (remCheck is not null) remCheck.Text = ind.ToString(CultureInfo.InvariantCulture) + RemainingSuffix;
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
        LiveMissions.MissionManager2 = this;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
        LiveMissions.Leave(this);
    }

    protected override void OnFirstFrame()
    {
        totalCheckpoints = checkpoints.Length;
        remainingPoints = totalCheckpoints;
        PlayIntro();
        IntroThenHandBack();
        MissionPanel?.SetActive(false);
        playerpos();
        checkpointCheck();
        MuteVehicle();
        TurnIconsWithMap();
    }

    // Real time: the intro runs on through a pause. Destroying the mission drops the wait.
    private async void IntroThenHandBack()
    {
        try
        {
            await Delay(IntroMs);
            // A cone touched in the intro has already failed the drill: no control over the fail screen.
            if (!HasEnded) timelineOff();
        }
        catch (Exception ex)
        {
            World.Log.Info("timelineOff : " + ex.Message);
        }
    }

    /// <summary>The end of the intro, in this mission's own order.</summary>
    public override void timelineOff()
    {
        foreach (var icon in checkpointIcons) icon?.SetActive(false);
        foreach (var hud in checkpointHUD) hud?.SetActive(false);
        marker?.SetActive(true);
        GameStateManager.instance?.camStateOn();
        World.Audio.MasterVolume = StoredNumbers.ReadVolume(World, StoreKeys.SoundValue, DefaultSoundValue);
        timeline?.SetActive(false);
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        ObjectivePanel?.SetActive(false);
        MissionPanel?.SetActive(true);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
        foreach (var source in audioCar)
            if (source is { IsAlive: true }) source.Mute = false;
    }

    /// <summary>Only the countdown runs: the checkpoints are counted as they are passed.</summary>
    protected override void OnFrame()
    {
        if (isMissionStarted) checktime();
    }

    public void playerpos() => PlacePlayer(_startPoint);

    /// <summary>Wins after the last checkpoint with time left; otherwise makes the one at <see cref="index"/> the only live one.</summary>
    public void checkpointCheck()
    {
        if (index >= checkpoints.Length)
        {
            if (timer > 0f)
            {
                checkpoints[index - 1]?.SetActive(false);
                winAction();
            }
            return;
        }
        foreach (var checkpoint in checkpoints) checkpoint?.SetActive(false);
        var next = checkpoints[index];
        next?.SetActive(true);
        target = next;
        PointRouteAt(next?.Transform);
    }

    public void checkPointHit()
    {
        remainingPoints = totalCheckpoints - index - 1;
        index++;
        checkpointCheck();
        GameManager.Instance?.audioManager?.playCheckPoint();
    }

    /// <summary>Every cone knocked reports a contact; only the first fails the drill.</summary>
    public void obstacleHit()
    {
        if (!HasEnded) failAction();
    }

    /// <summary>Bound to the intro's signal: reveals the icons one by one, from the first again if it is started anew.</summary>
    public void ManageCheckpointsIcon()
    {
        StopRoutine(routine);
        routine = StartRoutine(manageIcons());
    }

    private IEnumerator manageIcons()
    {
        foreach (var icon in checkpointIcons)
        {
            icon?.SetActive(true);
            yield return Wait.Seconds(IconDuringDelay);
        }
    }

    /// <summary>No marker to hide here: the win leaves the course as it is until the mission object goes.</summary>
    public override void winAction()
    {
        HasEnded = true;
        MissionPanel?.SetActive(false);
        isMissionStarted = false;
        TakeControl();
        playerPrefCheck();
        ReportResult(UIManager.ResultWin);
    }

    /// <summary>The first win counts towards "TotalMission" and sets the divider key.</summary>
    public void playerPrefCheck()
    {
        if (playerPrefCheck(StoreKeys.MissionCheckPoint)) World.Store.SetInt(StoreKeys.CheckpontDivider, 1);
    }

    private void MuteVehicle()
    {
        if (VehicleController.CurrentIn(World) is { IsAlive: true } car)
            audioCar = car.GameObject.GetComponentsInChildren<AudioSource>(includeInactive: true).ToArray<AudioSource?>();
        if (SpawnManager.instance?.PlayerBike is { IsAlive: true, ActiveInHierarchy: true } bike)
            audioCar = bike.GetComponentsInChildren<AudioSource>(includeInactive: true).ToArray<AudioSource?>();
        foreach (var source in audioCar)
            if (source is not null) source.Mute = true;
    }

    private void TurnIconsWithMap()
    {
        if (UIManager.Instance?.rotationManager is not { } pivot) return;
        foreach (var checkpoint in checkpoints)
            if (checkpoint?.GetComponentInChildren<MapIconHeading>(includeInactive: true) is { } icon) icon.follow = pivot;
    }
}

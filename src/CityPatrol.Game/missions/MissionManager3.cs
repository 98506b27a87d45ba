using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Plane-crash response: a cut-scene of the plane coming down, then the drive to the crash site against the clock.
/// The site's trigger volume calls <see cref="CheckPos"/>; the win follows half a second after the arrival.
/// The distance shown is to the object named "Target"; the route leads to <see cref="target1"/>.
/// </summary>
public sealed class MissionManager3 : MissionScript
{
    public const string Key = StoreKeys.MissionPlaneCrash;
    public const string TargetName = "Target";
    public const float IntroSeconds = 5f;

    /// <summary>Real milliseconds from the arrival to the result.</summary>
    public const int WinDelayMs = 500;

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>What the map's route leads to.</summary>
    public GameObject? target1;

    /// <summary>True from the arrival on; the result follows <see cref="WinDelayMs"/> later.</summary>
    public bool HasArrived { get; private set; }

    protected override void OnFirstFrame()
    {
        player = SpawnManager.instance?._Player;
        target = World.Find(TargetName);
        infopanel?.SetActive(false);
        timeline?.SetActive(true);
        GameStateManager.instance?.camStateOff();
        After(IntroSeconds, TimelineOff);
        PointRouteAt(target1?.Transform);
    }

    /// <summary>The end of the cut-scene: the drive begins.</summary>
    public void TimelineOff() => timelineOff();

    public override void timelineOff()
    {
        // A result that came in the cut-scene (the river) is not followed by control.
        if (HasEnded) return;
        EndIntroCamera();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        marker?.SetActive(true);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    /// <summary>
    /// The site's trigger. Only an entry while the drive runs counts, and only the first: an entry during the
    /// cut-scene, after the time ran out or after the arrival gives nothing.
    /// </summary>
    public void CheckPos()
    {
        if (!isMissionStarted || HasArrived || timer <= 0f) return;
        winAction();
    }

    /// <summary>Arrived: the drive stops, the first win is counted, and the result follows half a second later.</summary>
    public override void winAction()
    {
        if (HasArrived || HasEnded) return;
        HasArrived = true;
        infopanel?.SetActive(false);
        isMissionStarted = false;
        TakeControl();
        marker?.SetActive(false);
        playerPrefCheck(Key);
        WinAfterDelay();
    }

    // Real time: the half second runs on through a pause. Destroying the mission drops it.
    private async void WinAfterDelay()
    {
        try
        {
            await Delay(WinDelayMs);
            win2();
        }
        catch (Exception ex)
        {
            World.Log.Info("win2 : " + ex.Message);
        }
    }

    /// <summary>The result: the win with its banner.</summary>
    public void win2() => base.winAction();

    /// <summary>The time-out. After the arrival the mission is won: nothing fails it in the half second before the result.</summary>
    public override void failAction()
    {
        if (HasArrived) return;
        base.failAction();
    }
}

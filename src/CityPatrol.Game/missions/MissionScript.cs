using System.Collections;
using System.Runtime.CompilerServices;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// What every mission script shares: the fields of its panel and objective, the steps of the intro, of handing
/// control back, of the running checks and of the ends. Each script calls the steps in its own order; the
/// defaults of <see cref="timelineOff"/>, <see cref="winAction"/> and <see cref="failAction"/> are the usual one.
/// The mission object lives from the briefing's play until the dispatcher destroys it; its delayed calls,
/// routines and awaited delays end with it.
/// <para>
/// One result per mission object. The first result of the run (a win or failure reported here, the water, or
/// anything else that reaches <see cref="UIManager.oncomplete"/>) ends the script: <see cref="EndByResult"/> drops
/// the delayed calls, routines and awaited delays still under way from before (<see cref="After"/>,
/// <see cref="StartRoutine"/> and <see cref="Delay"/> keep count of them for every derived script), switches off
/// its frame and contact callbacks, its trigger relays and the buttons of its object, and makes it read as absent
/// to the components that report to it. A second report is ignored by the result screens and pays nothing.
/// </para>
/// </summary>
public abstract class MissionScript : Behaviour, IMissionScript
{
    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The intro cut-scene; activating it plays it through its own camera.</summary>
    public GameObject? timeline;

    /// <summary>The mission's own panel with its labels: hidden in the intro, shown while running.</summary>
    public GameObject? infopanel;

    /// <summary>The objective text of the intro.</summary>
    public GameObject? ObjectivePanel;

    /// <summary>The objective's marker in the city and on the map, shown while running.</summary>
    public GameObject? marker;

    public Label? remainingtimeText;
    public Label? distanceText;

    /// <summary>Where the player's vehicle is put at the start.</summary>
    public Transform? spawnPos;

    // Run state: what changes while playing.
    /// <summary>True from the hand-back of control until the win or the failure; the checks run only then.</summary>
    public bool isMissionStarted;

    private bool _endedByResult;

    /// <summary>Seconds left; the template sets the mission time.</summary>
    public float timer;

    /// <summary>Metres from <see cref="player"/> to <see cref="target"/>, refreshed by <see cref="checkPos"/>.</summary>
    public float distanceRemaning;

    /// <summary>The vehicle being driven.</summary>
    public GameObject? player;

    /// <summary>The current objective.</summary>
    public GameObject? target;

    // The script's waits with the frame each was started in, until the result; and the result's frame.
    private readonly List<(object Wait, long Frame)> _waits = new();
    private long _endFrame = long.MaxValue;

    /// <summary>Won or failed: the result is reported once, and nothing hands control back afterwards.</summary>
    public bool HasEnded { get; protected set; }

    /// <summary>The key written on the first win; none for scripts that keep no record.</summary>
    protected virtual string? WinKey => null;

    /// <summary>The result the win hands to the result screens: with the banner or straight on (<see cref="UIManager.ResultWinNoBanner"/>).</summary>
    protected virtual int WinResult => UIManager.ResultWin;

    public float remainingtime
    {
        get => timer;
        set
        {
            timer = value;
            DisplayTime(timer, remainingtimeText);
        }
    }

    public float remainingDistance
    {
        get => distanceRemaning;
        set
        {
            distanceRemaning = value;
            DisplayDistance(distanceRemaning, distanceText);
        }
    }

    /// <summary>A live script or nothing: a destroyed or ended one reads as absent, so callers never reach a mission that ended.</summary>
    protected static T? Live<T>(T? script) where T : Component => IsLive(script) ? script : null;

    /// <summary>Alive and not ended: a mission that has had its result hears nothing more.</summary>
    public static bool IsLive(object? script) => IMissionScript.IsLive(script);

    // --- the one result ---

    /// <summary>
    /// The run's result has been taken (by the result screens): the script stops acting. The waits it started
    /// before the result's frame are dropped (a warning or a catch still under way, a countdown routine); what its
    /// own end steps schedule with the report or after it (clearing a scene away) still runs. Its frame and contact
    /// callbacks, its trigger relays and the buttons of its object go off. Called once by the result path for every
    /// script on the mission object; later calls do nothing.
    /// </summary>
    public void EndByResult()
    {
        if (_endedByResult) return;
        _endedByResult = true;
        HasEnded = true;
        isMissionStarted = false;
        _endFrame = World.Clock.FrameCount;
        foreach (var (wait, frame) in _waits)
        {
            if (frame >= _endFrame) continue;
            if (wait is TimerHandle call) call.Cancel();
            else if (wait is RoutineHandle routine) routine.Stop();
        }
        _waits.Clear();
        if (!IsAlive) return;
        foreach (var relay in GameObject.GetComponentsInChildren<TriggerDetection>(includeInactive: true)) relay.Enabled = false;
        foreach (var control in GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) control.Interactable = false;
        Enabled = false;
    }

    private T Track<T>(T wait) where T : class
    {
        if (_endedByResult) return wait;
        if (_waits.Count >= 64) _waits.RemoveAll(w => w.Wait is TimerHandle { IsPending: false } or RoutineHandle { IsRunning: false });
        _waits.Add((wait, World.Clock.FrameCount));
        return wait;
    }

    /// <summary>A delayed call in scaled seconds; dropped if the mission's result comes in a later frame.</summary>
    public new TimerHandle After(float seconds, Action action) => Track(base.After(seconds, action));

    /// <summary>A repeating call in scaled seconds; dropped if the mission's result comes in a later frame.</summary>
    public new TimerHandle Every(float firstDelay, float interval, Action action) => Track(base.Every(firstDelay, interval, action));

    /// <summary>A routine; stopped if the mission's result comes in a later frame.</summary>
    public new RoutineHandle StartRoutine(IEnumerator routine) => Track(base.StartRoutine(routine));

    /// <summary>An awaited delay in real milliseconds; if the mission's result comes in a later frame, the awaiting code never resumes.</summary>
    public new ResultBoundDelay Delay(int milliseconds) => new(this, milliseconds);

    internal DelayAwaitable RealDelay(int milliseconds) => base.Delay(milliseconds);

    // Whether a wait started in frame <paramref name="frame"/> may still go on.
    internal bool MayResume(long frame) => frame >= _endFrame || !_endedByResult;

    /// <summary>A real-time delay that, like the destruction of its owner, ends with the mission's result.</summary>
    public readonly struct ResultBoundDelay(MissionScript owner, int milliseconds)
    {
        public Awaiter GetAwaiter() => new(owner, milliseconds);

        public readonly struct Awaiter(MissionScript owner, int milliseconds) : ICriticalNotifyCompletion
        {
            public bool IsCompleted => false;

            public void GetResult() { }

            public void OnCompleted(Action continuation)
            {
                var script = owner;
                long started = script.World.Clock.FrameCount;
                script.RealDelay(milliseconds).GetAwaiter().OnCompleted(() =>
                {
                    if (script.MayResume(started)) continuation();
                });
            }

            public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
        }
    }

    protected override void OnWake() => player = SpawnManager.instance?._Player;

    /// <summary>The usual running checks: the countdown, then the distance.</summary>
    protected override void OnFrame()
    {
        if (!isMissionStarted) return;
        checktime();
        if (isMissionStarted) checkPos();
    }

    // --- intro ---

    /// <summary>Plays the intro cut-scene instead of the gameplay camera.</summary>
    protected void PlayIntro()
    {
        timeline?.SetActive(true);
        GameStateManager.instance?.camStateOff();
    }

    /// <summary>Puts the player's vehicle at <paramref name="place"/>, at rest.</summary>
    protected void PlacePlayer(Transform? place)
    {
        if (place is null || player is not { IsAlive: true } car) return;
        car.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        // Copying the pose alone would carry the speed of the drive into the new spot.
        if (SpawnManager.instance?.currentCarRb is { IsAlive: true } rb && rb.GameObject == car)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Points the map's route line at <paramref name="objective"/> (nothing: no route).</summary>
    protected static void PointRouteAt(Transform? objective)
    {
        if (SpawnManager.instance?.mapPath is { } path) path.Target = objective;
    }

    // --- hand-back of control ---

    /// <summary>The end of the intro: camera back, driving screen, control, running, abort button, nitro.</summary>
    public virtual void timelineOff()
    {
        EndIntroCamera();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        StartRunning();
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }

    protected void EndIntroCamera()
    {
        GameStateManager.instance?.camStateOn();
        timeline?.SetActive(false);
    }

    protected static void GiveControl()
    {
        if (SpawnManager.instance is not { } spawner) return;
        if (spawner.currentCarRb is { IsAlive: true } rb) rb.IsKinematic = false;
        spawner.canControl = true;
    }

    protected static void TakeControl()
    {
        if (SpawnManager.instance is { } spawner) spawner.canControl = false;
    }

    /// <summary>Running from here: the panel on, the objective text off, the marker on.</summary>
    protected void StartRunning()
    {
        isMissionStarted = true;
        infopanel?.SetActive(true);
        ObjectivePanel?.SetActive(false);
        marker?.SetActive(true);
    }

    protected static void ShowAbort() => UIManager.Instance?.abortButton?.SetActive(true);

    // --- running checks ---

    /// <summary>The countdown; below zero (not at zero) the mission fails.</summary>
    public void checktime()
    {
        timer -= World.Clock.DeltaTime;
        DisplayTime(timer, remainingtimeText);
        if (timer < 0f) failAction();
    }

    /// <summary>The distance from the player to the objective, stored and shown.</summary>
    public virtual void checkPos()
    {
        if (player is not { IsAlive: true } p || target is not { IsAlive: true } t) return;
        distanceRemaning = System.Numerics.Vector3.Distance(p.Transform.Position, t.Transform.Position);
        DisplayDistance(distanceRemaning, distanceText);
    }

    public static void DisplayTime(float timeToDisplay, Label? timeText)
    {
        if (timeText is not null) timeText.Text = MissionFormat.Time(timeToDisplay);
    }

    public static void DisplayDistance(float distoDisplay, Label? disText)
    {
        if (disText is not null) disText.Text = MissionFormat.Distance(distoDisplay);
    }

    // --- ends ---

    public virtual void winAction()
    {
        if (HasEnded) return;
        HasEnded = true;
        infopanel?.SetActive(false);
        marker?.SetActive(false);
        isMissionStarted = false;
        TakeControl();
        if (WinKey is { } key) playerPrefCheck(key);
        ReportResult(WinResult);
    }

    public virtual void failAction()
    {
        if (HasEnded) return;
        HasEnded = true;
        infopanel?.SetActive(false);
        isMissionStarted = false;
        TakeControl();
        ReportResult(UIManager.ResultFail);
    }

    /// <summary>
    /// Hands the result (one of UIManager's result codes) to the result screens. The first result of
    /// the run is taken and ends this script; any later one is ignored and pays nothing.
    /// </summary>
    protected void ReportResult(int result) => UIManager.Instance?.oncomplete(result);

    /// <summary>
    /// Counts the kind's first win in "TotalMission"; returns whether this was the first. A later win changes
    /// nothing, so the count is of kinds won at least once.
    /// </summary>
    public bool playerPrefCheck(string key)
    {
        var store = World.Store;
        if (StoredNumbers.ReadFlag(World, key)) return false;
        store.SetInt(key, 1);
        int won = StoredNumbers.ReadInt(World, StoreKeys.TotalMission, 0, 0, StoreKeys.MissionWinFlags.Count);
        store.SetInt(StoreKeys.TotalMission, Math.Min(won + 1, StoreKeys.MissionWinFlags.Count));
        return true;
    }

    /// <summary>
    /// The ends of the scripts that show the HUD's win or fail panel themselves: no banner, no result event and
    /// no coins.
    /// </summary>
    /// <remarks>
    /// The abort button goes at once: a mission already won or lost is no longer aborted. The win panel, when
    /// <paramref name="panelDelay"/> scaled seconds later it comes, says plainly that nothing was paid.
    /// </remarks>
    protected void DirectPanelEnd(bool won, float panelDelay = 0f)
    {
        if (HasEnded) return;
        HasEnded = true;
        isMissionStarted = false;
        TakeControl();
        UIManager.Instance?.abortButton?.SetActive(false);
        // The script's own After takes no calls once it has ended; this one is the result's own, and it still
        // ends with the object (or with another result taken first).
        if (panelDelay > 0f) base.After(panelDelay, () => UIManager.Instance?.showResultPanel(won));
        else UIManager.Instance?.showResultPanel(won);
    }
}

using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The animal hunt: after a short look at the herd, drive to its ground; within 70 m the hunt begins, and every
/// animal there must be run down before the time is up. Each animal counts itself down on the hit that takes its
/// health away. The last one down with time left wins; the time running out fails. The win and fail panels are
/// shown here, with no record kept.
/// </summary>
public sealed class MissionManager11 : StreetJobScript
{
    /// <summary>Nearer than this (not at it) to the herd's ground, the hunt begins.</summary>
    public const float HuntDistance = 70f;

    public const float IntroSeconds = 6f;

    public const string RemainingSuffix = " Animals Remaining";

    /// <summary>The running hunt, or nothing once its object is gone.</summary>
    public static MissionManager11? instance
    {
        get => Live(PerWorld.Get<MissionManager11>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    public Label? remAniamlText;
    public GameObject?[] _Animals = [];

    /// <summary>Where the route line leads: the road beside the herd's ground (the ground itself has no road).</summary>
    public Transform? routePoint;

    // Run state: what changes while playing.
    public int _RemAnimals;
    public bool ishuntStarted;

    /// <summary>True while the hunt is on: the animals take hits only then.</summary>
    public bool IsHunting => IsRunning && ishuntStarted;

    public int _remAnimal
    {
        get => _RemAnimals;
        set
        {
            _RemAnimals = value;
            if (remAniamlText is not null) remAniamlText.Text = value.ToString(CultureInfo.InvariantCulture) + RemainingSuffix;
            checkAnimals();
        }
    }

    protected override void OnWake()
    {
        instance = this;
        targetIndicator = findindicator(IndicatorName);
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    protected override void OnFirstFrame()
    {
        infopanel?.SetActive(false);
        player = SpawnManager.instance?._Player ?? FindPlayer();
        target = World.Find(TargetName);
        targetIndicator?.SetActive(true);
        PlayIntro();
        After(IntroSeconds, timelineOff);
    }

    /// <summary>The end of the look at the herd: the camera, the driving screen, the control and the abort button back.</summary>
    public override void timelineOff()
    {
        if (HasEnded) return;
        timeline?.SetActive(false);
        ObjectivePanel?.SetActive(false);
        HandBack();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        PointRouteAt(routePoint ?? target?.Transform);
    }

    protected override void OnFrame()
    {
        if (!isMissionStarted) return;
        checktime();
        if (isMissionStarted) checkPos();
    }

    public override void checkPos()
    {
        base.checkPos();
        if (distanceRemaning < HuntDistance && timer > 0f) reachDest();
    }

    /// <summary>The hunt begins, once: it counts the animals still there.</summary>
    public void reachDest()
    {
        if (ishuntStarted || !IsRunning) return;
        targetIndicator?.SetActive(false);
        distanceText?.GameObject.SetActive(false);
        remAniamlText?.GameObject.SetActive(true);
        PointRouteAt(null);
        ishuntStarted = true;
        _remAnimal = _Animals.Count(a => a is { IsAlive: true } animal && animal.GetComponent<AnimalHealth>() is not { IsDown: true });
    }

    public void checkAnimals()
    {
        if (_RemAnimals <= 0 && timer > 0f && ishuntStarted) winAction();
    }

    public override void winAction()
    {
        if (!IsRunning) return;
        targetIndicator?.SetActive(false);
        DirectPanelEnd(won: true);
    }

    public override void failAction()
    {
        if (!IsRunning) return;
        targetIndicator?.SetActive(false);
        PointRouteAt(null);
        DirectPanelEnd(won: false);
    }
}

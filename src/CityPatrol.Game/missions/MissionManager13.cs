namespace CityPatrol.Game.Missions;

/// <summary>
/// The timed drive: get within 30 m of the target before the time runs out. Control goes at once on arrival and the
/// win panel follows two seconds later; running out of time shows the fail panel. No intro and no live instance.
/// </summary>
public sealed class MissionManager13 : StreetJobScript
{
    /// <summary>Nearer than this (not at it) wins.</summary>
    public const float WinDistance = 30f;

    /// <summary>Scaled seconds from the arrival to the win panel.</summary>
    public const float WinPanelDelay = 2f;

    protected override void OnWake()
    {
        targetIndicator = findindicator(IndicatorName);
    }

    protected override void OnFirstFrame()
    {
        player = FindPlayer();
        target = World.Find(TargetName);
        isMissionStarted = true;
        targetIndicator?.SetActive(true);
        PointRouteAt(target?.Transform);
        HandBack();
    }

    public override void checkPos()
    {
        base.checkPos();
        if (distanceRemaning < WinDistance && timer > 0f) winAction();
    }

    public override void winAction()
    {
        if (!IsRunning) return;
        targetIndicator?.SetActive(false);
        PointRouteAt(null);
        DirectPanelEnd(won: true, WinPanelDelay);
    }

    public override void failAction()
    {
        if (!IsRunning) return;
        targetIndicator?.SetActive(false);
        PointRouteAt(null);
        DirectPanelEnd(won: false);
    }
}

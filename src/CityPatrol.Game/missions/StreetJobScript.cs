using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Missions;

/// <summary>
/// What the jobs started from their own mission areas share: they show the HUD's win or fail panel themselves
/// (no record, no result event, no coins), find the on-screen target indicator by name, and give the player the
/// driving screen, the control and the abort button back when they begin, since the mission's start took all
/// three away.
/// </summary>
public abstract class StreetJobScript : MissionScript
{
    public const string IndicatorName = "Indicator";
    public const string TargetName = "Target";
    public const string DestinationTag = "Destination";
    public const string PlayerTag = "Player";

    /// <summary>The on-screen target indicator.</summary>
    public GameObject? targetIndicator;

    /// <summary>True while the job runs: its buttons, triggers and delayed calls act only then.</summary>
    public bool IsRunning => isMissionStarted && !HasEnded && IsAlive;

    /// <summary>The first object of that name among all loaded objects, inactive ones included, or none.</summary>
    public GameObject? findindicator(string indicator) => World.Find(indicator, includeInactive: true);

    /// <summary>The vehicle being driven, else the object tagged "Player".</summary>
    protected GameObject? FindPlayer() =>
        SpawnManager.instance?._Player is { IsAlive: true } car ? car : World.FindWithTag(PlayerTag);

    /// <summary>
    /// The camera behind the vehicle, the driving screen, the control of the vehicle, the abort button and the nitro
    /// button back. The camera too: a job restarted after the river's failure would otherwise go on looking at the water.
    /// </summary>
    protected void HandBack()
    {
        GameStateManager.instance?.camStateOn();
        SpawnManager.instance?.ShowVehicleCams();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
    }
}

using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vocabulary;

/// <summary>
/// One mission of the catalogue. A class, not a record: the dispatcher compares records by identity
/// ("the very record offered last"), so two equal-looking entries must stay two entries.
/// </summary>
public sealed class MissionData
{
    public GameMission thisMission;

    /// <summary>
    /// A job of its own mission area in the city, not of the offer catalogue: no kind's markers leave the city for
    /// it, it keeps no record, sends no result and pays nothing. <see cref="thisMission"/> then only names the
    /// line of police work it belongs to.
    /// </summary>
    public bool StreetJob;

    /// <summary>Shown on the offer popup and the pause panel.</summary>
    public string MissionTitle = "";

    /// <summary>Shown on the briefing and the pause panel.</summary>
    public string MissionDetails = "";

    /// <summary>Coins for the time left.</summary>
    public int TimeBonus;

    /// <summary>Coins for winning; the offer popup shows this one.</summary>
    public int BonusReward;

    /// <summary>Seconds announced on the briefing; <see cref="NoTimeLimit"/> for a mission the clock never ends.</summary>
    public int TotalTime;

    public const int NoTimeLimit = 0;

    public bool HasTimeLimit => TotalTime > NoTimeLimit;

    public Texture? titleImg;
    public Texture? missionIcon;

    /// <summary>The mission object with its script.</summary>
    public Template? missionObjToInstantiate;

    public override string ToString() => $"{thisMission} \"{MissionTitle}\"";
}

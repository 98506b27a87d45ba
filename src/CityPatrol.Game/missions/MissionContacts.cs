using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>Checkpoint training: a checkpoint passed, an obstacle hit.</summary>
public interface ICheckpointContacts
{
    void checkPointHit();
    void obstacleHit();
}

/// <summary>The car chase: the suspect's car touched first, touched every physics step, let go.</summary>
public interface IChaseContacts
{
    void FillerCheckBike();
    void fillerCheck();
    void setBool();
}

/// <summary>The escorts: the finish point reached.</summary>
public interface IFinishContacts
{
    void winAction();
}

/// <summary>
/// The running mission scripts that the player's vehicle reports its contacts to, one slot per script. A script
/// fills its own slot on wake-up, beside its own static instance. A destroyed script reads as absent here even
/// when it did not clear its slot, so nothing reaches a mission that has ended.
/// </summary>
public static class LiveMissions
{
    private static ICheckpointContacts? _missionManager2;
    private static IChaseContacts? _missionManager4;
    private static IFinishContacts? _missionManager5;
    private static IFinishContacts? _missionManager9;

    /// <summary>Checkpoint training.</summary>
    public static ICheckpointContacts? MissionManager2
    {
        get => Live(ref _missionManager2);
        set => _missionManager2 = value;
    }

    /// <summary>The car chase.</summary>
    public static IChaseContacts? MissionManager4
    {
        get => Live(ref _missionManager4);
        set => _missionManager4 = value;
    }

    /// <summary>The president escort; it comes before the bank van at a finish point.</summary>
    public static IFinishContacts? MissionManager5
    {
        get => Live(ref _missionManager5);
        set => _missionManager5 = value;
    }

    /// <summary>The bank-van escort.</summary>
    public static IFinishContacts? MissionManager9
    {
        get => Live(ref _missionManager9);
        set => _missionManager9 = value;
    }

    /// <summary>Clears <paramref name="script"/>'s slots (a script calls it when it is destroyed).</summary>
    public static void Leave(object script)
    {
        if (ReferenceEquals(_missionManager2, script)) _missionManager2 = null;
        if (ReferenceEquals(_missionManager4, script)) _missionManager4 = null;
        if (ReferenceEquals(_missionManager5, script)) _missionManager5 = null;
        if (ReferenceEquals(_missionManager9, script)) _missionManager9 = null;
    }

    public static void Clear()
    {
        _missionManager2 = null;
        _missionManager4 = null;
        _missionManager5 = null;
        _missionManager9 = null;
    }

    private static T? Live<T>(ref T? slot) where T : class
    {
        if (slot is Component { IsAlive: false }) slot = null;
        return slot;
    }
}

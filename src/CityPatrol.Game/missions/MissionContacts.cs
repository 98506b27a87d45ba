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

/// <summary>Speed-camera duty, as the pull-over of a caught traffic car reaches it.</summary>
public interface ISpeedCameraContacts
{
    /// <summary>The fine cut-scene, played while the caught car stands at the pull-over point.</summary>
    GameObject? timeline { get; }

    GameObject? finepanel { get; }

    /// <summary>The caught car's display is over.</summary>
    void setCarBack();
}

/// <summary>The speed-gun missions: the speed of the suspect car the speed-gun ray is on, km/h.</summary>
public interface ISpeedGunContacts
{
    float suspectCarspeed { get; set; }
}

/// <summary>
/// The running mission scripts that other components report to (the player's vehicle its contacts, the speed-gun
/// rays a speed, a pulled-over traffic car the end of its display), one slot per script. A script
/// fills its own slot on wake-up, beside its own static instance. A destroyed script reads as absent here even
/// when it did not clear its slot, so nothing reaches a mission that has ended.
/// </summary>
public static class LiveMissions
{
    private static ICheckpointContacts? _missionManager2;
    private static IChaseContacts? _missionManager4;
    private static IFinishContacts? _missionManager5;
    private static IFinishContacts? _missionManager9;
    private static ISpeedCameraContacts? _missionSpeedCamera;
    private static ISpeedGunContacts? _missionManager7;
    private static ISpeedGunContacts? _missionManager12;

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

    /// <summary>Speed-camera duty; the traffic car pull-over reports to it.</summary>
    public static ISpeedCameraContacts? MissionSpeedCamera
    {
        get => Live(ref _missionSpeedCamera);
        set => _missionSpeedCamera = value;
    }

    /// <summary>Speed-gun fines; the gameplay camera's speed-gun ray reports to it.</summary>
    public static ISpeedGunContacts? MissionManager7
    {
        get => Live(ref _missionManager7);
        set => _missionManager7 = value;
    }

    /// <summary>The speed-gun chase; the second speed-gun ray reports to it.</summary>
    public static ISpeedGunContacts? MissionManager12
    {
        get => Live(ref _missionManager12);
        set => _missionManager12 = value;
    }

    /// <summary>Clears <paramref name="script"/>'s slots (a script calls it when it is destroyed).</summary>
    public static void Leave(object script)
    {
        if (ReferenceEquals(_missionManager2, script)) _missionManager2 = null;
        if (ReferenceEquals(_missionManager4, script)) _missionManager4 = null;
        if (ReferenceEquals(_missionManager5, script)) _missionManager5 = null;
        if (ReferenceEquals(_missionManager9, script)) _missionManager9 = null;
        if (ReferenceEquals(_missionSpeedCamera, script)) _missionSpeedCamera = null;
        if (ReferenceEquals(_missionManager7, script)) _missionManager7 = null;
        if (ReferenceEquals(_missionManager12, script)) _missionManager12 = null;
    }

    public static void Clear()
    {
        _missionManager2 = null;
        _missionManager4 = null;
        _missionManager5 = null;
        _missionManager9 = null;
        _missionSpeedCamera = null;
        _missionManager7 = null;
        _missionManager12 = null;
    }

    private static T? Live<T>(ref T? slot) where T : class
    {
        if (slot is Component { IsAlive: false }) slot = null;
        return slot;
    }
}

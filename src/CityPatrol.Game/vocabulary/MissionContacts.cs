using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vocabulary;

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
/// fills its own slot on wake-up, beside its own published instance. A destroyed script, or one that has had its
/// result, reads as absent here even when it did not clear its slot, so nothing reaches a mission that has ended.
/// </summary>
public static class LiveMissions
{
    // The slots belong to the running world (see PerWorld): one game's scripts are never another's.
    private sealed class Slots
    {
        public readonly LiveSlot<ICheckpointContacts> MissionManager2 = new();
        public readonly LiveSlot<IChaseContacts> MissionManager4 = new();
        public readonly LiveSlot<IFinishContacts> MissionManager5 = new();
        public readonly LiveSlot<IFinishContacts> MissionManager9 = new();
        public readonly LiveSlot<ISpeedCameraContacts> MissionSpeedCamera = new();
        public readonly LiveSlot<ISpeedGunContacts> MissionManager7 = new();
        public readonly LiveSlot<ISpeedGunContacts> MissionManager12 = new();

        public ILiveSlot[] All => [MissionManager2, MissionManager4, MissionManager5, MissionManager9, MissionSpeedCamera, MissionManager7, MissionManager12];
    }

    private static Slots Read => PerWorld.Read<Slots>();
    private static Slots Write => PerWorld.State<Slots>();

    /// <summary>Checkpoint training.</summary>
    public static ICheckpointContacts? MissionManager2 { get => Read.MissionManager2.Value; set => Write.MissionManager2.Value = value; }

    /// <summary>The car chase.</summary>
    public static IChaseContacts? MissionManager4 { get => Read.MissionManager4.Value; set => Write.MissionManager4.Value = value; }

    /// <summary>The president escort; it comes before the bank van at a finish point.</summary>
    public static IFinishContacts? MissionManager5 { get => Read.MissionManager5.Value; set => Write.MissionManager5.Value = value; }

    /// <summary>The bank-van escort.</summary>
    public static IFinishContacts? MissionManager9 { get => Read.MissionManager9.Value; set => Write.MissionManager9.Value = value; }

    /// <summary>Speed-camera duty; the traffic car pull-over reports to it.</summary>
    public static ISpeedCameraContacts? MissionSpeedCamera { get => Read.MissionSpeedCamera.Value; set => Write.MissionSpeedCamera.Value = value; }

    /// <summary>Speed-gun fines; the gameplay camera's speed-gun ray reports to it.</summary>
    public static ISpeedGunContacts? MissionManager7 { get => Read.MissionManager7.Value; set => Write.MissionManager7.Value = value; }

    /// <summary>The speed-gun chase; the second speed-gun ray reports to it.</summary>
    public static ISpeedGunContacts? MissionManager12 { get => Read.MissionManager12.Value; set => Write.MissionManager12.Value = value; }

    /// <summary>Clears <paramref name="script"/>'s slots (a script calls it when it is destroyed).</summary>
    public static void Leave(object script)
    {
        foreach (var slot in Read.All) slot.Leave(script);
    }

    /// <summary>Empties every slot of the running world.</summary>
    public static void Clear()
    {
        foreach (var slot in Read.All) slot.Leave(null);
    }

    private interface ILiveSlot
    {
        /// <summary>Empties the slot when it holds <paramref name="script"/> (or anything, for null).</summary>
        void Leave(object? script);
    }

    private sealed class LiveSlot<T> : ILiveSlot where T : class
    {
        private T? _value;

        public T? Value
        {
            get
            {
                if (_value is Component { IsAlive: false }) _value = null;
                return IMissionScript.IsLive(_value) || _value is not Component ? _value : null;
            }
            set => _value = value;
        }

        public void Leave(object? script)
        {
            if (script is null || ReferenceEquals(_value, script)) _value = null;
        }
    }
}

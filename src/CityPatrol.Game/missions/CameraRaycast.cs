/*
 * Supplies the inherited ray with the mission in LiveMissions.MissionManager7, and registers
 * itself as Instance from wake-up until destruction.
 */
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>The speed gun of speed-gun fines.</summary>
public sealed class CameraRaycast : SpeedGunRay
{
    public static CameraRaycast? Instance { get => PerWorld.Get<CameraRaycast>(); set => PerWorld.Set(value); }

    protected override ISpeedGunContacts? Mission => LiveMissions.MissionManager7;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        // Leaves the registration alone if another ray has since taken it.
        if (Instance == this) Instance = null;
    }
}

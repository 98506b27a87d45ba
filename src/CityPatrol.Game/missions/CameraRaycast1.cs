/*
 * Points the inherited ray at LiveMissions.MissionManager12 and registers under its own type, so
 * it and CameraRaycast never replace each other.
 */
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>The speed gun of the speed-gun chase.</summary>
public sealed class CameraRaycast1 : SpeedGunRay
{
    public static CameraRaycast1? Instance { get => PerWorld.Get<CameraRaycast1>(); set => PerWorld.Set(value); }

    /// <summary>
    /// Looked up on every read, so a destroyed mission script gives null.
    /// </summary>
    protected override ISpeedGunContacts? Mission => LiveMissions.MissionManager12;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}

using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// A speed gun on a camera: every frame a ray along the object's forward axis; when the first thing it meets is a
/// suspect car (tagged "Enemy"), that car becomes <see cref="targetCar"/> and its speed goes to the mission.
/// </summary>
public abstract class SpeedGunRay : Behaviour
{
    public float raycastDistance = 100f;

    /// <summary>What the ray met in the last frame, if anything.</summary>
    public RaycastHit? hit;

    /// <summary>The vehicle controller of the last suspect car the ray was on.</summary>
    public VehicleController? targetCar;

    /// <summary>The mission this ray reports to, if it runs.</summary>
    protected abstract ISpeedGunContacts? Mission { get; }

    protected override void OnFrame()
    {
        hit = World.Physics.Raycast(Transform.Position, Transform.Forward, out var h, raycastDistance) ? h : null;
        if (hit is not { } found || !found.Collider.GameObject.CompareTag(CollisionDetector.EnemyTag)) return;
        if (found.Collider.GameObject.GetComponentInParent<VehicleController>() is not { } car) return;
        targetCar = car;
        if (Mission is { } mission) mission.suspectCarspeed = car.speed;
    }
}

using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>The lot's barrier: it opens for the player's vehicle and stays open.</summary>
public sealed class ManageParkingGate : Behaviour
{
    public const string OpenTrigger = "Open";

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) GetComponent<Animator>()?.SetTrigger(OpenTrigger);
    }

    // The vehicle's body carries the tag; its colliders may sit on its parts.
    private static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true;
}

using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.City;

/// <summary>
/// A street prop that the player's vehicle knocks over: driven into fast enough, it becomes a free body, is sent
/// the way the vehicle faces and is gone a few seconds later. It costs the player nothing and reports nothing.
/// The prop stands solid until then; its trigger volume reaches a little beyond it, so that the vehicle meets the
/// trigger before the solid box and carries on through rather than stopping dead.
/// </summary>
public sealed class CollisionRigidBody : Behaviour
{
    /// <summary>Tag of the colliders that break the prop.</summary>
    public string PlayerTag = "Player";

    /// <summary>Least speed of the hitting body, metres per second.</summary>
    public float thresholdVelocity = 0.8f;

    public float _ObjectMass = 50f;

    /// <summary>Impulse per metre per second of hitting speed, and at most.</summary>
    public float HitForce = 300f;
    public float MaxHitForce = 500f;

    /// <summary>Seconds (scaled) from the break until the prop is removed.</summary>
    public int _ObjectLife = 8;

    /// <summary>Set when the prop has broken; it breaks once.</summary>
    public bool once;

    /// <summary>Speed of the last body that entered the trigger.</summary>
    public float currentHitVelocity;

    /// <summary>Impulse applied at the break.</summary>
    public float currentHitForce;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once || !other.GameObject.CompareTag(PlayerTag)) return;
        currentHitVelocity = other.AttachedRigidbody?.Velocity.Length() ?? 0f;
        // A slow touch leaves it standing; a later, faster entry can still break it.
        if (currentHitVelocity < thresholdVelocity) return;
        AddRigidBody(other.AttachedRigidbody?.GameObject ?? other.GameObject);
    }

    private void AddRigidBody(GameObject hitter)
    {
        var body = GameObject.AddComponent(new Rigidbody { Mass = _ObjectMass, Drag = 1f, AngularDrag = 2f });
        currentHitForce = MathF.Min(HitForce * currentHitVelocity, MaxHitForce);
        body.AddForce(hitter.Transform.Forward * currentHitForce, ForceMode.Impulse);
        After(_ObjectLife, DestroyKhamba);
        once = true;
    }

    public void DestroyKhamba() => World.Destroy(GameObject);
}

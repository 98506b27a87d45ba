using System.Collections;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;

namespace CityPatrol.Game.Missions;

/// <summary>A bar that shows a share from 0 to 1; the animals' health bars in the world are one.</summary>
public interface IFillBar
{
    float FillAmount { get; set; }
}

/// <summary>
/// An animal of the hunt: every time the player's vehicle runs into it while the hunt is on, it loses
/// <see cref="_damage"/> of its health; the hit that takes the health to 0 or below counts it down in the hunt,
/// and the animal goes 0.4 s later. The bar reads the health as a share of the animal's own full health, so a
/// tougher animal's bar drops from the first hit too.
/// </summary>
public sealed class AnimalHealth : Behaviour
{
    public const float FullHealth = 100f;
    public const float RemoveDelay = 0.4f;

    /// <summary>One run through the animal is one hit, however many of the vehicle's parts touch it on the way.</summary>
    public const float HitInterval = 0.5f;

    public float health = FullHealth;
    public float _damage = 50f;
    public IFillBar? _healthBar;

    /// <summary>The health of a full bar: 100 unless the herd gives the animal more.</summary>
    public float fullHealth = FullHealth;

    private double _lastHit = double.NegativeInfinity;

    public float animalHealth
    {
        get => health;
        set
        {
            health = value;
            if (_healthBar is not null) _healthBar.FillAmount = Math.Clamp(value / MathF.Max(fullHealth, 1e-3f), 0f, 1f);
        }
    }

    public bool IsDown => health <= 0f;

    protected override void OnTriggerEnter(Collider other) => Hit(other.GameObject);

    protected override void OnContactEnter(Contact contact) => Hit(contact.Other.GameObject);

    private void Hit(GameObject by)
    {
        var vehicle = by.CompareTag(StreetJobScript.PlayerTag) ? by : by.Transform.Root.GameObject;
        if (!vehicle.CompareTag(StreetJobScript.PlayerTag)) return;
        if (World.Clock.Time - _lastHit < HitInterval) return;
        // Only in the hunt: before it begins, and once it is over, the animals take no harm.
        if (MissionManager11.instance is not { IsHunting: true }) return;
        _lastHit = World.Clock.Time;
        damage();
    }

    public void damage()
    {
        if (health <= 0f) return;
        animalHealth = health - _damage;
        if (health > 0f) return;
        if (MissionManager11.instance is { } hunt) hunt._remAnimal = hunt._RemAnimals - 1;
        StartRoutine(killthis());
    }

    private IEnumerator killthis()
    {
        yield return Wait.Seconds(RemoveDelay);
        Destroy(GameObject);
    }
}

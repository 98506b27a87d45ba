using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>A sign that always turns to face the player's vehicle.</summary>
public sealed class WarningSign : Behaviour
{
    public static WarningSign? instance
    {
        get => PerWorld.Get<WarningSign>() is { IsAlive: true } live ? live : null;
        set => PerWorld.Set(value);
    }

    public Transform? player;

    protected override void OnWake()
    {
        instance = this;
        player = World.FindWithTag(GameplayVehicle.PlayerTag)?.Transform;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    protected override void OnFrame()
    {
        // The vehicle driven changes; a sign whose vehicle went looks for the one driven now.
        if (player is not { GameObject.IsAlive: true }) player = World.FindWithTag(GameplayVehicle.PlayerTag)?.Transform;
        if (player is { } p) Transform.LookAt(p);
    }
}

using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>Shows the car's steering wheel picture, not the bike's handlebar, whenever its screen comes up.</summary>
public sealed class ManageSteering : Behaviour
{
    public GameObject? bikeHandle;
    public GameObject? carHandle;

    protected override void OnActivate()
    {
        bikeHandle?.SetActive(false);
        carHandle?.SetActive(true);
    }
}

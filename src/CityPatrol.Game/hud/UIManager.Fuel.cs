using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Hud;

public sealed partial class UIManager
{
    /// <summary>The refuel offer screen, brought up by an empty tank or a fuel station.</summary>
    public GameObject? fuelRefilScene;
}

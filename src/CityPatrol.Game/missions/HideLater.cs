using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>
/// Hides its own object a while after it is asked to, on its own clock: a mission's result ends the mission
/// script's delayed calls, and a clearing-away that follows the result must not end with them.
/// </summary>
public sealed class HideLater : Behaviour
{
    /// <summary>Hides the object <paramref name="seconds"/> scaled seconds from now.</summary>
    public void In(float seconds) => After(seconds, () => GameObject.SetActive(false));
}

using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Effects;

/// <summary>
/// Where the effects of the vehicle the player drives hang in the gameplay scene: the slot of its light bar, which
/// the siren controls drive, and the scene's shadow planes. The game manager publishes itself under this name.
/// </summary>
public interface IPlayerEffects
{
    /// <summary>The running world's holder, or null.</summary>
    static IPlayerEffects? Current => PerWorld.Get<IPlayerEffects>();

    /// <summary>The light bar of the vehicle being driven.</summary>
    PoliceLights? policeLights { get; set; }

    /// <summary>Shows only the shadow plane at <paramref name="index"/> and returns it (null when there is none).</summary>
    GameObject? ManageShadows(int index);
}

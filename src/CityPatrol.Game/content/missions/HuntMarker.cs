using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// An animal's marker on the HUD: shown while the hunt is on and the animal still stands, so that a herd scattered
/// among a park's trees can be found; it goes with the animal.
/// </summary>
public sealed class HuntMarker : Behaviour
{
    /// <summary>The object the navigation marker follows; hidden, it hides the marker.</summary>
    public GameObject? marker;

    public AnimalHealth? life;

    protected override void OnLateFrame()
    {
        if (marker is not { IsAlive: true } m) return;
        bool show = MissionManager11.instance is { IsHunting: true } && life is { IsDown: false };
        if (m.ActiveSelf != show) m.SetActive(show);
    }
}

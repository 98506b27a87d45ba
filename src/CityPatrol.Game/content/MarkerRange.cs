using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Markers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>
/// Keeps the mission areas' navigation markers to the ones near the player: two dozen arrows round the screen
/// edge would hide the road. None shows during a mission, when the areas are asleep anyway.
/// </summary>
public sealed class MarkerRange : Behaviour
{
    public NavigationMarkers? Service;

    /// <summary>Metres within which an area is marked.</summary>
    public float Range = 120f;

    public List<NavigationMarker> Areas { get; } = new();

    protected override void OnLateFrame()
    {
        var player = Service?.Player;
        bool any = !StaticVariables.IsMissionPlaying && player is { GameObject.IsAlive: true };
        float range2 = Range * Range;
        foreach (var m in Areas)
            m.Visible = any && System.Numerics.Vector3.DistanceSquared(m.Target.Position, player!.Position) <= range2;
    }
}

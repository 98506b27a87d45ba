using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>
/// A flat map icon that turns with the map: its top (-Z) keeps pointing where the map's pivot has its top, so the
/// icon reads upright however the map is turned. Without a pivot it stays as placed.
/// </summary>
public sealed class MapIconHeading : Behaviour
{
    /// <summary>The map's orientation pivot; it hangs under the map camera, which looks straight down.</summary>
    public Transform? follow;

    protected override void OnLateFrame()
    {
        if (follow is not { GameObject.IsAlive: true } pivot) return;
        // Looking down, the pivot's up is the map's top; tilted, its forward still gives the heading.
        var top = pivot.Up with { Y = 0f };
        if (top.LengthSquared() < 1e-4f) top = pivot.Forward with { Y = 0f };
        if (top.LengthSquared() < 1e-4f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(top), Vector3.UnitY);
    }
}

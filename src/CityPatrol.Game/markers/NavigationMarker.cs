using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Markers;

/// <summary>One target shown by <see cref="NavigationMarkers"/>: its HUD element and where it was placed last.</summary>
public sealed class NavigationMarker
{
    internal NavigationMarker(Transform target, Vector3 offset, GameObject element, Image icon, Image arrow, Label distance)
    {
        Target = target;
        Offset = offset;
        Element = element;
        Icon = icon;
        Arrow = arrow;
        DistanceLabel = distance;
    }

    public Transform Target { get; }

    /// <summary>Added to the target's position: markers float above what they mark.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>False hides the marker without forgetting it.</summary>
    public bool Visible { get; set; } = true;

    public GameObject Element { get; }
    public Image Icon { get; }

    /// <summary>Shown only while the marker is pinned to the edge, pointing at its target.</summary>
    public Image Arrow { get; }

    public Label DistanceLabel { get; }

    /// <summary>Where the marker was put in the last update, in the HUD's reference units.</summary>
    public ScreenMarker Placement { get; internal set; }

    /// <summary>Metres from the player (from the camera while no player is set).</summary>
    public float Distance { get; internal set; }

    public bool IsPinned => !Placement.OnScreen;

    public Vector3 WorldPoint => Target.Position + Offset;
}

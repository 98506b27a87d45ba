using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Markers;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// While its object (a mission's objective marker) is shown, the HUD marks <see cref="target"/> on screen, or at the
/// screen's edge pointing to it, with its distance; the mission's distance display colours that text too.
/// </summary>
public sealed class TargetScreenMarker : Behaviour
{
    public Transform? target;
    public Color color = Color.FromHex("#F4C430");
    public Vector3 offset = new(0f, 3f, 0f);

    /// <summary>The mission's distance display, whose off-screen text is this marker's.</summary>
    public DistanceManager? distance;

    private NavigationMarker? _marker;
    private NavigationMarkers? _service;

    public NavigationMarker? Marker => _marker;

    protected override void OnActivate()
    {
        if (target is null || _marker is not null) return;
        _service = World.FindObjectOfType<NavigationMarkers>(includeInactive: true);
        if (_service is null) return;
        _marker = _service.Register(target, color, offset: offset);
        if (distance is not null) distance.OffscreenText = _marker.DistanceLabel;
    }

    protected override void OnDeactivate() => Drop();

    protected override void OnDestroyed() => Drop();

    private void Drop()
    {
        if (_marker is null) return;
        if (distance is not null && distance.OffscreenText == _marker.DistanceLabel) distance.OffscreenText = null;
        if (_service is { IsAlive: true } service) service.Unregister(_marker);
        _marker = null;
    }
}

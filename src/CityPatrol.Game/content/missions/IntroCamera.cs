using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// A mission intro's own camera: it draws while the intro plays and the gameplay camera is off, and takes the
/// gameplay camera's lens and draw distances, so the city looks the same through it.
/// </summary>
public sealed class IntroCamera : Behaviour
{
    public Camera? source;

    protected override void OnActivate()
    {
        if (GetComponent<Camera>() is not { } own) return;
        // The gameplay camera, even when a script has switched it off before the cut-scene: the main camera is
        // then another one (the minimap's), whose lens and layers would show the map's marks in the street.
        var from = source is { IsAlive: true } s ? s : SpawnManager.instance?.cam is { IsAlive: true } game ? game : World.Render.MainCamera;
        if (from is null || ReferenceEquals(from, own)) return;
        own.Near = from.Near;
        own.Far = from.Far;
        own.Clear = from.Clear;
        own.ClearColor = from.ClearColor;
        own.CullingMask = from.CullingMask;
        own.LayerCullDistances = from.LayerCullDistances;
        own.Depth = from.Depth + 1f;
    }
}

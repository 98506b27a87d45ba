using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Keeps the target indicator on its mission's current target, which may move or change.</summary>
public sealed class IndicatorFollow : Behaviour
{
    public MissionScript? mission;

    protected override void OnLateFrame()
    {
        if (mission?.target is { IsAlive: true } t) Transform.Position = t.Transform.Position;
    }
}

/// <summary>The pieces the street jobs share: the on-screen target indicator and the road distance to a place.</summary>
public static class StreetJobKit
{
    /// <summary>
    /// The target indicator: an object named "Indicator" that follows the mission's target, with a navigation marker
    /// on it, so that hiding the object hides the marker. Built hidden.
    /// </summary>
    public static GameObject Indicator(GameObject root, MissionScript mission, Vector3 at, Color accent)
    {
        var go = root.CreateChild(StreetJobScript.IndicatorName);
        go.Transform.Position = at;
        go.AddComponent(new IndicatorFollow { mission = mission });
        SpawnManager.instance?.navigationMarkers?.Register(go.Transform, accent, null, new Vector3(0f, 3.5f, 0f));
        go.SetActive(false);
        return go;
    }

    /// <summary>Routes keep to the lanes and go round the blocks the way the one-way lanes run: a quarter more than the grid distance.</summary>
    public const float DetourFactor = 1.25f;

    /// <summary>
    /// Metres along the roads from <paramref name="from"/> to <paramref name="to"/>, as the grid's streets run: the
    /// two ground distances added. Worked out without the navigation, which may still be filling when the records
    /// are made with the scene.
    /// </summary>
    public static float RoadDistance(World world, Vector3 from, Vector3 to) =>
        (MathF.Abs(to.X - from.X) + MathF.Abs(to.Z - from.Z)) * DetourFactor;

    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

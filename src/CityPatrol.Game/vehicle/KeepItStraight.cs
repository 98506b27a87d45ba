using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Vehicle;

/// <summary>Keeps its object at fixed world angles (a map icon that must not turn with its vehicle), on the triggers' layer.</summary>
public sealed class KeepItStraight : Behaviour
{
    public const int StraightLayer = 14;

    /// <summary>World Euler angles, degrees.</summary>
    public Vector3 pos;

    protected override void OnFirstFrame() => GameObject.Layer = StraightLayer;

    protected override void OnFrame() => Transform.EulerAngles = pos;
}

using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Effects;

/// <summary>
/// The blob shadow of the vehicle the player drives: on its first frame it takes the scene's shadow plane
/// <see cref="shadowIndex"/> from <see cref="IPlayerEffects.ManageShadows"/>, then every frame lays it on the ground
/// under the vehicle, tilted with the ground and turned with the vehicle, paler the higher the vehicle is.
/// </summary>
public sealed class CarShadow : Behaviour
{
    /// <summary>How far down from a metre above the vehicle the ground is looked for.</summary>
    public const float RayLength = 20f;

    /// <summary>Height of the plane over the ground point, clear of the road's own surface.</summary>
    public const float Lift = 0.06f;

    public const float NearAlpha = 0.6f;
    public const float FarAlpha = 0.3f;

    /// <summary>How quickly the plane's tilt follows the ground's (per second).</summary>
    public const float TiltFollow = 6f;

    public Transform? thisTransform;

    /// <summary>From a metre above the vehicle down to the ground, as last measured.</summary>
    public float distance = 10f;

    public Material? material;
    public Transform? ombrePlane;
    public Vector3 newPosition;
    public Color newColor;
    public RaycastHit hit;

    /// <summary>What counts as ground.</summary>
    public int _layerMask;

    /// <summary>Added to the plane's position (world space).</summary>
    public Vector3 OffSet;

    public int shadowIndex;

    /// <summary>The blob that fits this vehicle; the shared plane takes it on (none: the plane keeps its own).</summary>
    public Mesh? patch;

    private bool _started;

    protected override void OnFirstFrame()
    {
        _started = true;
        thisTransform = Transform;
        TakePlane();
    }

    // Hidden with its vehicle (a cut-scene, the swap for another vehicle), the plane must not stay behind on the road.
    protected override void OnActivate()
    {
        if (_started) TakePlane();
    }

    protected override void OnDeactivate()
    {
        if (ombrePlane is { GameObject.IsAlive: true } plane) plane.GameObject.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (ombrePlane is not { GameObject.IsAlive: true } plane || thisTransform is null) return;
        var top = thisTransform.Position + Vector3.UnitY;
        bool grounded = World.Physics.Raycast(top, -Vector3.UnitY, RayLength, _layerMask, out hit);
        distance = grounded ? hit.Distance : RayLength;
        newPosition = top - new Vector3(0f, distance - Lift, 0f) + OffSet;

        var normal = grounded ? hit.Normal : Vector3.UnitY;
        float follow = MathF.Min(1f, TiltFollow * World.Clock.DeltaTime);
        var up = Vector3.Normalize(Vector3.Lerp(plane.Up, normal, follow));
        // The vehicle's heading laid flat on the ground's slope; pointing straight up or down, the plane keeps its own.
        var forward = thisTransform.Forward - Vector3.Dot(thisTransform.Forward, up) * up;
        if (forward.LengthSquared() < 1e-6f) forward = plane.Forward - Vector3.Dot(plane.Forward, up) * up;
        plane.SetPositionAndRotation(newPosition, MathUtil.LookRotation(Vector3.Normalize(forward), up));

        if (material is not null) material.Color = newColor.WithAlpha(MathUtil.Lerp(NearAlpha, FarAlpha, distance / RayLength));
    }

    private void TakePlane()
    {
        var plane = IPlayerEffects.Current?.ManageShadows(shadowIndex);
        ombrePlane = plane?.Transform;
        material = plane?.GetComponent<MeshRenderer>()?.Material;
        newColor = material?.Color ?? Color.Black;
        if (patch is not null && plane?.GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = patch;
    }
}

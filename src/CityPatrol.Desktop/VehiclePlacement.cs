using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Desktop;

/// <summary>
/// The --place option: puts each vehicle the player takes at a ground point facing a heading, once, the moment it
/// is taken (screenshots and play of chosen places without the drive there).
/// </summary>
internal sealed class VehiclePlacement(Vector3 at, float heading)
{
    private GameObject? _placed;

    /// <summary>"x,z,heading": metres on the ground and degrees clockwise from north (-Z).</summary>
    public static VehiclePlacement? Parse(string? text)
    {
        var parts = text?.Split(',') ?? [];
        if (parts.Length != 3) return null;
        var v = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return null;
        return new VehiclePlacement(new Vector3(v[0], 0.6f, v[1]), v[2]);
    }

    public void Apply(World world)
    {
        using var _ = world.EnterContext();
        if (SpawnManager.instance?._Player is not { IsAlive: true, ActiveInHierarchy: true } car || ReferenceEquals(car, _placed)) return;
        _placed = car;
        car.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * MathF.PI / 180f));
        if (car.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }
}

using System.Globalization;
using System.Numerics;
using CityPatrol.Engine.Hosting;

namespace CityPatrol.Desktop;

/// <summary>The --camera option: puts the main camera at an eye point looking at a target, every frame (screenshots of chosen places).</summary>
internal readonly record struct CameraPose(Vector3 Eye, Vector3 Target)
{
    /// <summary>"x,y,z,tx,ty,tz" in metres.</summary>
    public static bool TryParse(string? text, out CameraPose pose)
    {
        pose = default;
        var parts = text?.Split(',') ?? [];
        if (parts.Length != 6) return false;
        var v = new float[6];
        for (int i = 0; i < 6; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        pose = new CameraPose(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
        return Vector3.DistanceSquared(pose.Eye, pose.Target) > 1e-6f;
    }

    public void Apply(World world)
    {
        if (world.Render.MainCamera is not { } camera) return;
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(Target);
    }
}

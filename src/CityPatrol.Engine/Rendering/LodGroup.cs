using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// Levels of detail for the renderers that name this group: a perspective camera draws only those of the level its
/// distance to this object picks. Level 0 is nearest; each distance passed adds one. A map camera (orthographic)
/// and a group that is off draw level 0, the full model.
/// </summary>
public sealed class LodGroup : Component
{
    private float[] _distances = [];

    /// <summary>Where each level ends, nearest first: strictly increasing, positive.</summary>
    public float[] Distances
    {
        get => _distances;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++)
                if (!(value[i] > (i == 0 ? 0f : value[i - 1])))
                    throw new ArgumentException("Level distances must be positive and increasing.", nameof(value));
            _distances = [.. value];
        }
    }

    /// <summary>The level a camera at <paramref name="eye"/> draws.</summary>
    public int LevelAt(Vector3 eye)
    {
        float d2 = Vector3.DistanceSquared(Transform.Position, eye);
        int level = 0;
        while (level < _distances.Length && d2 > _distances[level] * _distances[level]) level++;
        return level;
    }

    internal int LevelFor(Camera camera, Vector3 eye) => camera.Orthographic || !IsActiveAndEnabled ? 0 : LevelAt(eye);
}

using System.Numerics;

namespace CityPatrol.Engine.Navigation;

public enum NavPathStatus
{
    Invalid,
    Complete,
}

/// <summary>The result of a path query: its corner points in order, from the start to the end.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> Points = new();

    public NavPathStatus Status { get; internal set; }
    public IReadOnlyList<Vector3> Corners => Points;
    public int CornerCount => Points.Count;

    /// <summary>The corners as a new array (empty when no route was found).</summary>
    public Vector3[] GetCorners() => Points.ToArray();

    /// <summary>Copies as many corners as fit into <paramref name="buffer"/>; returns the number of corners of the path.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        int n = Math.Min(buffer.Length, Points.Count);
        for (int i = 0; i < n; i++) buffer[i] = Points[i];
        return Points.Count;
    }

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Points.Count; i++) sum += Vector3.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }

    public void Clear()
    {
        Points.Clear();
        Status = NavPathStatus.Invalid;
    }
}

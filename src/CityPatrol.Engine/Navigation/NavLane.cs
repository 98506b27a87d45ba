using System.Numerics;

namespace CityPatrol.Engine.Navigation;

/// <summary>
/// One travelled line of an edge: from node <see cref="From"/> to node <see cref="To"/>, drawn from
/// <see cref="A"/> to <see cref="B"/>. A centred two-way edge is one lane that goes both ways.
/// </summary>
internal readonly struct NavLane
{
    public NavLane(int edge, int from, int to, Vector3 a, Vector3 b, bool bothWays, int area, float halfWidth, float length, float offset)
    {
        Edge = edge;
        From = from;
        To = to;
        A = a;
        B = b;
        BothWays = bothWays;
        Area = area;
        HalfWidth = halfWidth;
        Length = length;
        Offset = offset;
        var d = b - a;
        Direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    public readonly int Edge, From, To, Area;
    public readonly Vector3 A, B;

    /// <summary>Unit direction from <see cref="A"/> to <see cref="B"/>.</summary>
    public readonly Vector3 Direction;
    public readonly bool BothWays;
    public readonly float HalfWidth;

    /// <summary>How far the lane line lies beside the line between its nodes.</summary>
    public readonly float Offset;

    /// <summary>Node-to-node length, what the search pays for the whole lane.</summary>
    public readonly float Length;

    public Vector3 At(float t) => Vector3.Lerp(A, B, t);

    /// <summary>Where along the lane the point nearest to <paramref name="p"/> lies, 0..1.</summary>
    public float Project(Vector3 p)
    {
        var ab = B - A;
        float len2 = ab.LengthSquared();
        return len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - A, ab) / len2, 0f, 1f);
    }
}

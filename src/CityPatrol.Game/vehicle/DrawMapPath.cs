using System.Numerics;
using CityPatrol.Engine.Navigation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// Draws the route from this vehicle to <see cref="Target"/> on the map: the road route when there is one,
/// else a straight line. Every vehicle draws into the one shared line; the query runs every third frame.
/// </summary>
public sealed class DrawMapPath : Behaviour
{
    /// <summary>The navigation area the route keeps to.</summary>
    public const string RoadAreaName = "Road";

    /// <summary>The route drawer that woke last.</summary>
    public static DrawMapPath? _instance { get => PerWorld.Get<DrawMapPath>(); set => PerWorld.Set(value); }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The shared route line; taken from the spawner on the first frame when it has one.</summary>
    public LineRenderer? line;

    // Tuning: values the content chooses (speeds, times, distances).
    /// <summary>Area mask of the query: the bit of the area named "Road".</summary>
    public int RoadArea;

    /// <summary>Frames between two queries, exclusive: 2 queries on every third frame.</summary>
    public float waitTime = 2f;

    /// <summary>
    /// Metres to the vehicle's right from which the route may also start, whichever gives the shorter way: on a
    /// one-way lane the wrong way round (or on the pavement beside it) the road route would first loop round the
    /// block, where the player would simply cross to the lanes that run his way.
    /// </summary>
    public float[] sideStarts = [];

    /// <summary>Metres a start across the road must save to be taken, and how near a lane it must lie.</summary>
    public float SideSaving = 40f;
    public float SideSnap = 1.5f;

    // Run state: what changes while playing.
    /// <summary>Filled by each query. The engine's path queries need no agent, so the path object is our own.</summary>
    public NavPath path = new();

    /// <summary>The objective; missing means this vehicle itself.</summary>
    public Transform? Target;

    public NavHit hit;

    /// <summary>Corners of the last road route found.</summary>
    public Vector3[]? aa;

    public int totalPositions;
    public float counter;
    private readonly Vector3[] _straight = new Vector3[2];
    private NavPath _side = new();
    private readonly List<Vector3> _joined = new();

    protected override void OnWake() => _instance = this;

    protected override void OnFirstFrame()
    {
        if (SpawnManager.instance is { Line: { } shared }) line = shared;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    public void SetTarget(Transform? target) => Target = target;

    /// <summary>Targets this vehicle itself: the route shrinks onto it.</summary>
    public void ResetTarget() => Target = Transform;

    /// <summary>One road query from <paramref name="from"/>; draws nothing when no road route exists.</summary>
    public void SetDestinationAtFirst(Transform from)
    {
        if (!HasTarget()) return;
        if (World.Navigation.CalculatePath(from.Position, Target!.Position, RoadArea, path)) DrawCorners();
    }

    protected override void OnFrame()
    {
        counter += 1f;
        if (!HasTarget())
        {
            Target = Transform;
            return;
        }
        if (counter <= waitTime) return;
        counter = 0f;
        int road = World.Navigation.GetAreaFromName(RoadAreaName);
        RoadArea = road >= 0 ? 1 << road : 0;

        var from = Transform.Position;
        var to = Target!.Position;
        bool found = World.Navigation.CalculatePath(from, to, RoadArea, path);
        float best = found ? path.Length : float.PositiveInfinity;
        float across = 0f;
        var right = Transform.Right with { Y = 0f };
        if (right.LengthSquared() > 1e-6f) right = Vector3.Normalize(right);
        // Only against a loop: a start across the road must save a good stretch, and stand right on a lane there.
        foreach (float side in sideStarts)
        {
            var start = from + right * side;
            if (!World.Navigation.SamplePosition(start, SideSnap, RoadArea, out _)) continue;
            if (!World.Navigation.CalculatePath(start, to, RoadArea, _side) || _side.Length + side >= best - SideSaving) continue;
            best = _side.Length + side;
            across = side;
            (path, _side) = (_side, path);
            found = true;
        }
        if (!found)
        {
            _straight[0] = from;
            _straight[1] = to;
            line?.SetPoints(_straight);
            return;
        }
        // Started across the road: the line begins at the vehicle.
        int n = across > 0f ? DrawFrom(from) : DrawCorners();
        if (n != 0)
        {
            totalPositions = n;
            aa = path.GetCorners();
        }
    }

    private bool HasTarget() => Target is { GameObject.IsAlive: true };

    private int DrawFrom(Vector3 from)
    {
        _joined.Clear();
        _joined.Add(from);
        _joined.AddRange(path.Corners);
        line?.SetPoints(_joined);
        return path.CornerCount;
    }

    private int DrawCorners()
    {
        line?.SetPoints(path.Corners);
        return path.CornerCount;
    }
}

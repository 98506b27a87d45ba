namespace CityPatrol.Game.Traffic;

/// <summary>
/// Who is where in the traffic: the driving cars of each lane sorted along it, rebuilt every physics step,
/// and the two questions a car asks of them: the car ahead on its route, and a car to let by in a junction.
/// </summary>
public sealed class TrafficFlow
{
    // A car that has turned off a lane another way stands in front of the next car for about this far beyond its length.
    private const float TurnOffClearance = 4f;

    private readonly List<TrafficCar>?[] _byLane;
    private readonly int[][] _before;
    private readonly List<int> _used = new();
    private readonly List<TrafficCar> _driving = new();
    private static readonly Comparison<TrafficCar> ByPosition = (a, b) => a.LanePosition.CompareTo(b.LanePosition);

    public TrafficFlow(ILaneNetwork network)
    {
        Network = network;
        Conflicts = new LaneConflicts(network);
        _byLane = new List<TrafficCar>?[network.Lanes.Count];
        var before = Enumerable.Range(0, network.Lanes.Count).Select(_ => new List<int>()).ToArray();
        for (int i = 0; i < before.Length; i++)
            foreach (int n in network.Successors(i))
                before[n].Add(i);
        _before = before.Select(l => l.ToArray()).ToArray();
    }

    public ILaneNetwork Network { get; }
    public LaneConflicts Conflicts { get; }

    /// <summary>The cars driving in the last rebuild.</summary>
    public IReadOnlyList<TrafficCar> Driving => _driving;

    public IReadOnlyList<TrafficCar> OnLane(int lane) => (IReadOnlyList<TrafficCar>?)_byLane[lane] ?? [];

    public void Rebuild(IReadOnlyList<TrafficCar> cars)
    {
        foreach (int l in _used) _byLane[l]!.Clear();
        _used.Clear();
        _driving.Clear();
        foreach (var car in cars)
        {
            if (!car.IsActiveAndEnabled || !car.IsPlaced || car.SortLane >= _byLane.Length) continue;
            _driving.Add(car);
            var list = _byLane[car.SortLane] ??= new List<TrafficCar>();
            if (list.Count == 0) _used.Add(car.SortLane);
            list.Add(car);
        }
        foreach (int l in _used)
            if (_byLane[l]!.Count > 1) _byLane[l]!.Sort(ByPosition);
    }

    /// <summary>
    /// The nearest car ahead within <paramref name="range"/> metres: on <paramref name="car"/>'s lane and the two lanes it
    /// will take, or one that has just turned off its lane another way and still stands in front of it.
    /// </summary>
    public bool Leader(TrafficCar car, float range, out float gap, out float speed, out TrafficCar? leader)
    {
        var lanes = Network.Lanes;
        float passed = -car.LanePosition;
        gap = float.PositiveInfinity;
        speed = 0f;
        leader = null;
        Span<int> route = [car.SortLane, car.RouteNext, car.RouteAfter, -1];
        for (int k = 0; k < 3; k++)
        {
            int lane = route[k];
            if (lane < 0 || passed > range) break;
            if (_byLane[lane] is { } list)
                foreach (var other in list)
                {
                    if (other == car || (k == 0 && other.LanePosition <= car.LanePosition)) continue;
                    Consider(other, passed + other.LanePosition, ref gap, ref speed, ref leader);
                    break;
                }
            if (leader is not null) break;
            float end = passed + lanes[lane].Length;
            if (route[k + 1] >= 0)
                foreach (int side in Network.Successors(lane))
                {
                    if (side == route[k + 1] || _byLane[side] is not { } branch) continue;
                    foreach (var other in branch)
                    {
                        if (other.LanePosition > other.length + TurnOffClearance) break;
                        Consider(other, end + other.LanePosition, ref gap, ref speed, ref leader);
                    }
                }
            passed = end;
        }
        return leader is not null && gap <= range;

        void Consider(TrafficCar other, float centre, ref float g, ref float v, ref TrafficCar? who)
        {
            float d = centre - 0.5f * (car.length + other.length);
            if (d >= g) return;
            g = d;
            v = other.Speed;
            who = other;
        }
    }

    /// <summary>
    /// The nearest stretch ahead, within <paramref name="range"/> metres, where <paramref name="car"/>'s route crosses or
    /// merges with another car's through a junction and that car is to pass first: the one nearer its end of the
    /// stretch goes first (the lower number when they are as near). The gap is to the start of the stretch.
    /// </summary>
    public bool Crossing(TrafficCar car, float range, out float gap, out TrafficCar? other)
    {
        gap = float.PositiveInfinity;
        other = null;
        var lanes = Network.Lanes;
        Span<int> route = [car.SortLane, car.RouteNext, car.RouteAfter];
        float start = -car.LanePosition;
        foreach (int lane in route)
        {
            if (lane < 0 || start > range) break;
            foreach (var zone in Conflicts.Of(lane))
            {
                float mineIn = start + zone.In;
                if (mineIn > range || start + zone.Out + 0.5f * car.length < 0f) continue;
                foreach (var o in Approaching(zone.Other))
                {
                    if (o == car) continue;
                    float theirsIn = DistanceTo(o, zone.Other, zone.OtherIn);
                    if (float.IsNaN(theirsIn) || theirsIn + (zone.OtherOut - zone.OtherIn) + 0.5f * o.length < 0f) continue;
                    if (theirsIn > mineIn + 0.01f || (theirsIn > mineIn - 0.01f && o.Number > car.Number)) continue;
                    float g = mineIn - 0.5f * car.length - 0.5f;
                    if (g >= gap) continue;
                    gap = g;
                    other = o;
                }
            }
            start += lanes[lane].Length;
        }
        return other is not null;
    }

    // The cars on the lane or with it next or after next on their way: those on it, its lanes before and theirs.
    private IEnumerable<TrafficCar> Approaching(int lane)
    {
        if (_byLane[lane] is { } on)
            foreach (var o in on) yield return o;
        foreach (int before in _before[lane])
        {
            if (_byLane[before] is { } b)
                foreach (var o in b)
                    if (o.RouteNext == lane) yield return o;
            foreach (int earlier in _before[before])
                if (_byLane[earlier] is { } e)
                    foreach (var o in e)
                        if (o.RouteAfter == lane && o.RouteNext == before) yield return o;
        }
    }

    // How far the car's centre is from the point <paramref name="s"/> metres along <paramref name="lane"/> by its route; NaN when off it.
    private float DistanceTo(TrafficCar car, int lane, float s)
    {
        var lanes = Network.Lanes;
        // A car being recycled can still be listed for a moment with no lane.
        if ((uint)car.SortLane >= (uint)lanes.Count) return float.NaN;
        float d = s - car.LanePosition;
        if (car.SortLane == lane) return d;
        d += lanes[car.SortLane].Length;
        if (car.RouteNext == lane) return d;
        if (car.RouteNext < 0) return float.NaN;
        d += lanes[car.RouteNext].Length;
        return car.RouteAfter == lane ? d : float.NaN;
    }
}

using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Missions;

/// <summary>
/// An animal's wandering: it rests a few seconds, then glides towards a point up to 30 m off on both ground axes,
/// at no more than <see cref="topSpeed"/> and slowing as it nears it, and rests again. Only points within <see cref="wanderRadius"/> of where it started, inside
/// its open ground (<see cref="groundMin"/> to <see cref="groundMax"/>) and with nothing of <see cref="blockingLayers"/>
/// on the straight way there are taken, so that it never walks through a building or a tree or out of its park; and
/// only points with none of them within <see cref="clearance"/>, so that a car run through the animal is not stopped
/// dead by a tree or a bench just behind it. An animal put down too close to one moves first to the nearest clear
/// spot of its ground.
/// </summary>
public sealed class AnimalMovement : Behaviour
{
    public const float Reach = 0.3f;
    public const int Draws = 10;

    public float speed = 2f;
    public float xPos;
    public Vector3 desiredPos;
    public float timer;
    public float timeToMove = 3f;

    /// <summary>Metres a second the animal never goes faster than.</summary>
    public float topSpeed = float.PositiveInfinity;

    /// <summary>How far from its start the animal may go, metres.</summary>
    public float wanderRadius = 18f;

    /// <summary>The open ground the animal keeps to, on the ground plane (X, Z).</summary>
    public Vector2 groundMin = new(float.NegativeInfinity);
    public Vector2 groundMax = new(float.PositiveInfinity);

    /// <summary>What the animal does not walk through.</summary>
    public int blockingLayers;

    /// <summary>Half the animal's width, for the check of the way.</summary>
    public float bodyRadius = 0.6f;

    /// <summary>Metres kept free of <see cref="blockingLayers"/> round every place the animal stops at.</summary>
    public float clearance;

    public Vector3 home;

    private Random _random = new();

    /// <summary>The random draws, fixed for a repeatable herd.</summary>
    public int seed
    {
        set => _random = new Random(value);
    }

    protected override void OnFirstFrame()
    {
        if (!IsClear(Transform.Position) && ClearSpotNear(Transform.Position) is { } clear) Transform.Position = clear;
        home = Transform.Position;
        desiredPos = Transform.Position;
        NewGoal();
    }

    /// <summary>Nothing of <see cref="blockingLayers"/> within <see cref="clearance"/> of <paramref name="at"/>.</summary>
    public bool IsClear(Vector3 at) =>
        blockingLayers == 0 || clearance <= 0f || World.Physics.OverlapSphere(at + Vector3.UnitY, clearance, blockingLayers).Count == 0;

    /// <summary>The nearest clear spot of the ground to <paramref name="from"/>, in rings a metre apart, or nothing within the wander radius.</summary>
    private Vector3? ClearSpotNear(Vector3 from)
    {
        for (float r = 1f; r <= wanderRadius; r += 1f)
        {
            int steps = Math.Max(8, (int)(r * 2f * MathF.PI / 1.5f));
            for (int i = 0; i < steps; i++)
            {
                float a = i * 2f * MathF.PI / steps;
                var at = from + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                if (InGround(at) && IsClear(at)) return at;
            }
        }
        return null;
    }

    private bool InGround(Vector3 at) => at.X >= groundMin.X && at.X <= groundMax.X && at.Z >= groundMin.Y && at.Z <= groundMax.Y;

    protected override void OnFrame()
    {
        float dt = World.Clock.DeltaTime;
        timer += dt;
        if (timer < timeToMove) return;
        var position = Transform.Position;
        var step = (desiredPos - position) * Math.Clamp(dt * speed, 0f, 1f);
        // The glide's start would be a dart (twice the distance a second); no faster than a run.
        float most = topSpeed * dt;
        if (step.LengthSquared() > most * most) step = Vector3.Normalize(step) * most;
        Transform.Position = position + step;
        if (step.LengthSquared() > 1e-8f)
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(step with { Y = 0f }), Vector3.UnitY);
        if (Vector3.Distance(Transform.Position, desiredPos) < Reach) NewGoal();
    }

    /// <summary>A new goal from here, if one of a few draws is allowed; otherwise the animal stays and rests again.</summary>
    public void NewGoal()
    {
        var position = Transform.Position;
        desiredPos = position;
        for (int i = 0; i < Draws; i++)
        {
            xPos = (float)(_random.NextDouble() * 60.0 - 30.0);
            var goal = position + new Vector3(xPos, 0f, xPos);
            if (!Allowed(position, goal)) continue;
            desiredPos = goal;
            break;
        }
        timer = 0f;
    }

    /// <summary>Whether the animal may go from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Allowed(Vector3 from, Vector3 to)
    {
        if (new Vector2(to.X - home.X, to.Z - home.Z).Length() > wanderRadius) return false;
        if (!InGround(to)) return false;
        if (blockingLayers == 0) return true;
        if (!IsClear(to)) return false;
        var way = to - from;
        float length = way.Length();
        if (length < 1e-3f) return true;
        var dir = way / length;
        var up = Vector3.UnitY * 0.8f;
        // The middle and both sides of the animal's way.
        var side = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X)) * bodyRadius;
        foreach (var offset in new[] { Vector3.Zero, side, -side })
            if (World.Physics.Raycast(from + up + offset, dir, length + bodyRadius, blockingLayers, out _)) return false;
        return true;
    }
}

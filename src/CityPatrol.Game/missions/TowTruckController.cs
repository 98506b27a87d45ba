using System.Collections;
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The tow truck's crane. Once the truck stands beside a car, <see cref="OnPickButtonClicked"/> runs the crane:
/// the boom swings out towards the car, the arm reaches over it while the forks come down above its middle and
/// turn to its heading, the jaw grips it (the truck's "TowTruckAnimation"), the car is hooked to the lifting line
/// and raised ("TowTruckAnimationPick"), and the crane folds back over the truck with the car. The blends go by
/// scaled time, the waits for the truck's own animation by real time.
/// </summary>
public sealed class TowTruckController : Behaviour
{
    public const string GripState = "TowTruckAnimation";
    public const string PickState = "TowTruckAnimationPick";

    public const float SwingSeconds = 2f;
    public const float ReachSeconds = 0.5f;
    public const float AlignSeconds = 0.5f;
    public const float BeforeGripSeconds = 0.5f;
    public const float GripSeconds = 2.5f;
    public const float PickSeconds = 0.5f;
    public const float FoldSeconds = 1f;

    public static TowTruckController? instance
    {
        get => PerWorld.Get<TowTruckController>() is { IsAlive: true } live ? live : null;
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>The truck body, with the animation controller of the grip and the pick.</summary>
    public GameObject? towTruckObj;

    /// <summary>The slewing boom.</summary>
    public GameObject? rotatingObj;

    /// <summary>The boom's extending arm.</summary>
    public GameObject? movingObj;

    /// <summary>The fork assembly.</summary>
    public GameObject? forksParent;

    /// <summary>What carries the forks once they are on the car.</summary>
    public GameObject? jawHandler;

    /// <summary>The pivot the arm is carried by while it reaches out.</summary>
    public GameObject? movingObjParentForLerp;

    /// <summary>The point the boom aims at and the arm reaches for: over the car, at the jaw's height.</summary>
    public GameObject? rotRef;

    public GameObject? raycastObj;

    /// <summary>The point of the lifting line the car hangs from once lifted.</summary>
    public GameObject? accCarParent_Line;

    private Transform? _forksHome;

    // Tuning: values the content chooses (speeds, times, distances).
    public float raycastDistance = 10f;
    public int layerMask = PhysicsWorld.DefaultRaycastLayers;

    // Run state: what changes while playing.
    /// <summary>The car to tow; set before the truck is activated.</summary>
    public GameObject? accidentedCar;

    public Vector3 movingObjInitPos;
    public Quaternion rotatingObjInitRot = Quaternion.Identity;
    public Vector3 accCarCenterPoint;
    public bool isHitWithAccidentedCar;
    private bool _restRecorded;

    /// <summary>Where the crane's routine is, for watchers: the last step begun (0 idle, 7 folding back, 8 done).</summary>
    public int Phase { get; private set; }

    protected override void OnWake()
    {
        instance = this;
        _forksHome = forksParent?.Transform.Parent;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    protected override void OnActivate()
    {
        FindCenterPointOfAccCar();
        Phase = 0;
        // Each tow starts from the rest pose: the forks back on the jaw, the arm back on the boom.
        if (_restRecorded) ReturnToRest();
    }

    protected override void OnFirstFrame()
    {
        if (_restRecorded) return;
        GetInitPosAndRot();
        _restRecorded = true;
    }

    public void GetInitPosAndRot()
    {
        if (movingObj is not null) movingObjInitPos = movingObj.Transform.LocalPosition;
        if (rotatingObj is not null) rotatingObjInitRot = rotatingObj.Transform.LocalRotation;
    }

    public void FindCenterPointOfAccCar()
    {
        if (accidentedCar?.GetComponent<Collider>() is { } c) accCarCenterPoint = c.Bounds.Center;
        else if (accidentedCar is not null) accCarCenterPoint = accidentedCar.Transform.Position;
    }

    public static float EaseInSine(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    public void OnPickButtonClicked() => StartRoutine(LerpRotation());

    public IEnumerator LerpRotation()
    {
        if (rotatingObj is null || movingObj is null || forksParent is null || towTruckObj is null) yield break;
        var boom = rotatingObj.Transform;
        var arm = movingObj.Transform;
        var forks = forksParent.Transform;
        var clock = World.Clock;
        FindCenterPointOfAccCar();
        AimAtCar();

        // 1. Swing out towards the car.
        Phase = 1;
        float elapsed = 0f;
        var t0 = SwingTarget(boom.Position);
        while (elapsed < SwingSeconds)
        {
            boom.Rotation = Nlerp(boom.Rotation, t0, EaseInSine(elapsed * 0.5f));
            elapsed += clock.DeltaTime;
            yield return null;
        }
        boom.Rotation = t0;

        // 2. Ready to reach: the forks go free, the arm rides the pivot.
        Phase = 2;
        forks.SetParent(towTruckObj.Transform, keepWorld: true);
        elapsed = 0f;
        var s = forks.Position;
        var e = new Vector3(accCarCenterPoint.X, s.Y, accCarCenterPoint.Z);
        var pivot = movingObjParentForLerp?.Transform;
        if (pivot is not null)
        {
            pivot.SetParent(boom, keepWorld: true);
            pivot.Position = jawHandler?.Transform.Position ?? arm.Position;
            arm.SetParent(pivot, keepWorld: true);
        }

        // 3. Reach over the car.
        Phase = 3;
        var reachTo = rotRef?.Transform.Position ?? e;
        while (elapsed < ReachSeconds)
        {
            float k = Math.Clamp(2f * elapsed, 0f, 1f);
            forks.Position = Vector3.Lerp(s, e, k);
            boom.Rotation = Nlerp(boom.Rotation, Aim(boom), k);
            if (pivot is not null) pivot.Position = Vector3.Lerp(pivot.Position, reachTo, k);
            elapsed += clock.DeltaTime;
            yield return null;
        }
        forks.Position = e;
        boom.Rotation = Aim(boom);
        if (pivot is not null) pivot.Position = reachTo;
        if (jawHandler is not null) forks.SetParent(jawHandler.Transform, keepWorld: true);
        arm.SetParent(boom, keepWorld: true);

        // 4. The forks turn to the car's heading.
        Phase = 4;
        elapsed = 0f;
        var r0 = forks.Rotation;
        var r1 = accidentedCar?.Transform.Rotation ?? r0;
        while (elapsed < AlignSeconds)
        {
            forks.Rotation = Nlerp(r0, r1, 2f * elapsed);
            elapsed += clock.DeltaTime;
            yield return null;
        }
        forks.Rotation = r1;

        // 5. The grip, in the truck's own animation, by real time.
        Phase = 5;
        yield return Wait.Unscaled(BeforeGripSeconds);
        var animator = towTruckObj.GetComponent<Animator>();
        animator?.Play(GripState);
        yield return Wait.Unscaled(GripSeconds);

        // 6. Hooked and lifted.
        Phase = 6;
        if (accidentedCar is not null && accCarParent_Line is not null) accidentedCar.Transform.SetParent(accCarParent_Line.Transform, keepWorld: true);
        animator?.Play(PickState);
        yield return Wait.Unscaled(PickSeconds);

        // 7. Fold back over the truck with the car.
        Phase = 7;
        var p0 = arm.LocalPosition;
        var q0 = boom.LocalRotation;
        var f0 = forks.LocalRotation;
        var f1 = Level(f0);
        elapsed = 0f;
        while (elapsed < FoldSeconds)
        {
            arm.LocalPosition = Vector3.Lerp(p0, movingObjInitPos, Math.Clamp(elapsed, 0f, 1f));
            boom.LocalRotation = Nlerp(q0, rotatingObjInitRot, elapsed);
            forks.LocalRotation = Nlerp(f0, f1, elapsed);
            elapsed += clock.DeltaTime;
            yield return null;
        }
        Phase = 8;
    }

    protected override void OnLateFrame() => Raycast();

    /// <summary>A check that the crane's ray meets a car; it only writes a line to the log.</summary>
    public void Raycast()
    {
        if (raycastObj is null || isHitWithAccidentedCar) return;
        var t = raycastObj.Transform;
        if (World.Physics.Raycast(t.Position, t.Forward, out var hit, raycastDistance, layerMask)
            && hit.Collider.GameObject.CompareTag(Traffic.TrafficCarModels.Tag))
        {
            isHitWithAccidentedCar = true;
            OnRaycastHitWithAccidentedCar();
        }
    }

    public void OnRaycastHitWithAccidentedCar() => World.Log.Info("Raycast hit collider with tag AccidentedCar");

    /// <summary>Puts the aim point over the car's middle, at the height the jaw works at.</summary>
    private void AimAtCar()
    {
        if (rotRef is null) return;
        float y = jawHandler?.Transform.Position.Y ?? accCarCenterPoint.Y + 2f;
        rotRef.Transform.Position = new Vector3(accCarCenterPoint.X, y, accCarCenterPoint.Z);
    }

    // The boom's heading towards the car, level: a turn about the vertical only.
    private Quaternion SwingTarget(Vector3 from)
    {
        var d = accCarCenterPoint - from;
        d.Y = 0f;
        return d.LengthSquared() < 1e-6f ? rotatingObj!.Transform.Rotation : MathUtil.LookRotation(d, Vector3.UnitY);
    }

    // The boom aims at the reference point, keeping its own up.
    private Quaternion Aim(Transform boom)
    {
        if (rotRef is null) return boom.Rotation;
        var d = rotRef.Transform.Position - boom.Position;
        return d.LengthSquared() < 1e-6f ? boom.Rotation : MathUtil.LookRotation(Vector3.Normalize(d), boom.Up);
    }

    /// <summary>The rest pose: arm and forks back where they were recorded.</summary>
    private void ReturnToRest()
    {
        if (movingObj is null || rotatingObj is null) return;
        if (movingObj.Transform.Parent != rotatingObj.Transform) movingObj.Transform.SetParent(rotatingObj.Transform, keepWorld: false);
        movingObj.Transform.LocalPosition = movingObjInitPos;
        rotatingObj.Transform.LocalRotation = rotatingObjInitRot;
        if (forksParent is not null && _forksHome is not null && forksParent.Transform.Parent != _forksHome)
            forksParent.Transform.SetParent(_forksHome, keepWorld: false);
        if (forksParent is not null) forksParent.Transform.LocalRotation = Quaternion.Identity;
        towTruckObj?.GetComponent<Animator>()?.Play(towTruckObj.GetComponent<Animator>()!.DefaultState ?? GripState);
    }

    // Without its pitch and roll, as the fold-back sets the forks level again.
    private static Quaternion Level(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        f.Y = 0f;
        return f.LengthSquared() < 1e-6f ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}

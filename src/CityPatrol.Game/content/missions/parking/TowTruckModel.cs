using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>
/// The tow truck: a cab and a flat bed, and at the rear a crane column with a slewing boom, a telescopic arm that
/// slides out of it, a jaw at the arm's tip and under it a fork frame whose four tines close round a car's
/// wheels. Faces -Z; the crane rests pointing forward with its jaw over the middle of the bed.
/// </summary>
public static class TowTruckModel
{
    public const string Name = "TowTruck";
    public const string IdleState = "TowTruckIdle";

    public const float Length = 7.2f;
    public const float Width = 2.4f;
    public const float BedHeight = 1.2f;

    /// <summary>How far behind the truck's middle the crane column stands.</summary>
    public const float CraneBehind = 3f;
    public const float BoomHeight = 3.3f;

    /// <summary>How far along the boom the arm's tip rests.</summary>
    public const float ArmRest = 2.4f;

    public static TowTruckController Build(GameObject parent)
    {
        var root = parent.CreateChild(Name);
        var body = root.CreateChild("TowTruckBody");
        var paint = new Material("TowTruck", Color.White);
        var white = Color.FromHex("#EDEDEA");
        var dark = Color.FromHex("#23262B");
        var crane = Color.FromHex("#F2B21B");
        var stripe = Color.FromHex("#E0572A");
        Draw(body, "Chassis", paint, new MeshBuilder("TowTruckChassis")
            .AddBox(new Vector3(Width - 0.2f, 0.5f, Length), dark, Matrix4x4.CreateTranslation(0f, 0.75f, 0f))
            .AddBox(new Vector3(Width, 2.0f, 2.1f), white, Matrix4x4.CreateTranslation(0f, 1.9f, -Length * 0.5f + 1.05f))
            .AddBox(new Vector3(Width + 0.02f, 0.7f, 0.05f), Color.FromHex("#3A5A7A"), Matrix4x4.CreateTranslation(0f, 2.35f, -Length * 0.5f - 0.01f))
            .AddBox(new Vector3(Width + 0.02f, 0.18f, 2.12f), stripe, Matrix4x4.CreateTranslation(0f, 1.5f, -Length * 0.5f + 1.05f))
            .AddBox(new Vector3(Width, 0.2f, Length - 2.2f), Color.FromHex("#9AA1A8"), Matrix4x4.CreateTranslation(0f, BedHeight, 1.1f))
            .AddBox(new Vector3(0.9f, BoomHeight - 1.2f, 0.9f), crane, Matrix4x4.CreateTranslation(0f, 1.2f + (BoomHeight - 1.2f) * 0.5f, CraneBehind)));
        var wheels = new MeshBuilder("TowTruckWheels");
        foreach (float z in new[] { -2.4f, 1.4f, 2.6f })
        foreach (float x in new[] { -Width * 0.5f + 0.15f, Width * 0.5f - 0.15f })
            wheels.AddCylinder(0.5f, 0.35f, dark, 14, true,
                Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.5f, z));
        Draw(body, "Wheels", paint, wheels);

        var boom = body.CreateChild("CraneBoom");
        boom.Transform.LocalPosition = new Vector3(0f, BoomHeight, CraneBehind);
        Draw(boom, "BoomMesh", paint, new MeshBuilder("TowTruckBoom")
            .AddBox(new Vector3(0.7f, 0.6f, 3.6f), crane, Matrix4x4.CreateTranslation(0f, 0f, -1.6f))
            .AddBox(new Vector3(0.72f, 0.12f, 3.62f), stripe, Matrix4x4.CreateTranslation(0f, 0.22f, -1.6f)));

        // The arm's origin is its tip: it reaches out by moving along the boom, its length trailing back inside it.
        var arm = boom.CreateChild("CraneArm");
        arm.Transform.LocalPosition = new Vector3(0f, -0.05f, -ArmRest);
        Draw(arm, "ArmMesh", paint, new MeshBuilder("TowTruckArm")
            .AddBox(new Vector3(0.5f, 0.42f, 4.4f), Color.FromHex("#D9DDE2"), Matrix4x4.CreateTranslation(0f, 0f, 2.2f)));

        var jaw = arm.CreateChild("CraneJaw");
        jaw.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        Draw(jaw, "JawMesh", paint, new MeshBuilder("TowTruckJaw")
            .AddBox(new Vector3(0.3f, 0.7f, 0.3f), dark, Matrix4x4.CreateTranslation(0f, -0.35f, 0f))
            .AddBox(new Vector3(0.05f, 0.5f, 0.05f), dark, Matrix4x4.CreateTranslation(0f, -0.95f, 0f)));
        var line = jaw.CreateChild("LiftLine");
        line.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);

        var forks = jaw.CreateChild("Forks");
        forks.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        Draw(forks, "ForkFrame", paint, new MeshBuilder("TowTruckForkFrame")
            .AddBox(new Vector3(0.16f, 0.16f, 4.6f), crane, Matrix4x4.CreateTranslation(-1.15f, 0f, 0f))
            .AddBox(new Vector3(0.16f, 0.16f, 4.6f), crane, Matrix4x4.CreateTranslation(1.15f, 0f, 0f))
            .AddBox(new Vector3(2.46f, 0.16f, 0.16f), crane, Matrix4x4.CreateTranslation(0f, 0f, -2.2f))
            .AddBox(new Vector3(2.46f, 0.16f, 0.16f), crane, Matrix4x4.CreateTranslation(0f, 0f, 2.2f))
            .AddBox(new Vector3(0.8f, 0.16f, 0.16f), crane, Matrix4x4.CreateTranslation(0f, 0f, 0f)));
        var tines = new List<Transform>();
        var tineMesh = MeshBuilder.Box(new Vector3(0.12f, 1.3f, 0.35f), dark);
        foreach (float x in new[] { -1.15f, 1.15f })
        foreach (float z in new[] { -1.35f, 1.35f })
        {
            var tine = forks.CreateChild("Tine");
            tine.Transform.LocalPosition = new Vector3(x, -0.65f, z);
            tine.AddComponent(new MeshRenderer { Mesh = tineMesh, Material = paint });
            tines.Add(tine.Transform);
        }

        var animator = body.AddComponent<Animator>();
        animator.AddState(IdleState);
        animator.DefaultState = IdleState;
        animator.AddState(TowTruckController.GripState, TowTruckController.GripSeconds, loop: false);
        animator.AddState(TowTruckController.PickState, TowTruckController.PickSeconds, loop: false);
        body.AddComponent(new TowTruckPose { animator = animator, jaw = jaw.Transform, tines = tines.ToArray() });

        var pivot = root.CreateChild("ArmPivot");
        var aim = root.CreateChild("CraneAim");
        var ray = boom.CreateChild("CraneRay");
        ray.Transform.LocalPosition = new Vector3(0f, -0.4f, -0.5f);
        ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f);

        var controller = root.AddComponent(new TowTruckController
        {
            towTruckObj = body,
            rotatingObj = boom,
            movingObj = arm,
            forksParent = forks,
            jawHandler = jaw,
            movingObjParentForLerp = pivot,
            rotRef = aim,
            raycastObj = ray,
            accCarParent_Line = line,
            layerMask = Layers.Mask(Layers.Traffic),
        });
        root.SetActive(false);
        return controller;
    }

    private static void Draw(GameObject parent, string name, Material material, MeshBuilder mesh)
    {
        var go = parent.CreateChild(name);
        go.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = material });
    }
}

/// <summary>
/// What the truck's two animation states show: in the grip the tines close in round the car's wheels, in the
/// pick the jaw draws the lifting line up and the car with it.
/// </summary>
public sealed class TowTruckPose : Behaviour
{
    public const float Lift = 1.3f;
    public const float OpenX = 1.15f;
    public const float ClosedX = 0.98f;

    // Wired in: objects, components and panels the scene builder hands over.
    public Animator? animator;
    public Transform? jaw;
    public Transform[] tines = [];

    // Run state: what changes while playing.
    private float _jawRestY = float.NaN;

    protected override void OnLateFrame()
    {
        if (animator is null || jaw is null) return;
        if (float.IsNaN(_jawRestY)) _jawRestY = jaw.LocalPosition.Y;
        float t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        float close, lift;
        switch (animator.CurrentStateName)
        {
            case TowTruckController.GripState:
                close = Smooth(Math.Clamp(t * 1.4f, 0f, 1f));
                lift = 0f;
                break;
            case TowTruckController.PickState:
                close = 1f;
                lift = Smooth(t);
                break;
            default:
                close = 0f;
                lift = 0f;
                break;
        }
        jaw.LocalPosition = jaw.LocalPosition with { Y = _jawRestY + lift * Lift };
        float x = OpenX + (ClosedX - OpenX) * close;
        foreach (var tine in tines) tine.LocalPosition = tine.LocalPosition with { X = MathF.Sign(tine.LocalPosition.X) * x };
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}

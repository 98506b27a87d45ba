using System.Numerics;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.Animation;

/// <summary>
/// Poses a figure of boxes from its animator, with no animation assets: legs and arms swing about their
/// pivots (local X) with a walk-cycle phase that advances with the speed parameter; a state named in
/// <see cref="StatePoses"/> blends to that held pose instead; hand and foot targets of the animator turn
/// the limb towards them. Limb pivots hang their limb along local -Y. Runs after the frame's updates.
/// </summary>
public sealed class ProceduralPose : Component
{
    private readonly Quaternion[] _rest = new Quaternion[4];
    private Vector3 _bodyRest;
    private bool _captured;
    private float _amplitude;
    private float _poseWeight;
    private LimbPose _pose;

    public Animator? Animator { get; set; }
    public Transform? LeftArm { get; set; }
    public Transform? RightArm { get; set; }
    public Transform? LeftLeg { get; set; }
    public Transform? RightLeg { get; set; }

    /// <summary>Bobs up and down with the steps.</summary>
    public Transform? Body { get; set; }

    public string SpeedParameter { get; set; } = "Speed";

    /// <summary>Metres covered by one full cycle (two steps).</summary>
    public float StrideLength { get; set; } = 1.4f;

    public float SwingPerSpeed { get; set; } = 15f;
    public float MaxSwing { get; set; } = 50f;

    /// <summary>Arms swing this fraction of the legs' angle, against them.</summary>
    public float ArmSwing { get; set; } = 0.8f;

    public float BobHeight { get; set; } = 0.04f;

    /// <summary>How quickly the figure settles into a new swing or pose, per second.</summary>
    public float Responsiveness { get; set; } = 10f;

    public Dictionary<string, LimbPose> StatePoses { get; } = new(StringComparer.Ordinal);

    /// <summary>Walk-cycle phase, 0..1.</summary>
    public float Phase { get; private set; }

    /// <summary>The legs' present swing amplitude in degrees.</summary>
    public float Amplitude => _amplitude;

    /// <summary>The leg angle (degrees, forward positive) at a phase and amplitude; the left leg leads.</summary>
    public static float SwingAngle(float phase, float amplitude) => amplitude * MathF.Sin(2f * MathF.PI * phase);

    protected internal override void OnFirstFrame()
    {
        Animator ??= GetComponentInParent<Animator>();
        Capture();
    }

    protected internal override void OnLateFrame()
    {
        float dt = Animator is { UnscaledTime: true } ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        Step(dt);
    }

    /// <summary>Records the limbs' present local poses as their rest poses.</summary>
    public void Capture()
    {
        Transform?[] limbs = [LeftArm, RightArm, LeftLeg, RightLeg];
        for (int i = 0; i < 4; i++) _rest[i] = limbs[i]?.LocalRotation ?? Quaternion.Identity;
        _bodyRest = Body?.LocalPosition ?? Vector3.Zero;
        _captured = true;
    }

    /// <summary>Poses the figure for a frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (!_captured) Capture();
        deltaTime = MathF.Max(0f, deltaTime);
        float speed = MathF.Abs(Animator?.GetFloat(SpeedParameter) ?? 0f);
        if (StrideLength > 0f) Phase = (Phase + speed / StrideLength * deltaTime) % 1f;
        float blend = 1f - MathF.Exp(-Responsiveness * deltaTime);
        _amplitude += (MathF.Min(MaxSwing, SwingPerSpeed * speed) - _amplitude) * blend;

        var state = Animator?.CurrentState?.Name;
        if (state is not null && StatePoses.TryGetValue(state, out var held))
        {
            _pose = held;
            _poseWeight += (1f - _poseWeight) * blend;
        }
        else
        {
            _poseWeight -= _poseWeight * blend;
        }

        float leg = SwingAngle(Phase, _amplitude);
        float arm = -leg * ArmSwing;
        Apply(LeftLeg, 2, leg, _pose.LeftLeg, IKGoal.LeftFoot);
        Apply(RightLeg, 3, -leg, _pose.RightLeg, IKGoal.RightFoot);
        Apply(LeftArm, 0, arm, _pose.LeftArm, IKGoal.LeftHand);
        Apply(RightArm, 1, -arm, _pose.RightArm, IKGoal.RightHand);

        if (Body is not null)
        {
            float bob = MaxSwing > 0f ? BobHeight * MathF.Abs(MathF.Sin(2f * MathF.PI * Phase)) * (_amplitude / MaxSwing) : 0f;
            Body.LocalPosition = _bodyRest + new Vector3(0f, bob, 0f);
        }
    }

    private void Apply(Transform? limb, int index, float swingDegrees, Vector3 heldEuler, IKGoal goal)
    {
        if (limb is null) return;
        var rest = _rest[index];
        var walk = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, swingDegrees * MathUtil.Deg2Rad);
        var held = rest * MathUtil.FromEulerDegrees(heldEuler);
        limb.LocalRotation = Quaternion.Slerp(walk, held, _poseWeight);

        if (Animator?.GetIK(goal) is not { PositionWeight: > 0f } ik) return;
        var down = limb.TransformDirection(-Vector3.UnitY);
        var toGoal = ik.Position - limb.Position;
        if (toGoal.LengthSquared() < 1e-8f) return;
        var turn = FromTo(down, Vector3.Normalize(toGoal));
        limb.Rotation = Quaternion.Slerp(limb.Rotation, turn * limb.Rotation, ik.PositionWeight);
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}

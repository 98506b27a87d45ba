/*
 * Turns the state of an animator into the angle of the barrier. Configure sets up the two states
 * and the trigger that enters Opening from either, with no transition back, and OnLateFrame eases
 * the state's progress into a rotation of the arm.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.Missions.Parking;

/// <summary>The lot's barrier arm as its animator has it: down while closed, swinging up in "Opening", then up.</summary>
public sealed class GateArm : Behaviour
{
    public const string ClosedState = "Closed";
    public const string OpeningState = "Opening";
    public const float OpenDegrees = 82f;
    public const float OpenSeconds = 1.4f;

    public Animator? animator;
    public Transform? arm;

    /// <summary>0 down, 1 up.</summary>
    public float Raised { get; private set; }

    public static Animator Configure(Animator animator)
    {
        animator.AddState(ClosedState);
        animator.DefaultState = ClosedState;
        animator.AddState(OpeningState, OpenSeconds, loop: false);
        animator.AddParameter(CityPatrol.Game.Missions.ManageParkingGate.OpenTrigger, AnimatorParameterType.Trigger);
        animator.AddAnyStateTransition(OpeningState).WhenTrue(CityPatrol.Game.Missions.ManageParkingGate.OpenTrigger);
        return animator;
    }

    protected override void OnLateFrame()
    {
        if (animator is null || arm is null) return;
        // The clamp holds the arm up once the state has played out: unclamped, t = 1.2 would ease
        // to 0.864 and let it sink. Halfway, t = 0.5 gives 0.5, or 41 degrees.
        float t = animator.CurrentStateName == OpeningState ? Math.Clamp(animator.NormalizedTime, 0f, 1f) : 0f;
        Raised = t * t * (3f - 2f * t);
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Raised * OpenDegrees * MathF.PI / 180f);
    }
}

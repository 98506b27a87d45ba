/*
 * Checks the animator's state machine and the limb pose driven by it. Officer builds the shared
 * graph of idle, walk and run, linked by the Speed parameter, and tests add one-shot actions to it
 * as needed. Parameters are set first and take effect when time next moves, either through frames
 * of the host or through a direct Advance on the animator, which gives exact time steps. The state
 * name, the finished event and the limb angles are then read back.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;

namespace CityPatrol.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Idle is added first and is the state the animator rests in. Idle and Run have no direct
    /// link, so a change between them goes through Walk.
    /// </summary>
    private static Animator Officer(Engine.Hosting.HeadlessHost host)
    {
        var a = host.World.CreateObject("Officer").AddComponent<Animator>();
        a.AddFloat("Speed");
        a.AddState("Idle");
        a.AddState("Walk").SpeedParameter = "Speed";
        a.AddState("Run");
        a.AddTransition("Idle", "Walk").WhenGreater("Speed", 0.1f);
        a.AddTransition("Walk", "Idle").WhenLess("Speed", 0.1f);
        a.AddTransition("Walk", "Run").WhenGreater("Speed", 3f);
        a.AddTransition("Run", "Walk").WhenLess("Speed", 3f);
        return a;
    }

    [Theory]
    [InlineData(0f, "Idle")]
    [InlineData(1.5f, "Walk")]
    [InlineData(5f, "Run")]
    public void Locomotion_follows_the_speed_parameter(float speed, string state)
    {
        using var host = TestGame.Host();
        var a = Officer(host);
        a.SetFloat("Speed", speed);
        // At speed 5 the animator has to pass two transitions, Idle to Walk and Walk to Run, and
        // two again on the way back; three frames leave room for that.
        host.Step(3);
        Assert.Equal(state, a.CurrentStateName);
        a.SetFloat("Speed", 0f);
        host.Step(3);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_plays_its_action_once_and_is_consumed()
    {
        using var host = TestGame.Host();
        var a = Officer(host);
        a.AddOneShot("Salute", 0.5f, "Salute");
        var finished = new List<string>();
        a.OnStateFinished.AddListener(finished.Add);

        a.SetTrigger("Salute");
        host.Step();
        Assert.Equal("Salute", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Salute"));

        // 0.6 s outlasts the action of 0.5 s. The further second shows that the used trigger does
        // not start it again, and the finished list that its end was reported once.
        host.Advance(0.6);
        Assert.Equal("Idle", a.CurrentStateName);
        host.Advance(1.0);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(["Salute"], finished);
    }

    [Fact]
    public void A_flag_plays_its_action_for_its_duration_then_returns_even_while_still_set()
    {
        using var host = TestGame.Host();
        var a = Officer(host);
        a.AddOneShot("Fine", 2f, "FineKaro", parameterType: AnimatorParameterType.Bool);

        a.SetBool("FineKaro", true);
        // The step that enters the state does not count towards it: after 1.0 more the normalized
        // time is 1.0 / 2 = 0.5, not 0.55.
        a.Advance(0.1f);
        Assert.Equal("Fine", a.CurrentStateName);
        a.Advance(1.0f);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        a.Advance(1.0f);
        Assert.Equal("Idle", a.CurrentStateName);
        a.Advance(3f);
        Assert.Equal("Idle", a.CurrentStateName);

        // Switched off and on again it plays again; switched off during the action it returns at once.
        a.SetBool("FineKaro", false);
        // No time passes between off and on, so the change must be noticed when the flag is set;
        // comparing values from one Advance to the next would miss it.
        a.SetBool("FineKaro", true);
        a.Advance(0.1f);
        Assert.Equal("Fine", a.CurrentStateName);
        a.SetBool("FineKaro", false);
        a.Advance(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void States_stand_still_while_paused()
    {
        using var host = TestGame.Host();
        var a = Officer(host);
        a.AddOneShot("Salute", 0.5f, "Salute");
        a.SetTrigger("Salute");
        host.Step();
        host.World.Clock.TimeScale = 0f;
        // Four times the length of the action, yet it must not end while scaled time stands still.
        host.Advance(2.0);
        Assert.Equal("Salute", a.CurrentStateName);
        a.UnscaledTime = true;
        host.Advance(0.6);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void The_procedural_pose_swings_legs_against_each_other_and_arms_against_legs_and_holds_state_poses()
    {
        using var host = TestGame.Host();
        var a = Officer(host);
        a.AddOneShot("Fine", 5f, "FineKaro", parameterType: AnimatorParameterType.Bool);
        var body = a.GameObject;
        var pose = body.AddComponent<ProceduralPose>();
        pose.LeftLeg = body.CreateChild("LeftLeg").Transform;
        pose.RightLeg = body.CreateChild("RightLeg").Transform;
        pose.LeftArm = body.CreateChild("LeftArm").Transform;
        pose.RightArm = body.CreateChild("RightArm").Transform;
        // The second limb of LimbPose is the right arm, as the 70 degrees checked at the end show.
        pose.StatePoses["Fine"] = new LimbPose(default, new Vector3(70, 0, 0), default, default);

        // Pitch of a limb: forward swing is positive.
        static float Pitch(Engine.Scenes.Transform t) => Engine.Scenes.MathUtil.WrapSigned(Engine.Scenes.MathUtil.ToEulerDegrees(t.LocalRotation).X);

        // Half a second at speed zero: without movement the limbs must hang straight.
        host.Advance(0.5);
        Assert.Equal(0f, Pitch(pose.LeftLeg), 3);
        Assert.Equal(0f, Pitch(pose.RightArm), 3);

        a.SetFloat("Speed", 2f);
        host.Advance(0.2); // near a quarter cycle at 2 m/s and 1.4 m strides: the left leg is well forward
        Assert.True(Pitch(pose.LeftLeg) > 10f, $"left leg at {Pitch(pose.LeftLeg)}");
        // The legs mirror each other, and an arm swings against the leg of its own side at 0.8 of
        // its angle.
        Assert.Equal(-Pitch(pose.LeftLeg), Pitch(pose.RightLeg), 3);
        Assert.Equal(-0.8f * Pitch(pose.LeftLeg), Pitch(pose.LeftArm), 3);

        a.SetFloat("Speed", 0f);
        a.SetBool("FineKaro", true);
        host.Advance(1.0);
        Assert.Equal("Fine", a.CurrentStateName);
        // Compared in whole degrees, so a small remainder from blending into the pose may be left.
        Assert.Equal(70f, Pitch(pose.RightArm), 0);
    }
}

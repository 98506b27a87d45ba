using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Cameras;

/// <summary>
/// Lets the player look round the city before there is anyone to follow: W/S move, A/D turn, Q/E slide,
/// the wheel changes height, Shift is faster. Stands down at the first frame when the officer is in the scene,
/// whose camera rig then owns the main camera.
/// </summary>
public sealed class CityViewCamera : Behaviour
{
    public float Speed = 22f;
    public float TurnSpeed = 70f;
    public float MinHeight = 2f;
    public float MaxHeight = 260f;

    private float _yaw;
    private float _pitch;

    protected override void OnFirstFrame()
    {
        if (World.FindWithTag("PoliceMan") is not null)
        {
            Enabled = false;
            return;
        }
        var f = Transform.Forward;
        _yaw = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        _pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        float dt = World.Clock.UnscaledDeltaTime;
        float move = input.GetAxis(GameAxis.MoveY), turn = input.GetAxis(GameAxis.MoveX), slide = input.GetAxis(GameAxis.LookX);
        float wheel = input.Wheel;
        if (move == 0f && turn == 0f && slide == 0f && wheel == 0f) return;

        float speed = Speed * (input.GetButton(nameof(GameAction.Run)) ? 3f : 1f);
        _yaw -= turn * TurnSpeed * dt;
        var rotation = Quaternion.CreateFromYawPitchRoll(_yaw * MathUtil.Deg2Rad, _pitch * MathUtil.Deg2Rad, 0f);
        var flatForward = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad));
        var right = new Vector3(-flatForward.Z, 0f, flatForward.X);
        var p = Transform.Position + (flatForward * move + right * slide) * speed * dt;
        p.Y = Math.Clamp(p.Y + wheel * 4f, MinHeight, MaxHeight);
        Transform.SetPositionAndRotation(p, rotation);
    }
}

using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Vehicle.Driving;

/// <summary>
/// The on-screen steering wheel: dragged round by the pointer up to <see cref="maximumSteeringAngle"/> either
/// way, it springs back when let go. It shows one of two pictures, the car's wheel or the bike's handlebar.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    public float maximumSteeringAngle = 270f;

    /// <summary>Degrees per second the wheel turns back to the middle when released.</summary>
    public float returnSpeed = 540f;

    /// <summary>The handlebar picture, shown for a bike.</summary>
    public GameObject? bikeHandle;

    /// <summary>The car's wheel picture.</summary>
    public GameObject? carSteering;

    /// <summary>The part that turns on screen; both pictures hang under it.</summary>
    public Transform? rim;

    /// <summary>The hit area that takes the pointer; by default the button on this object.</summary>
    public Button? button;

    /// <summary>The wheel's angle now, degrees, positive clockwise (to the right).</summary>
    public float angle;

    public bool dragging;

    /// <summary>-1 (full left) .. 1 (full right).</summary>
    public float input => maximumSteeringAngle > 0f ? Math.Clamp(angle / maximumSteeringAngle, -1f, 1f) : 0f;

    private float _lastPointerAngle;

    /// <summary>Whether the wheel is set for a bike now.</summary>
    public bool IsBike { get; private set; }

    /// <summary>Switches to the bike's handlebar (45 degrees, normal size) or the car's wheel (270 degrees, half as big again).</summary>
    public void SetSteering(bool bike)
    {
        IsBike = bike;
        maximumSteeringAngle = bike ? 45f : 270f;
        bikeHandle?.SetActive(bike);
        carSteering?.SetActive(!bike);
        Transform.LocalScale = bike ? Vector3.One : new Vector3(1.5f, 1.5f, 1f);
        angle = Math.Clamp(angle, -maximumSteeringAngle, maximumSteeringAngle);
    }

    protected override void OnWake()
    {
        button ??= GetComponent<Button>();
        button?.OnPointerDown.AddListener(BeginDrag);
    }

    // The screen's own picture reset (the car's wheel on showing) comes first; a bike keeps its handlebar.
    protected override void OnActivate()
    {
        if (IsBike) SetSteering(bike: true);
    }

    protected override void OnDeactivate()
    {
        dragging = false;
        angle = 0f;
        Turn();
    }

    protected override void OnFrame()
    {
        if (dragging && !World.Input.PointerDown) dragging = false;
        if (dragging)
        {
            float now = PointerAngle();
            angle = Math.Clamp(angle + MathUtil.WrapSigned(now - _lastPointerAngle), -maximumSteeringAngle, maximumSteeringAngle);
            _lastPointerAngle = now;
        }
        else
        {
            angle = MathUtil.MoveTowards(angle, 0f, returnSpeed * World.Clock.UnscaledDeltaTime);
        }
        Turn();
    }

    private void BeginDrag()
    {
        dragging = true;
        _lastPointerAngle = PointerAngle();
    }

    /// <summary>The pointer's bearing round the wheel's centre in window pixels, clockwise from straight up.</summary>
    private float PointerAngle()
    {
        var ui = GetComponent<UIRect>();
        var centre = ui is null ? Vector2.Zero : ui.WindowRect.Center;
        var d = World.Input.PointerPosition - centre;
        return d.LengthSquared() < 1f ? _lastPointerAngle : MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    // A positive turn about Z is anticlockwise on screen.
    private void Turn()
    {
        if (rim is not null) rim.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle * MathUtil.Deg2Rad);
    }
}

using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vehicle;

namespace CityPatrol.Game.Missions;

/// <summary>
/// A button that acts once it has been held for <see cref="requiredHoldTime"/>: the parking mission's scan. Held
/// with the pointer, or with its key or pad button (the button's shortcut, shown on it). While held the officer
/// writes and the scan ring fills; letting go early empties it. Hidden while held, it starts again from nothing.
/// </summary>
public sealed class LongClickButton : Behaviour
{
    public bool pointerDown;
    public float pointerDownTimer;

    /// <summary>The tutorial hand over the button; hidden once the player holds it.</summary>
    public GameObject? handImg;

    public float requiredHoldTime = 1.5f;
    public bool isFilled;

    /// <summary>The pressable part; by default the button on this object.</summary>
    public Button? button;

    /// <summary>Called when the hold is complete (the mission's scan result by default).</summary>
    public Action? onFilled;

    private Button? _bound;

    protected override void OnWake()
    {
        button ??= GetComponent<Button>();
        _bound = button;
        if (_bound is null) return;
        _bound.OnPointerDown.AddListener(OnPointerDown);
        _bound.OnPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnDestroyed()
    {
        if (_bound is null) return;
        _bound.OnPointerDown.RemoveListener(OnPointerDown);
        _bound.OnPointerUp.RemoveListener(OnPointerUp);
    }

    public void OnPointerDown()
    {
        if (!IsActiveAndEnabled) return;
        pointerDown = true;
        PlayerController.Instance?.Fine();
    }

    public void OnPointerUp() => Reset();

    protected override void OnFrame()
    {
        if (!pointerDown) return;
        if (handImg is { ActiveSelf: true }) handImg.SetActive(false);
        pointerDownTimer += World.Clock.DeltaTime;
        if (isFilled || ParkingCarCheck.Instance?.filler is not { } fill) return;
        float amount = requiredHoldTime > 0f ? pointerDownTimer / requiredHoldTime : 1f;
        fill.FillAmount = amount;
        if (amount < 1f) return;
        fill.FillAmount = 0f;
        isFilled = true;
        if (onFilled is not null) onFilled();
        else MissionManager10.instance?.FillerCheck();
    }

    public void Reset()
    {
        PlayerController.Instance?.UnFine();
        isFilled = false;
        pointerDown = false;
        pointerDownTimer = 0f;
        if (ParkingCarCheck.Instance?.filler is { } fill) fill.FillAmount = 0f;
    }

    // A hold cut off by hiding the button must not carry over into the next time it is shown.
    protected override void OnDeactivate() => Reset();
}

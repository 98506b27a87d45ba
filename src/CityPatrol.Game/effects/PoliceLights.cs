using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Game.Vehicle.Driving;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Effects;

/// <summary>
/// A vehicle's light bar: two lamps switched on and off in a 0.6 s pattern while the siren is on, dark
/// otherwise. The bar of the vehicle the player drives publishes itself as <see cref="IPlayerEffects.policeLights"/> (the game manager's)
/// when it is activated, so the siren controls drive that bar; a gameplay bar (<see cref="IsGameplay"/>) blinks
/// from its activation on, siren or not.
/// </summary>
public sealed class PoliceLights : Behaviour
{
    /// <summary>Scaled seconds between two steps of the pattern; six steps make one round.</summary>
    public const float StepSeconds = 0.1f;

    /// <summary>Blinks from activation on, without waiting for the siren.</summary>
    public bool IsGameplay;

    /// <summary>The first lamp (red on the police cars); optional.</summary>
    public GameObject? light1;

    /// <summary>The second lamp (blue); optional.</summary>
    public GameObject? light2;

    public readonly WaitSeconds wait = Wait.Seconds(StepSeconds);

    /// <summary>The running blink routine, if any.</summary>
    public RoutineHandle? routine;

    public bool IsBlinking => routine is { IsRunning: true };

    protected override void OnActivate()
    {
        // A parked display car, or an AI car that happens to be a patrol model, must not take the siren over from the
        // player's vehicle when it comes into view.
        if (OnPlayerVehicle && IPlayerEffects.Current is { } gm) gm.policeLights = this;
        Switch(light1, false);
        Switch(light2, false);
        if (IsGameplay) sirenOn();
    }

    protected override void OnDeactivate()
    {
        StopRoutine(routine);
        routine = null;
    }

    protected override void OnDestroyed()
    {
        if (IPlayerEffects.Current is { } gm && gm.policeLights == this) gm.policeLights = null;
    }

    // The HUD switches the siren, and a few places clear it with the sound alone (the end of a mission, a mission's
    // closing scene), so the bar the siren drives checks with the owner every frame as well as being told.
    protected override void OnFrame()
    {
        if (IsGameplay || IPlayerEffects.Current?.policeLights != this) return;
        bool siren = SirenState.IsOn;
        if (siren == IsBlinking) return;
        if (siren) sirenOn();
        else sirenOff();
    }

    /// <summary>Starts the pattern from its first step; a pattern already running is replaced, not doubled.</summary>
    public void sirenOn()
    {
        // A bar out of sight (the car left standing while the officer walks) starts again when it is activated.
        if (!IsActiveAndEnabled) return;
        StopRoutine(routine);
        routine = StartRoutine(Blink());
    }

    /// <summary>Stops the pattern and puts both lamps out.</summary>
    public void sirenOff()
    {
        StopRoutine(routine);
        routine = null;
        Switch(light1, false);
        Switch(light2, false);
    }

    // Each step waits one step first: one flash of the first lamp, then two of the second, the last of them lasting
    // into the first step of the next round.
    private IEnumerator Blink()
    {
        while (true)
        {
            yield return wait;
            Switch(light1, false);
            Switch(light2, false);
            yield return wait;
            Switch(light1, false);
            yield return wait;
            Switch(light1, true);
            yield return wait;
            Switch(light1, false);
            Switch(light2, true);
            yield return wait;
            Switch(light2, false);
            yield return wait;
            Switch(light2, true);
        }
    }

    private bool OnPlayerVehicle => GetComponentInParent<WheeledVehicle>() is { AIController: false };

    private static void Switch(GameObject? lamp, bool on) => lamp?.SetActive(on);
}

using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Officer;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Vehicle;

/// <summary>
/// The officer on foot as the game sees him: the ticket-writing pose with the pad in hand, the camera's pull-in,
/// the enter prompts put away when he leaves the scene, and no vehicle calls inside the police station.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The on-foot camera's distance before and after <see cref="Convert"/>'s pull-in.</summary>
    public const float ConvertFarDistance = 7f;
    public const float ConvertNearDistance = 2f;
    public const float ConvertSeconds = 3.9f;

    /// <summary>The officer, or nothing once he is gone.</summary>
    public static PlayerController? Instance
    {
        get => PerWorld.Get<PlayerController>() is { IsAlive: true } live ? live : null;
        set => PerWorld.Set(value);
    }

    public Animator? _animator;

    /// <summary>Whether the officer holds the ticket pad now.</summary>
    public bool IsFining => _animator?.GetBool(OfficerAnimator.FineKaro) ?? false;

    protected override void OnWake()
    {
        Instance = this;
        _animator = GetComponent<Animator>();
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    /// <summary>The pad in hand and the writing pose.</summary>
    public void Fine()
    {
        if (GetComponentInChildren<OfficerFigure>(includeInactive: true)?.TicketPad is { } pad) pad.SetActive(true);
        _animator?.SetBool(OfficerAnimator.FineKaro, true);
    }

    public void UnFine()
    {
        if (GetComponentInChildren<OfficerFigure>(includeInactive: true)?.TicketPad is { } pad) pad.SetActive(false);
        _animator?.SetBool(OfficerAnimator.FineKaro, false);
    }

    /// <summary>The on-foot camera starts far out and pulls in close after a few seconds.</summary>
    public void Convert()
    {
        if (SpawnManager.instance?.TPSCameraScript is { IsAlive: true } rig) rig.DistanceDefault = ConvertFarDistance;
        CancelCalls(Delay2);
        After(ConvertSeconds, Delay2);
    }

    public void Delay2()
    {
        if (SpawnManager.instance?.TPSCameraScript is { IsAlive: true } rig) rig.DistanceDefault = ConvertNearDistance;
    }

    /// <summary>Ends a pull-in, pending or done: the on-foot camera goes back to <paramref name="distance"/>.</summary>
    public void EndConvert(float distance)
    {
        CancelCalls(Delay2);
        if (SpawnManager.instance?.TPSCameraScript is { IsAlive: true } rig) rig.DistanceDefault = distance;
    }

    protected override void OnDeactivate()
    {
        // In a vehicle (or a cut-scene) there is nothing to walk up to.
        IGameplayHud.Current?.CarEnter?.SetActive(false);
        IGameplayHud.Current?.CarEnterAd?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(StaticVariables.PoliceAreaTag) || StaticVariables.IsMissionPlaying) return;
        if (IGameplayHud.Current is not { } ui) return;
        ui.MobileButtons?.SetActive(false);
        ui.MobilePanel?.SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(StaticVariables.PoliceAreaTag) || StaticVariables.IsMissionPlaying) return;
        IGameplayHud.Current?.MobileButtons?.SetActive(true);
    }
}

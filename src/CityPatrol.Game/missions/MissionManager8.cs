using System.Collections;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>
/// The car accident: after the intro the player drives against the clock to a road accident. Within 10 m of it the
/// drive ends: a flash, a closing cut-scene, and the win at once (no banner). The accident is cleared a second after
/// the win or the failure.
/// </summary>
public sealed class MissionManager8 : MissionScript
{
    public const string Key = StoreKeys.MissionCarAccident;
    public const float IntroSeconds = 4.95f;

    /// <summary>Closer than this (metres, not equal) to the accident ends the drive.</summary>
    public const float ArriveDistance = 10f;

    public const float FlashSeconds = 2f;
    public const float ClosingSeconds = 5f;

    /// <summary>Seconds from the result to the accident's clearing.</summary>
    public const float ClearSeconds = 1f;

    /// <summary>The running car-accident mission, or nothing once its object is gone.</summary>
    public static MissionManager8? Instance
    {
        get => Live(PerWorld.Get<MissionManager8>());
        set => PerWorld.Set(value);
    }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>A further panel of the mission, hidden on the win.</summary>
    public GameObject? _canvas;

    /// <summary>The closing cut-scene.</summary>
    public GameObject? timeline2;

    /// <summary>The flash before the closing cut-scene.</summary>
    public GameObject? flash;

    /// <summary>True from the arrival on: the closing sequence runs.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>The time label by this script's own name.</summary>
    public Label? remTime
    {
        get => remainingtimeText;
        set => remainingtimeText = value;
    }

    public GameObject? infoPanel
    {
        get => infopanel;
        set => infopanel = value;
    }

    protected override string? WinKey => Key;
    protected override int WinResult => UIManager.ResultWinNoBanner;

    protected override void OnWake()
    {
        base.OnWake();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    /// <summary>The intro is already playing: it is active in the template. The car stays where it is.</summary>
    protected override void OnFirstFrame()
    {
        distanceText?.GameObject.SetActive(true);
        infopanel?.SetActive(false);
        GameStateManager.instance?.camStateOff();
        After(IntroSeconds, timelineOff);
        PointRouteAt(target?.Transform);
        GameManager.Instance?.audioManager?.engineSound(false);
    }

    public override void timelineOff()
    {
        if (HasEnded) return;
        EndIntroCamera();
        UIManager.Instance?.enableCarUI();
        GiveControl();
        isMissionStarted = true;
        infopanel?.SetActive(true);
        marker?.SetActive(true);
        ShowAbort();
        FuelSystem.Instance?.NosButtonCheck();
        GameManager.Instance?.audioManager?.engineSound(true);
    }

    /// <summary>The distance first, then the countdown: arriving in the last frame still wins.</summary>
    protected override void OnFrame()
    {
        if (!isMissionStarted) return;
        checkPos();
        if (isMissionStarted) checktime();
    }

    public override void checkPos()
    {
        base.checkPos();
        if (target is { IsAlive: true } && distanceRemaning < ArriveDistance && isMissionStarted) StartRoutine(win1());
    }

    /// <summary>The closing sequence: the flash, then the closing cut-scene, then the win.</summary>
    private IEnumerator win1()
    {
        HasArrived = true;
        // Not running from here: the countdown stops and the sequence starts only once.
        isMissionStarted = false;
        flash?.SetActive(true);
        UIManager.Instance?.disableUI();
        marker?.SetActive(false);
        UIManager.Instance?.abortButton?.SetActive(false);
        TakeControl();
        yield return Wait.Seconds(FlashSeconds);

        infopanel?.SetActive(false);
        flash?.SetActive(false);
        timeline2?.SetActive(true);
        GameManager.Instance?.audioManager?.engineSound(false);
        yield return Wait.Seconds(ClosingSeconds);

        timeline2?.SetActive(false);
        winAction();
    }

    public override void winAction()
    {
        if (HasEnded) return;
        ClearLater();
        _canvas?.SetActive(false);
        base.winAction();
    }

    public override void failAction()
    {
        if (HasEnded) return;
        ClearLater();
        base.failAction();
    }

    // The script's own delayed calls end with the result, so the clearing waits on the site itself.
    private void ClearLater()
    {
        if (target is { IsAlive: true } site) site.AddComponent(new ClearSite { seconds = ClearSeconds, clear = targetoff });
    }

    private sealed class ClearSite : Behaviour
    {
        public float seconds;
        public Action? clear;

        protected override void OnFirstFrame() => After(seconds, () => clear?.Invoke());
    }

    /// <summary>The accident is cleared away.</summary>
    public void targetoff() => target?.SetActive(false);
}

using System.Collections;
using System.Globalization;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>
/// The mission offer popup: "analyzing" for two seconds, then the mission's title and reward with accept and
/// decline, and an auto-accept 15 scaled seconds after the popup appeared (so a pause holds it).
/// </summary>
public sealed class MissionNotificationManager : Behaviour
{
    public const float AutoAcceptSeconds = 15f;
    public const float AnalyzingSeconds = 2f;
    public const float AcceptDelay = 0.01f;

    public static MissionNotificationManager? instance { get => PerWorld.Get<MissionNotificationManager>(); set => PerWorld.Set(value); }

    // Wired in: objects, components and panels the scene builder hands over.
    /// <summary>Mission title.</summary>
    public Label? _missionType;

    /// <summary>The mission's coin reward.</summary>
    public Label? _missionDetail;

    /// <summary>The accept button's caption with the seconds left.</summary>
    public Label? _acceptTime;

    public Label? _AutoTime;

    /// <summary>The stage shown first.</summary>
    public GameObject? analyzing;

    /// <summary>The stage with the mission's details.</summary>
    public GameObject? mission;

    // Run state: what changes while playing.
    /// <summary>Seconds left before the auto-accept.</summary>
    public float timer = AutoAcceptSeconds;

    /// <summary>The auto-accept has fired for this showing.</summary>
    public bool isEnded;

    public float timeremaining
    {
        get => timer;
        set
        {
            timer = value;
            displayTime(timer, _acceptTime);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnActivate()
    {
        timeremaining = AutoAcceptSeconds;
        isEnded = false;
        ManageGameDetails();
        checkMission();
    }

    protected override void OnFrame()
    {
        // A screen that came up over the popup (the fuel stop, a result, a briefing) holds the countdown: an
        // offer must not accept itself behind a screen the player is busy with.
        if (MainMissionManager.OfferMustWait()) return;
        timeremaining = timer - World.Clock.DeltaTime;
        if (timer <= 0f && !isEnded) StartRoutine(endNotification());
    }

    public void ManageGameDetails()
    {
        if (MainMissionManager.Instance?.currentMissionData is not { } data) return;
        if (_missionType is not null) _missionType.Text = data.MissionTitle;
        if (_missionDetail is not null) _missionDetail.Text = data.BonusReward.ToString(CultureInfo.InvariantCulture);
        PauseObjective.instance?.ShowObjective(data);
    }

    public void checkMission()
    {
        GameManager.Instance?.audioManager?.missionEnable();
        analyzing?.SetActive(true);
        mission?.SetActive(false);
        After(AnalyzingSeconds, setNotification);
    }

    public void setNotification()
    {
        GameManager.Instance?.audioManager?.missionPanel();
        analyzing?.SetActive(false);
        mission?.SetActive(true);
    }

    public IEnumerator endNotification()
    {
        isEnded = !isEnded;
        MainMissionManager.Instance?.invokeMission();
        yield return Wait.Seconds(AcceptDelay);
        GameStateManager.instance?.missionAccept();
        GameObject.SetActive(false);
    }

    /// <summary>The accept button; the same button also calls <see cref="GameStateManager.missionAccept"/>.</summary>
    public void accept() => GameObject.SetActive(false);

    public void decline()
    {
        Monetisation.AdsManager.Insatance?.ShowStaticInterstitialWithLoadingInst();
        MainMissionManager.Instance?.invokeMission();
        GameObject.SetActive(false);
    }

    public void displayTime(float time, Label? label)
    {
        string n = ((int)time).ToString(CultureInfo.InvariantCulture);
        if (label is not null) label.Text = "接受 (" + n + ")";
        if (_AutoTime is not null) _AutoTime.Text = "Auto Accept in " + n + " 秒";
    }
}

using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>The pause panel's mission part: the objective and skip during a mission, a scene restart in free driving.</summary>
public sealed class PauseObjective : Behaviour
{
    public static PauseObjective? instance { get => PerWorld.Get<PauseObjective>(); set => PerWorld.Set(value); }

    public GameObject? objectivePanel;
    public GameObject? skipButton;
    public GameObject? RestartButton;
    public Label? objective;
    public Label? detail;

    protected override void OnWake()
    {
        instance = this;
        objectivePanel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The title and details of <paramref name="data"/> as the objective.</summary>
    public void ShowObjective(MissionData? data)
    {
        if (data is null) return;
        if (objective is not null) objective.Text = data.MissionTitle;
        if (detail is not null) detail.Text = data.MissionDetails;
    }

    /// <summary>The pause button.</summary>
    public void objectiveActive()
    {
        World.Clock.TimeScale = 0f;
        bool inMission = StaticVariables.IsMissionPlaying;
        objectivePanel?.SetActive(inMission);
        skipButton?.SetActive(inMission);
        RestartButton?.SetActive(!inMission);
    }

    /// <summary>The resume button.</summary>
    public void objectiveDeactive()
    {
        objectivePanel?.SetActive(false);
        UIManager.Instance?.sirenOFF();
        UIManager.Instance?.sirenButtonCheck();
    }

    public void deactivae() => objectivePanel?.SetActive(false);
}

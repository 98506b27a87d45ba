using System.Globalization;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Missions;

/// <summary>The speed-training panel's live speed: the drill's own reading, in the "at speed" colour from the target up.</summary>
public sealed class SpeedTrainingGauge : Behaviour
{
    public const string Unit = " km/h";

    public MissionManger1? mission;
    public Label? speedText;
    public Color belowColor = Color.White;
    public Color atSpeedColor = Color.White;

    protected override void OnFrame()
    {
        if (mission is not { IsAlive: true } m || speedText is null) return;
        speedText.Text = ((int)m.speed).ToString(CultureInfo.InvariantCulture) + Unit;
        speedText.Color = m.speed >= m.targetSpeed ? atSpeedColor : belowColor;
    }
}

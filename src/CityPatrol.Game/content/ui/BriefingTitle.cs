using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Managers;

namespace CityPatrol.Game.Content.UI;

/// <summary>Writes the offered mission's title over the briefing's title band each time the band is shown.</summary>
public sealed class BriefingTitle : Behaviour
{
    public Label? label;

    protected override void OnActivate()
    {
        if (label is not null && MainMissionManager.Instance?.currentMissionData is { } data) label.Text = data.MissionTitle.ToUpperInvariant();
    }
}

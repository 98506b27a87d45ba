using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>Fills the drive's distance bar: empty at the distance the drive started from, full at the spot.</summary>
public sealed class DriveProgress : Behaviour
{
    public MissionSpeedCamera? mission;
    public Image? fill;

    private float _start;

    protected override void OnFrame()
    {
        if (mission is null || fill is null) return;
        float left = mission.distanceRemaning;
        if (left <= 0f) return;
        if (left > _start) _start = left;
        fill.FillAmount = 1f - left / _start;
    }
}

using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>The objective's distance texts, on screen and at the screen's edge: the escorts colour them by how far behind the player is.</summary>
public sealed class DistanceManager : Behaviour
{
    public static DistanceManager? Instance { get => PerWorld.Get<DistanceManager>(); set => PerWorld.Set(value); }

    public Label? OnscreenText;
    public Label? OffscreenText;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SetColors(Color color)
    {
        if (OnscreenText is not null) OnscreenText.Color = color;
        if (OffscreenText is not null) OffscreenText.Color = color;
    }
}

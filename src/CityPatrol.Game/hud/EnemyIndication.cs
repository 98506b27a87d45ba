using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Hud;

/// <summary>The chased suspect's card: a portrait drawn at random from the HUD's mugshots, and a life bar.</summary>
public sealed class EnemyIndication : Behaviour
{
    public static EnemyIndication? instance { get => PerWorld.Get<EnemyIndication>(); set => PerWorld.Set(value); }

    /// <summary>The suspect's portrait.</summary>
    public new Image? Name;

    /// <summary>The life bar's fill.</summary>
    public Image? Life;

    /// <summary>Picks the portrait; the template gives one so that a run can be replayed.</summary>
    public Random random = Random.Shared;

    protected override void OnWake() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (Name is null || UIManager.Instance?.randName is not { Length: > 0 } names) return;
        Name.Texture = names[random.Next(names.Length)];
    }

    /// <summary>The damage taken, 0 to 1 and beyond: the bar shows the life left.</summary>
    public void SetLifeValue(float life)
    {
        if (Life is not null) Life.FillAmount = Math.Clamp(1f - life, 0f, 1f);
    }

    /// <summary>The life left itself.</summary>
    public void SetHealth(float life)
    {
        if (Life is not null) Life.FillAmount = Math.Clamp(life, 0f, 1f);
    }
}

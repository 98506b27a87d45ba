using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Missions;

/// <summary>On the radar image of the speed camera's HUD: switches it between the normal and the over-limit picture.</summary>
public sealed class SpeedCamRadar : Behaviour
{
    public const int Normal = 0;
    public const int OverLimit = 1;

    /// <summary>The live radar image, or nothing once it is gone.</summary>
    public static SpeedCamRadar? instance
    {
        get => PerWorld.Get<SpeedCamRadar>() is { IsAlive: true } r ? r : null;
        set => PerWorld.Set(value);
    }

    /// <summary>0 the normal radar, 1 the over-limit radar.</summary>
    public Texture?[] sprites = [];

    /// <summary>The image whose picture is switched.</summary>
    public Image? sprite;

    protected override void OnWake()
    {
        instance = this;
        sprite ??= GetComponent<Image>();
    }

    protected override void OnDestroyed()
    {
        PerWorld.Leave(this);
    }

    public void changeSprite(int i)
    {
        if (sprite is null || i < 0 || i >= sprites.Length) return;
        sprite.Texture = sprites[i];
    }
}

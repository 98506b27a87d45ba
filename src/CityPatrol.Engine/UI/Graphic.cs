using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Engine.UI;

/// <summary>Something a UI element draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (the hit then goes to the nearest control above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour tint a control applies for its hover, pressed and disabled states.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour drawn, before canvas-group alpha.</summary>
    public Color EffectiveColor => Color * StateTint;
}

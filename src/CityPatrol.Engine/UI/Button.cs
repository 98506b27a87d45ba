using CityPatrol.Engine.Events;

namespace CityPatrol.Engine.UI;

/// <summary>A pressable control: pointer down, pointer up, click.</summary>
public sealed class Button : Selectable
{
    public GameEvent OnClick { get; } = new();

    internal override void PointerClick() => OnClick.Invoke();
}

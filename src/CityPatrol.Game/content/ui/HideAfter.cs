using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Content.UI;

/// <summary>Hides its object a while after it was shown, so that showing it again replays it.</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 1f;

    protected override void OnActivate() => After(seconds, () => GameObject.SetActive(false));

    protected override void OnDeactivate() => CancelCalls();
}

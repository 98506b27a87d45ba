using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// Shows its subtree only while one of the player's screens (on foot, driving) is up, so HUD pieces that live
/// outside both stay out of the intro, the briefing and the results. Fades rather than deactivates: the game
/// shows and hides the pieces themselves.
/// </summary>
public sealed class ShownWithScreens : Behaviour
{
    public GameObject?[] screens = [];

    private CanvasGroup? _group;

    protected override void OnWake() => _group = GameObject.GetOrAddComponent<CanvasGroup>();

    protected override void OnActivate() => OnFrame();

    protected override void OnFrame()
    {
        if (_group is null) return;
        bool shown = screens.Any(s => s is { ActiveInHierarchy: true });
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }
}
